using System.Diagnostics;
using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>
/// Every picture of the game, drawn by code. <see cref="Build"/> lists the set once and keeps it; each
/// picture is drawn the first time it is shown (or its pixels read), so the pictures of screens not open
/// take no memory. <see cref="RegisterAll"/> hands each sprite to the asset store under its path.
/// </summary>
public static class Art
{
    private static IReadOnlyDictionary<string, Sprite>? _cache;
    private static readonly object Gate = new();

    /// <summary>How long the last listing of the set took.</summary>
    public static TimeSpan LastBuildTime { get; private set; }

    public static IReadOnlyDictionary<string, Sprite> Build()
    {
        lock (Gate)
        {
            if (_cache != null) return _cache;
            var watch = Stopwatch.StartNew();
            var set = new ArtSet();
            AddAll(set);
            _cache = set.Sprites;
            LastBuildTime = watch.Elapsed;
            return _cache;
        }
    }

    /// <summary>Adds every picture, undrawn, to a set of its own (the families in a fixed order).</summary>
    public static void AddAll(ArtSet set)
    {
        UiArt.Build(set);
        UnitArt.Build(set);
        EffectArt.Build(set);
        BackgroundArt.Build(set);
        IconArt.Build(set);
        RelicArt.Build(set);
    }

    /// <summary>Draws the pictures at these paths now, side by side (those already drawn are skipped).</summary>
    public static void Draw(IEnumerable<string> paths)
    {
        var art = Build();
        Parallel.ForEach(paths, path =>
        {
            if (art.TryGetValue(path, out var sprite)) _ = sprite.Pixels;
        });
    }

    /// <summary>Registers every sprite with the asset store under its path.</summary>
    public static void RegisterAll() => RegisterAll(Assets.Register);

    /// <summary>Hands every sprite to a registering function (path, sprite).</summary>
    public static void RegisterAll(Action<string, object> register)
    {
        foreach (var (path, sprite) in Build()) register(path, sprite);
    }
}
