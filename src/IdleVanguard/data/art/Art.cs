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
            // The families share nothing but the ally figures the relic badges show, so they are
            // drawn side by side and put together in a fixed order.
            static Task<ArtSet> Family(Action<ArtSet> build) => Task.Run(() => { var s = new ArtSet(); build(s); return s; });
            var ui = Family(UiArt.Build);
            var effects = Family(EffectArt.Build);
            var backgrounds = Family(BackgroundArt.Build);
            var icons = Family(IconArt.Build);
            var units = new ArtSet();
            var allyIdle = UnitArt.Build(units);
            var relics = new ArtSet();
            RelicArt.Build(relics, allyIdle);
            var set = new ArtSet();
            foreach (var part in new[] { ui.Result, units, effects.Result, backgrounds.Result, icons.Result, relics }) set.AddRange(part);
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
