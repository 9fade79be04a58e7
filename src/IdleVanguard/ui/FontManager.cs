using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>Gives its label the font and style that suit the player's language, on its first frame.</summary>
public class FontManager : Component
{
    protected internal override void Start()
    {
        var label = GameObject.GetComponent<Text>();
        var GM = GameManager.GM;
        if (label == null || GM == null) return;
        switch (GM.userLang)
        {
            case 0: case 1: case 7:
                label.Font = GM.fontKor; label.Style = FontStyle.Normal; break;
            case 2:
                label.Font = GM.fontChi; label.Style = FontStyle.Normal; break;
            case 3:
                label.Font = GM.fontJap; label.Style = FontStyle.Normal; break;
            case 4: case 5: case 6:
                label.Font = GM.fontArial; label.Style = FontStyle.Bold; break;
            default: break; // unknown language: the label keeps its font
        }
    }
}
