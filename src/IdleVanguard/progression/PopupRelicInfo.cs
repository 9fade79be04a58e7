using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Progression;

/// <summary>
/// The popup that presents one relic: icon in its grade's frame, title in the grade's outline colour and
/// the bonus that one level gives. Opened from a relic reward of an achievement.
/// </summary>
public class PopupRelicInfo : Popup
{
    public Image frmRelic = null!;
    public Image iconRelic = null!;
    public Image bgRelic = null!;
    public Text txtRelicTitle = null!;
    public Text txtRelicDesc = null!;
    public Sprite?[] frmRelics = Array.Empty<Sprite?>();
    public Sprite?[] bgRelics = Array.Empty<Sprite?>();
    int grade;
    Color outline;
    GameManager GM = null!;

    public void popupRelicInfo(int relicID)
    {
        GM = GameManager.GM;
        var r = GM.TableRelic.sheets[0].list[relicID];
        // 1.
        if (RelicText.Outline(r.Grade) is Color c)
        {
            grade = r.Grade;
            outline = c;
        }
        // 2.
        frmRelic.Sprite = RelicText.At(frmRelics, grade);
        bgRelic.Sprite = RelicText.At(bgRelics, grade);
        var effect = txtRelicTitle.GameObject.GetComponent<Outline>();
        if (effect != null) effect.EffectColor = outline;
        // 3.
        iconRelic.Sprite = RelicText.Icon(r);
        // 4.–6. The share of one level; labels untouched for a language the table has no column for.
        string? T = r.Title(GM.userLang), D = r.Desc(GM.userLang);
        if (T == null || D == null) return;
        (txtRelicTitle.Value, txtRelicDesc.Value) = RelicText.Fill(GM, r, T, D, r.AddValue * 100f);
    }
}
