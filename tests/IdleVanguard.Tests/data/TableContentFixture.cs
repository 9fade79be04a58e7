using System.Reflection;
using System.Text.Json;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Data;

/// <summary>One text cell group: the eight language columns of one text of one row.</summary>
public sealed record TextCell(string Table, int Row, string Column, IReadOnlyDictionary<string, string> ByLanguage)
{
    public string English => ByLanguage["English"];
    public override string ToString() => $"{Table} row {Row} {Column}";
}

/// <summary>
/// The six shipped tables, loaded once the way the game loads them: the embedded resources through
/// <see cref="GameManager.TableLoad"/>. Also lists every text of every table by its language.
/// </summary>
public static class TableContent
{
    public static readonly string[] Languages = { "Korean", "English", "Chinese", "Japanese", "Spanish", "French", "German", "Russian" };
    public static readonly string[] TableNames = { "Unit", "Workshop", "Quest", "Relic", "Achievement", "UIString" };

    static readonly Lazy<GameManager> Loaded = new(Load);

    static GameManager Load()
    {
        // no registered stand-ins: every table comes from the library's embedded resources
        Assets.Clear();
        using var host = new HeadlessHost();
        var gm = host.Build(() => new GameObject("GameManager").AddComponent<GameManager>());
        gm.TableLoad();
        return gm;
    }

    public static List<Entity_Unit.Param> Units => Loaded.Value.TableUnit.sheets[0].list;
    public static List<Entity_Workshop.Param> Workshops => Loaded.Value.TableWorkshop.sheets[0].list;
    public static List<Entity_Quest.Param> Quests => Loaded.Value.TableQuest.sheets[0].list;
    public static List<Entity_Relic.Param> Relics => Loaded.Value.TableRelic.sheets[0].list;
    public static List<Entity_Achievement.Param> Achievements => Loaded.Value.TableAchievement.sheets[0].list;
    public static List<Entity_UIString.Param> UIStrings => Loaded.Value.TableUIString.sheets[0].list;

    /// <summary>The rows of a table by its name, as objects, with the Param type.</summary>
    public static (System.Collections.IList Rows, Type Param) RowsOf(string table) => table switch
    {
        "Unit" => (Units, typeof(Entity_Unit.Param)),
        "Workshop" => (Workshops, typeof(Entity_Workshop.Param)),
        "Quest" => (Quests, typeof(Entity_Quest.Param)),
        "Relic" => (Relics, typeof(Entity_Relic.Param)),
        "Achievement" => (Achievements, typeof(Entity_Achievement.Param)),
        "UIString" => (UIStrings, typeof(Entity_UIString.Param)),
        _ => throw new ArgumentException(table),
    };

    /// <summary>The raw JSON text of a shipped table, as embedded in the library.</summary>
    public static string RawJson(string table)
    {
        var assembly = typeof(GameManager).Assembly;
        using var stream = assembly.GetManifestResourceStream("Data/" + table)
            ?? throw new InvalidOperationException($"embedded resource Data/{table} is missing");
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Column names of each row of sheet 0 in the order the file writes them.</summary>
    public static List<List<string>> RawColumnOrder(string table)
    {
        using var doc = JsonDocument.Parse(RawJson(table));
        return doc.RootElement.GetProperty("sheets")[0].GetProperty("list").EnumerateArray()
            .Select(r => r.EnumerateObject().Select(p => p.Name).ToList())
            .ToList();
    }

    /// <summary>
    /// Every text of every table: a string column whose name ends in a language ("Name_Korean",
    /// "AtkSpeedKorean", "Korean", …), grouped with its seven siblings.
    /// </summary>
    public static IEnumerable<TextCell> AllTexts() => TableNames.SelectMany(TextsOf);

    public static IEnumerable<TextCell> TextsOf(string table)
    {
        var (rows, param) = RowsOf(table);
        var groups = param.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(string))
            .Select(f => (Field: f, Lang: Languages.FirstOrDefault(l => f.Name.EndsWith(l, StringComparison.Ordinal))))
            .Where(x => x.Lang != null)
            .GroupBy(x => x.Field.Name[..^x.Lang!.Length])
            .ToList();
        for (int r = 0; r < rows.Count; r++)
            foreach (var g in groups)
                yield return new TextCell(table, r, g.Key.Length == 0 ? "text" : g.Key.TrimEnd('_'),
                    g.ToDictionary(x => x.Lang!, x => (string)x.Field.GetValue(rows[r]!)!));
    }

    /// <summary>The relic discount over three rows at their maximum levels, added in the game's order.</summary>
    public static float MaxDiscount(int i, int j, int k)
    {
        float A(int n) => Relics[n].AddValue;
        float L(int n) => (float)Relics[n].MaxLevel;
        return 1f - ((A(j) * L(j) + A(i) * L(i)) + A(k) * L(k));
    }
}
