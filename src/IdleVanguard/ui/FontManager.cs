using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>Gives its label the font and style that suit the player's language, on its first frame:
/// one of the four fonts the game manager holds, as <see cref="Fonts.Languages"/> says. A label written
/// in a language of its own (a language's name in the language list) takes that language's font.</summary>
public class FontManager : Component
{
    /// <summary>The language the label is written in, whatever the player's; -1 for the player's.</summary>
    public int language = -1;

    protected internal override void Start()
    {
        var label = GameObject.GetComponent<Text>();
        var GM = GameManager.GM;
        if (label == null || GM == null) return;
        var language = Fonts.Language(this.language >= 0 ? this.language : GM.userLang);
        if (language == null) return; // unknown language: the label keeps its font
        FontHandle f = language.Font;
        label.Font = f == Fonts.Chi ? GM.fontChi : f == Fonts.Jap ? GM.fontJap : f == Fonts.Arial ? GM.fontArial : GM.fontKor;
        label.Style = language.Style;
    }
}
