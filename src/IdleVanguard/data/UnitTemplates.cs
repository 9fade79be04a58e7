using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>
/// Templates of the fighters and of the unit models the unit detail panel shows. A model is loaded by
/// the path "UnitModel/" + the unit table's <c>NameInside</c>, the same path as the unit's idle picture:
/// the asset store keeps the two apart by kind. Each template the battle adds goes into <see cref="All"/>.
/// </summary>
public static class UnitTemplates
{
    public const string ModelFolder = "UnitModel/";

    /// <summary>The path of a unit's model template, from its table row's <c>NameInside</c>.</summary>
    public static string ModelPath(string nameInside) => ModelFolder + nameInside;

    /// <summary>The family by path.</summary>
    public static readonly (string Path, Template Template)[] All = [.. EconomyRows.UnitModels];
}
