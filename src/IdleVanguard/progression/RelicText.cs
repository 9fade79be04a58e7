using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Progression;

/// <summary>
/// The texts and colours that the relic card and the two relic popups share: the bonus in its general
/// number format, the unit name of a unit relic, and the title outline by grade.
/// </summary>
public static class RelicText
{
    /// <summary>Title outline of grades 0, 1 and 2 (normal blue, rare purple, unique orange).</summary>
    public static readonly Color[] GradeOutline =
    {
        new(0f, 0.5f, 1f, 1f),
        new(0.5f, 0f, 1f, 1f),
        new(1f, 0.5f, 0f, 1f),
    };

    /// <summary>Relics of <c>StringType</c> from this value on belong to ally unit <c>StringType</c> − 8.</summary>
    public const int FirstUnitStringType = 8;

    /// <summary>A float as its general text: at most 7 significant digits, no trailing zeros (5, 2.5, 15).</summary>
    public static string General(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The name of a unit-table row in the current language; empty for a row the table lacks.</summary>
    public static string UnitName(GameManager gm, int unitRow)
    {
        var units = gm.TableUnit.sheets[0].list;
        return unitRow >= 0 && unitRow < units.Count ? units[unitRow].Name(gm.userLang) ?? "" : "";
    }

    /// <summary>
    /// Title <paramref name="title"/> and description <paramref name="desc"/> of relic row <paramref name="r"/>
    /// with the bonus <paramref name="percent"/> in place of "{$0}" in the description and, for a unit relic,
    /// the unit's name in place of the title's "{$0}" and the description's "{$1}".
    /// </summary>
    public static (string Title, string Desc) Fill(GameManager gm, Entity_Relic.Param r, string title, string desc, float percent)
    {
        string v = General(percent);
        if (r.StringType < FirstUnitStringType) return (title, desc.Replace("{$0}", v));
        string name = UnitName(gm, r.StringType - FirstUnitStringType);
        return (title.Replace("{$0}", name), desc.Replace("{$0}", v).Replace("{$1}", name));
    }

    /// <summary>The outline of a grade; null for a grade outside 0–2 (the label keeps its own).</summary>
    public static Color? Outline(int grade) => grade >= 0 && grade < GradeOutline.Length ? GradeOutline[grade] : null;

    /// <summary>The icon of relic row <paramref name="r"/>.</summary>
    public static Sprite? Icon(Entity_Relic.Param r) => Assets.Load<Sprite>("IconRelic/" + r.Icon);

    /// <summary>Element <paramref name="i"/> of a sprite array, or null when it has none there.</summary>
    public static Sprite? At(Sprite?[] sprites, int i) => i >= 0 && i < sprites.Length ? sprites[i] : null;
}
