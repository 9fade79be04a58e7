using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Progression;

/// <summary>
/// The relic gacha in the relic panel's drawer ("RelicGacha"): a medal draw, free while free draws are
/// left, and a diamond draw. A draw picks one relic of the whole table, the cheaper the likelier.
/// </summary>
public class GachaRelic : Component, IButtonRefresh
{
    float[] gachaRatio = Array.Empty<float>();
    float range;
    /// <summary>Price tag of the medal draw.</summary>
    public GameObject gachaMedalCost = null!;
    /// <summary>Free-draw tag of the same button.</summary>
    public GameObject gachaFreeCost = null!;
    public GameObject btnCoverGachaMedal = null!;
    public GameObject btnCoverGachaDia = null!;
    public Text txtGachaFree = null!;
    GameManager GM = null!;

    public const int MedalPrice = 200, DiaPrice = 30;

    protected internal override void Start()
    {
        GM = GameManager.GM;
        refresh();
    }

    /// <summary>The weights: 1 / <c>Cost</c> for each relic row, and their sum.</summary>
    public void refresh()
    {
        GM = GameManager.GM;
        var rows = GM.TableRelic.sheets[0].list;
        gachaRatio = new float[rows.Count];
        range = 0f;
        for (int i = 0; i < rows.Count; i++)
        {
            gachaRatio[i] = 1f / (float)rows[i].Cost;
            range += gachaRatio[i];
        }
    }

    /// <summary>A relic row drawn with the weights; row 0 when the draw lands on the very top.</summary>
    public int GachaResult()
    {
        float x = Services.Random.Range(0f, range);
        float sum = 0f;
        for (int i = 0; i < gachaRatio.Length; i++)
        {
            sum += gachaRatio[i];
            if (x < sum) return i;
        }
        return 0;
    }

    public void GachaRelicPickMedal()
    {
        GM = GameManager.GM;
        if (GM.gachaFree > 0) GM.gachaFree -= 1;
        else if (GM.medal < MedalPrice) return;
        else GM.medalAdd(-MedalPrice);
        Pick();
    }

    public void GachaRelicPickDia()
    {
        GM = GameManager.GM;
        if (GM.dia < DiaPrice) return;
        GM.diaAdd(-DiaPrice);
        Pick();
    }

    void Pick()
    {
        if (gachaRatio.Length == 0) refresh();
        Scene.Find<MenuManager>("MenuManager")?.RelicPickResult(GachaResult());
        gachaRefresh();
    }

    public void gachaRefresh()
    {
        GM = GameManager.GM;
        // 1.
        btnCoverGachaMedal.SetActive(true);
        btnCoverGachaDia.SetActive(true);
        if (GM.dia >= DiaPrice) btnCoverGachaDia.SetActive(false);
        if (GM.medal >= MedalPrice || GM.gachaFree > 0) btnCoverGachaMedal.SetActive(false);
        // 2.–3.
        if (GM.gachaFree <= 0)
        {
            gachaFreeCost.SetActive(false);
            gachaMedalCost.SetActive(true);
        }
        else
        {
            gachaFreeCost.SetActive(true);
            gachaMedalCost.SetActive(false);
            // The tag's wording comes from the UI texts, so every language can draw it.
            var row = GM.TableUIString.sheets[0].list[UiText.FreeDraws];
            txtGachaFree.Value = (row.Text(GM.userLang) ?? "{$0}").Replace("{$0}", GameManager.NumPlain(GM.gachaFree));
        }
    }

    void IButtonRefresh.btnRefresh() => gachaRefresh();
}
