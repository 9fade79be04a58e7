using System.Reflection;

namespace IdleVanguard.Platform;

/// <summary>A text file shipped with the game (the data tables).</summary>
public sealed class TextAsset(string text)
{
    public string Text { get; } = text;
}

/// <summary>Assets by path: sprites, templates, tables. A TextAsset not registered is read from the
/// library's embedded resource of the same logical name (the data tables are embedded as "Data/&lt;name&gt;").</summary>
public static class Assets
{
    static readonly Dictionary<string, object> registry = new();

    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        registry[path] = asset;
    }

    public static T? Load<T>(string path) where T : class
    {
        if (registry.TryGetValue(path, out var a)) return a as T;
        if (typeof(T) == typeof(TextAsset))
        {
            var text = ReadEmbedded(path);
            if (text != null)
            {
                var asset = new TextAsset(text);
                registry[path] = asset;
                return asset as T;
            }
        }
        return null;
    }

    public static bool Contains(string path) => registry.ContainsKey(path);

    /// <summary>Registered paths starting with <paramref name="prefix"/>, sorted.</summary>
    public static string[] PathsUnder(string prefix) =>
        registry.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();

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
