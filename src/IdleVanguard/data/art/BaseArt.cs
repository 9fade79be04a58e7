namespace IdleVanguard.Data;

/// <summary>The two bases (unit rows 40 and 41): the player's castle and the dark fortress.</summary>
public static class BaseArt
{
    public static IReadOnlyList<UnitDesign> Designs { get; } = [];
}
