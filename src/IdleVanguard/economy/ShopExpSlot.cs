using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// The shop's experience pack (scene object "ShopSlotExp"): six hours of the experience trickle at the
/// current stage for 100 diamonds, paid at once and confirmed by a small popup.
/// </summary>
public class ShopExpSlot : Component, IButtonRefresh, IAmountView
{
    /// <summary>The notation changed: the row is written again.</summary>
    public void ShowAmounts() => refresh();

    /// <summary>Cover over the buy button while fewer than 100 diamonds are held.</summary>
    public GameObject btnCover = null!;
    public Text txtDesc = null!;
    public Text txtAmount = null!;
    public Canvas? m_canvas;
    /// <summary>The gain popup.</summary>
    public Template? popupTemplate;
    public GameManager GM = null!;

    protected internal override void OnEnable()
    {
        GM = GameManager.GM;
        refresh();
        btnRefresh();
    }

    /// <summary>360 minutes of the trickle: ((1.01^(stage − 1) × 240) × 60) × 6 in single precision.</summary>
    public int Amount => (int)(((MathF.Pow(Information.ExpGrowth, (float)(GM.stage - 1)) * Information.BaseExpPerMinute) * 60f) * 6f);

    public void refresh()
    {
        string amount = GM.NumConvert(Amount);
        txtDesc.Value = ShopPack.Text(GM, UiText.ExpPackDescription, amount);
        txtAmount.Value = amount;
    }

    public void btnRefresh() => btnCover.SetActive(GM.dia < ShopPack.Price);

    public void ExpPurchase()
    {
        // 1.
        if (GM.dia < ShopPack.Price) return;
        int amount = Amount;
        // The experience must fit before the diamonds are taken.
        if ((long)GM.exp + amount > int.MaxValue) return;
        // 2.
        m_canvas = Scene.Find<Canvas>("Canvas");
        // 3.–4.
        GM.diaAdd(-ShopPack.Price);
        GM.expAdd(amount);
        GM.Earned(EarnSource.Shop, HistoryRow.Exp, amount);
        // 5.–6.
        ShopPack.ShowGain(popupTemplate, m_canvas, GM, amount, UiText.ExpReceived, "UI/exp");
    }
}
