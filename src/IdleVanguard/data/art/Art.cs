using System.Diagnostics;
using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>
/// Every picture of the game, drawn by code at start-up. <see cref="Build"/> draws the set once and
/// keeps it; <see cref="RegisterAll"/> hands each sprite to the asset store under its path.
/// </summary>
public static class Art
{
    private static IReadOnlyDictionary<string, Sprite>? _cache;
    private static readonly object Gate = new();

    /// <summary>How long the last drawing of the set took.</summary>
    public static TimeSpan LastBuildTime { get; private set; }

    public static IReadOnlyDictionary<string, Sprite> Build()
    {
        lock (Gate)
        {
            if (_cache != null) return _cache;
            var watch = Stopwatch.StartNew();
            var set = new ArtSet();
            UiArt.Build(set);
            var allyIdle = UnitArt.Build(set);
            EffectArt.Build(set);
            BackgroundArt.Build(set);
            IconArt.Build(set);
            RelicArt.Build(set, allyIdle);
            _cache = set.Sprites;
            LastBuildTime = watch.Elapsed;
            return _cache;
        }
    }

    /// <summary>Registers every sprite with the asset store under its path.</summary>
    public static void RegisterAll() => RegisterAll(Assets.Register);

    /// <summary>Hands every sprite to a registering function (path, sprite).</summary>
    public static void RegisterAll(Action<string, object> register)
    {
        foreach (var (path, sprite) in Build()) register(path, sprite);
    }
}
