using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// The shop's coin pack (scene object "ShopSlotGold"): two hours of the current quest income for
/// 100 diamonds, paid at once and confirmed by a small popup.
/// </summary>
public class ShopGoldSlot : Component, IButtonRefresh, IAmountView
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

    /// <summary>Minutes of quest income in a pack.</summary>
    public const long Minutes = 120;

    protected internal override void OnEnable()
    {
        GM = GameManager.GM;
        refresh();
        btnRefresh();
    }

    /// <summary>120 minutes of the coins per minute of all owned quests, in 64 bits.</summary>
    public long Amount => (long)GM.achievementCounts[AchievementCounter.CoinsPerMinute] * Minutes;

    public void refresh()
    {
        string amount = GM.NumConvert(Amount);
        txtDesc.Value = ShopPack.Text(GM, UiText.CoinPackDescription, amount);
        txtAmount.Value = amount;
    }

    public void btnRefresh() => btnCover.SetActive(GM.dia < ShopPack.Price);

    public void GoldPurchase()
    {
        // 1.
        if (GM.dia < ShopPack.Price) return;
        long amount = Amount;
        // The coins must fit before the diamonds are taken.
        if (GM.coin > long.MaxValue - amount) return;
        // 2.
        m_canvas = Scene.Find<Canvas>("Canvas");
        // 3.–4.
        GM.diaAdd(-ShopPack.Price);
        GM.coinAdd(amount);
        GM.Earned(EarnSource.Shop, HistoryRow.Coin, amount);
        // 5.–6.
        ShopPack.ShowGain(popupTemplate, m_canvas, GM, amount, UiText.CoinsReceived, "UI/coin");
    }
}
