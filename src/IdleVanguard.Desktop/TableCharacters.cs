using System.Text.Json;
using IdleVanguard.Platform;

namespace IdleVanguard.Desktop;

/// <summary>
/// The characters of the six tables' texts, grouped by the font that shows them: the language of a text
/// column is the end of its name ("Name_Korean", "AtkSpeedRussian", "German"), and each language has
/// its font (English, Korean and Russian in Kor; Chinese in Chi; Japanese in Jap; Spanish, French and
/// German in Arial). Reads the tables as shipped in the library, so it may run on any thread.
/// </summary>
public static class TableCharacters
{
    static readonly string[] Tables = ["Data/Unit", "Data/Workshop", "Data/Quest", "Data/Relic", "Data/Achievement", "Data/UIString"];

    static readonly (string Language, string Font)[] Languages =
    [
        ("English", "Kor"), ("Korean", "Kor"), ("Russian", "Kor"), ("Chinese", "Chi"),
        ("Japanese", "Jap"), ("Spanish", "Arial"), ("French", "Arial"), ("German", "Arial"),
    ];

    /// <summary>The languages in the order of the game's language setting (0 Korean, 1 English, ...).</summary>
    static readonly string[] ByIndex = ["Korean", "English", "Chinese", "Japanese", "Spanish", "French", "German", "Russian"];

    /// <summary>The language of the game's language setting, or null for an index out of range.</summary>
    public static string? Language(int index) => index >= 0 && index < ByIndex.Length ? ByIndex[index] : null;

    /// <summary>The characters of every language, or of the one language given.</summary>
    public static Dictionary<string, HashSet<int>> Collect(string? language = null)
    {
        var byFont = Languages.Select(l => l.Font).Distinct().ToDictionary(f => f, _ => new HashSet<int>());
        var assembly = typeof(Assets).Assembly;
        foreach (string table in Tables)
        {
            using var stream = assembly.GetManifestResourceStream(table);
            if (stream == null) continue;
            using var json = JsonDocument.Parse(stream);
            Walk(json.RootElement, null, language, byFont);
        }
        return byFont;
    }

    static void Walk(JsonElement e, string? column, string? only, Dictionary<string, HashSet<int>> byFont)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Walk(p.Value, p.Name, only, byFont);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item, column, only, byFont);
                break;
            case JsonValueKind.String when column != null:
                foreach (var (language, font) in Languages)
                {
                    if (!column.EndsWith(language, StringComparison.Ordinal)) continue;
                    if (only != null && language != only) break;
                    string text = e.GetString()!;
                    for (int i = 0; i < text.Length; i++)
                    {
                        int cp = Codepoints.Next(text, ref i);
                        if (cp >= 32) byFont[font].Add(cp);
                    }
                    break;
                }
                break;
        }
    }
}
