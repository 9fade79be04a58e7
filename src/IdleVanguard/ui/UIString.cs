using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// Gives its label the text of one row of the UI text table in the player's language (or in the
/// language the label is written in), each time the label is shown.
/// </summary>
public class UIString : Component
{
    /// <summary>Row number in the UI text table.</summary>
    public int stringID;
    /// <summary>Font size used in Korean; 0 stands for 18.</summary>
    public int KorSize;

    /// <summary>The language whose column the label shows, whatever the player's (a language's own name
    /// in the language list); -1 for the player's.</summary>
    public int language = -1;

    /// <summary>Korean size used when <see cref="KorSize"/> is 0.</summary>
    public const int DefaultKorSize = 18;

    protected internal override void OnEnable()
    {
        var label = GameObject.GetComponent<Text>();
        var GM = GameManager.GM;
        if (label == null || GM == null) return;
        var row = GM.TableUIString.sheets[0].list[stringID];
        switch (language >= 0 ? language : GM.userLang)
        {
            case 0: label.Value = row.English; break;
            case 1:
                label.Value = row.Korean;
                if (KorSize == 0) KorSize = DefaultKorSize;
                label.FontSize = KorSize;
                label.BestFitMaxSize = KorSize;
                break;
            case 2: label.Value = row.Chinese; break;
            case 3: label.Value = row.Japanese; break;
            case 4: label.Value = row.Spanish; break;
            case 5: label.Value = row.French; break;
            case 6: label.Value = row.German; break;
            case 7: label.Value = row.Russian; break;
            default: break; // no column: the label keeps its text
        }
    }
}
