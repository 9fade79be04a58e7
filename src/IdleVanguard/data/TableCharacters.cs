using System.Text;
using System.Text.Json;
using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>Characters a font and weight will be asked to draw.</summary>
public sealed record FontCharacters(FontHandle Font, bool Bold, HashSet<int> Characters);

/// <summary>
/// The characters of the six tables' texts, grouped by the font that shows them: the language of a text
/// column is the end of its name ("Name_Korean", "AtkSpeedRussian", "German"), and each language's font
/// and weight come from <see cref="Fonts.Languages"/>. Reads the tables as shipped in the library, so it
/// may run on any thread; the host bakes the characters ahead of need.
/// </summary>
public static class TableCharacters
{
    static readonly string[] Tables = ["Data/Unit", "Data/Workshop", "Data/Quest", "Data/Relic", "Data/Achievement", "Data/UIString"];

    /// <summary>The characters of every language, or of the one language named.</summary>
    public static List<FontCharacters> Collect(string? only = null)
    {
        var groups = new List<FontCharacters>();
        var byLanguage = new Dictionary<string, HashSet<int>>();
        foreach (var language in Fonts.Languages)
        {
            if (only != null && language.Language != only) continue;
            bool bold = language.Style is FontStyle.Bold or FontStyle.BoldAndItalic;
            var group = groups.FirstOrDefault(g => g.Font == language.Font && g.Bold == bold);
            if (group == null) groups.Add(group = new FontCharacters(language.Font, bold, new HashSet<int>()));
            byLanguage[language.Language] = group.Characters;
        }
        var assembly = typeof(TableCharacters).Assembly;
        foreach (string table in Tables)
        {
            using var stream = assembly.GetManifestResourceStream(table);
            if (stream == null) continue;
            using var json = JsonDocument.Parse(stream);
            Walk(json.RootElement, null, byLanguage);
        }
        return groups;
    }

    static void Walk(JsonElement e, string? column, Dictionary<string, HashSet<int>> byLanguage)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Walk(p.Value, p.Name, byLanguage);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item, column, byLanguage);
                break;
            case JsonValueKind.String when column != null:
                foreach (var (language, characters) in byLanguage)
                {
                    if (!column.EndsWith(language, StringComparison.Ordinal)) continue;
                    // A lone surrogate comes out as U+FFFD, as the text drawing reads it.
                    foreach (Rune rune in e.GetString()!.EnumerateRunes())
                        if (rune.Value >= 32) characters.Add(rune.Value);
                    break;
                }
                break;
        }
    }
}
