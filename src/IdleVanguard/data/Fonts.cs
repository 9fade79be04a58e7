using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>What a language is written in: the column suffix of its texts in the tables, one of the
/// four fonts, and the style.</summary>
public sealed record LanguageFont(string Language, FontHandle Font, FontStyle Style);

/// <summary>
/// The game's four text fonts, the system faces that draw them, and which font each language uses.
/// English, Korean, Spanish, French, German and Russian are written in the Korean face (it has Latin and
/// Cyrillic), so every Latin text has one look; Chinese and Japanese in their own faces. Liberation Sans
/// stays for the labels that ask for the Latin font by name.
/// </summary>
public static class Fonts
{
    const string KorName = "Kor", ChiName = "Chi", JapName = "Jap", ArialName = "Arial";

    public static readonly FontHandle Kor = new(KorName), Chi = new(ChiName), Jap = new(JapName), Arial = new(ArialName);

    /// <summary>By language index (0 English, 1 Korean, 2 Chinese, 3 Japanese, 4 Spanish, 5 French, 6 German, 7 Russian).</summary>
    public static readonly IReadOnlyList<LanguageFont> Languages =
    [
        new("English", Kor, FontStyle.Normal),
        new("Korean", Kor, FontStyle.Normal),
        new("Chinese", Chi, FontStyle.Normal),
        new("Japanese", Jap, FontStyle.Normal),
        new("Spanish", Kor, FontStyle.Normal),
        new("French", Kor, FontStyle.Normal),
        new("German", Kor, FontStyle.Normal),
        new("Russian", Kor, FontStyle.Normal),
    ];

    /// <summary>The language of that index, or null for an index the game does not know.</summary>
    public static LanguageFont? Language(int index) => index >= 0 && index < Languages.Count ? Languages[index] : null;

    /// <summary>The language the player plays in (its column suffix), or null while there is no game state.</summary>
    public static string? PlayerLanguage => Language(GameManager.GM?.userLang ?? -1)?.Language;

    /// <summary>
    /// The faces each font is drawn with. The required ones give a warning when missing; the other weights
    /// are used when installed. The Latin font is bold: its regular weight is the optional one.
    /// </summary>
    public static readonly IReadOnlyList<WantedFace> Faces =
    [
        new(KorName, Bold: false, Required: true, "Noto Sans CJK KR", "Regular", "fonts-noto-cjk", "NotoSansCJK-Regular.ttc"),
        new(ChiName, Bold: false, Required: true, "Noto Sans CJK SC", "Regular", "fonts-noto-cjk", "NotoSansCJK-Regular.ttc"),
        new(JapName, Bold: false, Required: true, "Noto Sans CJK JP", "Regular", "fonts-noto-cjk", "NotoSansCJK-Regular.ttc"),
        new(ArialName, Bold: true, Required: true, "Liberation Sans", "Bold", "fonts-liberation2", "LiberationSans-Bold.ttf"),
        new(KorName, Bold: true, Required: false, "Noto Sans CJK KR", "Bold", "fonts-noto-cjk", "NotoSansCJK-Bold.ttc"),
        new(ChiName, Bold: true, Required: false, "Noto Sans CJK SC", "Bold", "fonts-noto-cjk", "NotoSansCJK-Bold.ttc"),
        new(JapName, Bold: true, Required: false, "Noto Sans CJK JP", "Bold", "fonts-noto-cjk", "NotoSansCJK-Bold.ttc"),
        new(ArialName, Bold: false, Required: false, "Liberation Sans", "Regular", "fonts-liberation2", "LiberationSans-Regular.ttf"),
    ];

    /// <summary>The required face of a font.</summary>
    public static WantedFace Face(FontHandle font) =>
        Faces.FirstOrDefault(f => f.Required && f.Font == font.Name) ?? throw new ArgumentException($"no font '{font}'", nameof(font));

    /// <summary>Fonts tried, in this order, for a character the label's own font lacks.</summary>
    public static readonly IReadOnlyList<string> Fallback = [KorName, JapName, ChiName, ArialName];
}
