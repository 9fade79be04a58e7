using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Economy;

/// <summary>
/// The free-diamonds button: a rewarded video pays 10 diamonds, up to <c>adsMaxCount</c> times a day.
/// The allowance refills on the first frame of a later local date; while it is used up the label
/// counts down to the next local midnight.
/// </summary>
public class FreeAds : Component, IAdsListener
{
    public DateTime timeToday;
    public DateTime timeNow;
    public TimeSpan untilMidnight;
    /// <summary>The allowance text, or the countdown while the allowance is used up.</summary>
    public Text adsTimer = null!;
    /// <summary>The ad service's game identifier; the local service takes any.</summary>
    public string gameID = "";
    public string myPlacementID = Placements.RewardedVideo;
    public bool testMode = true;
    private Canvas? m_canvas;
    /// <summary>The diamond-gain popup.</summary>
    public Template? popupTemplate;
    private GameManager GM = null!;

    /// <summary>The game identifier the local service is initialised with.</summary>
    public const string GameId = "idle-vanguard-local";
    /// <summary>Diamonds paid for one finished video.</summary>
    public const int Reward = 10;

    protected internal override void Start()
    {
        gameID = GameId;
        GM = GameManager.GM;
        Services.Ads.AddListener(this);
        Services.Ads.Initialize(gameID, testMode);
        textRefresh();
    }

    public void textRefresh()
    {
        string text = GM.TableUIString.sheets[0].list[UiText.AdAllowance].Text(GM.userLang) ?? "";
        adsTimer.Value = text.Replace("{$0}", GameManager.NumPlain(GM.adsCount)).Replace("{$1}", GameManager.NumPlain(GM.adsMaxCount));
    }

    /// <summary>The button: shows a video when one is ready and views are left today.</summary>
    public void DiaAds()
    {
        if (Services.Ads.IsReady(Placements.RewardedVideo) && GM.adsCount > 0)
            Services.Ads.Show(myPlacementID);
    }

    public void OnAdReady(string placement) { }
    public void OnAdError(string message) { }
    public void OnAdStarted(string placement) { }

    public void OnAdFinished(string placement, AdResult result)
    {
        // A skipped or failed video pays nothing.
        if (result != AdResult.Finished) return;
        m_canvas = Scene.Find<Canvas>("Canvas");
        if (GM.adsCount <= 0) return;

        GM.adsCount -= 1;
        GM.diaAdd(Reward);
        GM.Earned(EarnSource.Videos, HistoryRow.Dia, Reward);
        textRefresh();

        if (popupTemplate == null) return;
        var popup = Popup.OpenPopup<PopupDiaGain>(popupTemplate);
        popup.txtCount.Value = GameManager.NumPlain(Reward);
        string? title = GM.TableUIString.sheets[0].list[UiText.DiamondsReceived].Text(GM.userLang);
        if (title != null) popup.txtTitle.Value = title;
    }

    protected internal override void Update()
    {
        var clock = Services.Clock;
        timeToday = clock.Today;
        if (GM.adsCount <= 0)
        {
            timeNow = clock.Now;
            untilMidnight = timeNow.Date.AddDays(1) - timeNow;
            adsTimer.Value = SpanText(untilMidnight);
        }
        // A later date refills once; a clock set back leaves the stored date ahead, so nothing happens
        // until the clock passes it again.
        if (timeToday > GM.timeNextDay)
        {
            GM.timeNextDay = timeToday;
            GM.adsCount = GM.adsMaxCount;
            textRefresh();
            GM.SaveTimeInfo();
        }
    }

    /// <summary>A span as hh:mm:ss (its first eight characters).</summary>
    public static string SpanText(TimeSpan span)
    {
        string s = span.ToString("c");
        return s.Length > 8 ? s[..8] : s;
    }
}
