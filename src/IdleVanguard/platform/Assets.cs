namespace IdleVanguard.Platform;

/// <summary>A text file shipped with the game (the data tables).</summary>
public sealed class TextAsset(string text)
{
    public string Text { get; } = text;
}

/// <summary>
/// Assets by kind and path: sprites, templates, text files and whatever else the game registers. The kind
/// is the asset's class, so a sprite and a template registered under the same path are two assets and a
/// lookup of one never finds the other. A TextAsset not registered is read from the library's embedded
/// resource of the same logical name (the data tables are embedded as "Data/&lt;name&gt;").
/// </summary>
public static class Assets
{
    static readonly Dictionary<(Type Kind, string Path), object> registry = new();

    /// <summary>Registers <paramref name="asset"/> under its own class and <paramref name="path"/>,
    /// replacing an asset of the same class at that path.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        registry[(asset.GetType(), path)] = asset;
    }

    public static T? Load<T>(string path) where T : class
    {
        if (registry.TryGetValue((typeof(T), path), out var a)) return (T)a;
        if (typeof(T) == typeof(TextAsset))
        {
            var text = ReadEmbedded(path);
            if (text != null)
            {
                var asset = new TextAsset(text);
                registry[(typeof(TextAsset), path)] = asset;
                return asset as T;
            }
        }
        return null;
    }

    public static bool Contains<T>(string path) where T : class => registry.ContainsKey((typeof(T), path));

    /// <summary>Registered paths of kind <typeparamref name="T"/> starting with <paramref name="prefix"/>, sorted.</summary>
    public static string[] PathsUnder<T>(string prefix) where T : class =>
        registry.Keys.Where(k => k.Kind == typeof(T) && k.Path.StartsWith(prefix, StringComparison.Ordinal))
            .Select(k => k.Path).Order(StringComparer.Ordinal).ToArray();

    public static void Clear() => registry.Clear();

    static string? ReadEmbedded(string name)
    {
        var asm = typeof(Assets).Assembly;
        using var s = asm.GetManifestResourceStream(name);
        if (s == null) return null;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
