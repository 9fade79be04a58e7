using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>Gives its label the font and style that suit the player's language, on its first frame:
/// one of the four fonts the game manager holds, as <see cref="Fonts.Languages"/> says.</summary>
public class FontManager : Component
{
    protected internal override void Start()
    {
        var label = GameObject.GetComponent<Text>();
        var GM = GameManager.GM;
        if (label == null || GM == null) return;
        var language = Fonts.Language(GM.userLang);
        if (language == null) return; // unknown language: the label keeps its font
        FontHandle f = language.Font;
        label.Font = f == Fonts.Chi ? GM.fontChi : f == Fonts.Jap ? GM.fontJap : f == Fonts.Arial ? GM.fontArial : GM.fontKor;
        label.Style = language.Style;
    }
}
