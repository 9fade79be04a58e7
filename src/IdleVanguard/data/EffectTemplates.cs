using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>
/// Templates of the battle and level-up effects (hits, heals, flames, smoke, lightning, spawn and
/// level-up bursts): cloned under an effect place, they play once and remove themselves. Each effect
/// the battle and the slots add goes into <see cref="All"/>.
/// </summary>
public static class EffectTemplates
{
    /// <summary>The family by path.</summary>
    public static readonly (string Path, Template Template)[] All = [(EconomyRows.LevelUpPath, EconomyRows.LevelUp)];
}
