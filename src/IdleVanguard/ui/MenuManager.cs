using System.Collections;
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Progression;

namespace IdleVanguard.UI;

/// <summary>
/// The frame around the battle: the top-bar counters, the bottom menu with its six panels,
/// the battle background, the tutorial display, the offline reward report and the full-screen fade.
/// Other components find it through its scene object "MenuManager".
/// </summary>
public class MenuManager : Component, IMainMenu, IAmountView
{
    /// <summary>Captions of the five menu buttons the tutorial locks: quest, army, relic, achievement, shop.</summary>
    public List<GameObject> texts = new();
    /// <summary>Lock icons of those five buttons, in the same order.</summary>
    public List<GameObject> images = new();
    /// <summary>Tutorial hints next to the workshop, quest and unit lists (the hint's label is the object or inside it).</summary>
    public List<GameObject> tutorialTexts = new();
    public List<GameObject> tutorialWorkSlots = new();
    public List<GameObject> tutorialQuestSlots = new();
    public List<GameObject> tutorialUnitSlots = new();
    /// <summary>Arrows at the buy buttons of workshop 1, quest 1 and unit 1, shown with the hints.</summary>
    public List<GameObject> tutorialArrows = new();
    /// <summary>Battle backgrounds for stages 1–100, 101–200 and above 200.</summary>
    public List<GameObject> backgrounds = new();
    /// <summary>The leaderboard button; carries the leaderboard component.</summary>
    public GameObject? btnLeaderboardApple;
    public GameObject? leaderboardApple;
    /// <summary>The menu's canvas; carries the canvas scaler.</summary>
    public GameObject panelCanvas = null!;
    /// <summary>The bottom menu bar; carries the grid layout.</summary>
    public GameObject panelBottomMenu = null!;
    /// <summary>Full-screen image used by the fade.</summary>
    public GameObject FullFade = null!;
    public GameObject panelWorkshop = null!;
    public GameObject panelQuest = null!;
    public GameObject panelArmy = null!;
    public GameObject panelRelic = null!;
    public GameObject panelAchievement = null!;
    public GameObject panelShop = null!;
    public Image btnWorkshop = null!;
    public Image btnQuest = null!;
    public Image btnArmy = null!;
    public Image btnRelic = null!;
    public Image btnAchievement = null!;
    public Image btnShop = null!;
    /// <summary>The top-bar counters, written by the counter animations of the currency operations.</summary>
    public Text txtWorkPoint = null!;
    public Text txtCoin = null!;
    public Text txtExp = null!;
    public Text txtMedal = null!;
    public Text txtDia = null!;
    /// <summary>The offline reward report box.</summary>
    public GameObject goReward = null!;
    /// <summary>The report's lines by source, under its two amounts.</summary>
    public ReportLines? reportLines;
    public Text txtGoldReward = null!;
    public Text txtExpReward = null!;
    /// <summary>Popup shown when a relic is gained.</summary>
    public Template? popupRelicGain;
    /// <summary>Button image of the open panel, and of the others.</summary>
    public Sprite? ButtonOn;
    public Sprite? ButtonOff;
    /// <summary>Flying coin and experience pickups.</summary>
    public Template? gainGold;
    public Template? gainExp;
    private GameManager GM = null!;
    private Canvas? m_canvas;

    /// <summary>Local y of a workshop or quest panel that is closed: out of sight but still running.</summary>
    public const float HiddenPanelY = -2000f;
    /// <summary>Height of a bottom-menu grid cell.</summary>
    public const float MenuCellHeight = 100f;
    /// <summary>Half duration of the full-screen fade: 1 s to black, 1 s back.</summary>
    const float FullFadeHalf = 1f;
    /// <summary>Length of the report box's closing animation.</summary>
    const float ReportCloseTime = 0.5f;
    bool isReportClosing;
    public bool IsReportClosing => isReportClosing;

    // ---- engine-driven ---------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        GM = GameManager.GM;
        goReward.SetActive(false);
        StartCoroutine(RewardReport());
        BGrefresh();
        ShowCounters();
    }

    void ShowCounters()
    {
        txtWorkPoint.Value = GM.NumConvert(GM.workPoint);
        txtCoin.Value = GM.NumConvert(GM.coin);
        txtExp.Value = GM.NumConvert(GM.exp);
        txtMedal.Value = GM.NumConvert(GM.medal);
        txtDia.Value = GM.NumConvert(GM.dia);
    }

    /// <summary>The notation changed: the counters, and the report while it is shown, are written again.</summary>
    public void ShowAmounts()
    {
        GM = GameManager.GM;
        ShowCounters();
        if (!goReward.ActiveSelf || isReportClosing) return;
        txtGoldReward.Value = GM.NumConvert(GM.rewardCoin);
        txtExpReward.Value = GM.NumConvert(GM.rewardExp);
        reportLines?.Show(GM);
    }

    protected internal override void Start()
    {
        // Fit the height on wide screens, the width on narrow ones.
        var scaler = panelCanvas.GetComponent<CanvasScaler>();
        if (scaler != null)
            scaler.MatchWidthOrHeight = ResoultionManager.MatchFor(Services.SystemInfo.ScreenWidth, Services.SystemInfo.ScreenHeight);

        // Show the menu's canvas.
        panelCanvas.SetActive(true);

        // The six menu buttons share the width.
        var grid = panelBottomMenu.GetComponent<GridLayoutGroup>();
        var canvasRect = panelCanvas.GetComponent<RectTransform>();
        if (grid != null && canvasRect != null)
            grid.CellSize = new Vector2(canvasRect.SizeDelta.X / 6f, MenuCellHeight);

        // Keep the canvas the popups open under.
        m_canvas = Scene.Find<Canvas>("Canvas");

        // The game opens on the workshops.
        panelWorkshopOpen();

        // Lock what the tutorial has not reached yet, or lift every lock once it is done.
        if (GM.tutorial < 3) tutorialSetting();
        else tutorialOff();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused) StartCoroutine(RewardReport());
    }

    // ---- bottom-menu buttons ---------------------------------------------------------------

    public void panelWorkshopOpen()
    {
        closeMenu();
        MoveToY(panelWorkshop, 0f);
        btnWorkshop.Sprite = ButtonOn;
        // Re-run every workshop row's activation refresh.
        foreach (var slot in Scene.FindGameObjectsWithTag("Workshop"))
        {
            slot.SetActive(false);
            slot.SetActive(true);
        }
    }

    public void panelQuestOpen()
    {
        if (GM.tutorial < 1) return;
        closeMenu();
        MoveToY(panelQuest, 0f);
        btnQuest.Sprite = ButtonOn;
        RefreshQuestSlots();
    }

    public void panelArmyOpen()
    {
        if (GM.tutorial < 2) return;
        closeMenu();
        panelArmy.SetActive(true);
        btnArmy.Sprite = ButtonOn;
    }

    public void panelRelicOpen()
    {
        if (GM.tutorial < 3) return;
        closeMenu();
        panelRelic.SetActive(true);
        btnRelic.Sprite = ButtonOn;
    }

    public void panelAchievementOpen()
    {
        if (GM.tutorial < 3) return;
        closeMenu();
        panelAchievement.SetActive(true);
        btnAchievement.Sprite = ButtonOn;
    }

    public void panelShopOpen()
    {
        if (GM.tutorial < 3) return;
        closeMenu();
        panelShop.SetActive(true);
        btnShop.Sprite = ButtonOn;
    }

    // ---- relic gains ------------------------------------------------------------------------

    /// <summary>
    /// Relic <paramref name="result"/> gains a level, or refunds its price in medals at its maximum, and the
    /// gain popup shows it. Both draws of the gacha and the relic rewards of achievements end here.
    /// </summary>
    public void RelicPickResult(int result)
    {
        var r = GM.TableRelic.sheets[0].list[result];
        if (GM.relicLevel[result] < r.MaxLevel)
        {
            int before = GM.relicLevel[result];
            GM.RelicLevelUp(result);
            btnLeaderboardApple?.GetComponent<GameCenter>()?.PostRelicScoreOnLeaderBoard(GM.relicPoint);
            var popup = OpenRelicGain(result);
            // the new level, so that a second draw of a relic reads differently from a first
            if (popup != null)
                popup.txtRelicMaxLevel.Value = UiText.Format(GM, UiText.RelicLevelUp,
                    before.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    GM.relicLevel[result].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            GM.medalAdd(r.Cost);
            var popup = OpenRelicGain(result);
            if (popup != null)
                popup.txtRelicMaxLevel.Value = UiText.Format(GM, UiText.RelicMaxRefund, GameManager.NumPlain(r.Cost));
        }
        GM.SaveGameInfo();
    }

    PopupRelicGain? OpenRelicGain(int relicID)
    {
        if (popupRelicGain == null) return null;
        var popup = Popup.OpenPopup<PopupRelicGain>(popupRelicGain);
        popup.popupRelicGain(relicID);
        return popup;
    }

    // ---- other operations ------------------------------------------------------------------

    public void closeMenu()
    {
        MoveToY(panelWorkshop, HiddenPanelY);
        panelArmy.SetActive(false);
        MoveToY(panelQuest, HiddenPanelY);
        panelRelic.SetActive(false);
        panelAchievement.SetActive(false);
        panelShop.SetActive(false);
        btnWorkshop.Sprite = ButtonOff;
        btnArmy.Sprite = ButtonOff;
        btnQuest.Sprite = ButtonOff;
        btnRelic.Sprite = ButtonOff;
        btnAchievement.Sprite = ButtonOff;
        btnShop.Sprite = ButtonOff;
    }

    /// <summary>Shows the battle background of the current stage band.</summary>
    public void BGrefresh()
    {
        foreach (var bg in backgrounds) bg.SetActive(false);
        if (backgrounds.Count < 3) return;
        if (GM.stage <= 100) backgrounds[0].SetActive(true);
        else if (GM.stage <= 200) backgrounds[1].SetActive(true);
        else backgrounds[2].SetActive(true);
    }

    /// <summary>Redraws the whole main scene behind the full-screen fade (language change).</summary>
    public void sceneRefresh()
    {
        StartCoroutine(RunFullFade());
    }

    // ---- tutorial display ------------------------------------------------------------------

    /// <summary>Applies the current tutorial step to the menu: locks, captions, slot lists and hints.</summary>
    public void tutorialSetting()
    {
        tutorialWorkshopOff();
        tutorialQuestOff();
        tutorialUnitOff();
        switch (GM.tutorial)
        {
            case 0:
                SetRange(texts, 0, 5, false);
                SetRange(images, 0, 5, true);
                break;
            case 1:
                SetRange(texts, 0, 1, true); SetRange(texts, 1, 5, false);
                SetRange(images, 0, 1, false); SetRange(images, 1, 5, true);
                tutorialWorkshopOn();
                break;
            case 2:
                SetRange(texts, 0, 2, true); SetRange(texts, 2, 5, false);
                SetRange(images, 0, 2, false); SetRange(images, 2, 5, true);
                tutorialWorkshopOn();
                tutorialQuestOn();
                break;
            case 3:
                SetRange(texts, 0, 5, true);
                SetRange(images, 0, 5, false);
                tutorialWorkshopOn();
                tutorialQuestOn();
                tutorialUnitOn();
                break;
        }
        tutorialText();
    }

    /// <summary>Fills the three hints from the hint template and shows those the step still needs.</summary>
    public void tutorialText()
    {
        if (GM.userLang >= 0 && GM.userLang <= 7)
        {
            string template = GM.TableUIString.sheets[0].list[UiText.TutorialHint].Text(GM.userLang) ?? "";
            SetHint(0, template.Replace("{$0}", WorkshopTitle(1)));
            SetHint(1, template.Replace("{$0}", QuestTitle(1)));
            SetHint(2, template.Replace("{$0}", UnitName(1)));
        }
        foreach (var hints in new[] { tutorialTexts, tutorialArrows })
        {
            switch (GM.tutorial)
            {
                case 0: SetRange(hints, 0, 3, true); break;
                case 1: SetRange(hints, 0, 1, false); SetRange(hints, 1, 3, true); break;
                case 2: SetRange(hints, 0, 2, false); SetRange(hints, 2, 3, true); break;
                case 3: SetRange(hints, 0, 3, false); break;
            }
        }
    }

    /// <summary>The tutorial is over: no lock icons, no hints.</summary>
    public void tutorialOff()
    {
        SetRange(images, 0, 5, false);
        SetRange(tutorialTexts, 0, 3, false);
        SetRange(tutorialArrows, 0, 3, false);
    }

    public void tutorialWorkshopOff() => SetRange(tutorialWorkSlots, 2, tutorialWorkSlots.Count, false);
    public void tutorialQuestOff() => SetRange(tutorialQuestSlots, 2, tutorialQuestSlots.Count, false);
    public void tutorialUnitOff() => SetRange(tutorialUnitSlots, 2, tutorialUnitSlots.Count, false);
    public void tutorialWorkshopOn() => SetRange(tutorialWorkSlots, 0, tutorialWorkSlots.Count, true);
    public void tutorialQuestOn() => SetRange(tutorialQuestSlots, 0, tutorialQuestSlots.Count, true);
    public void tutorialUnitOn() => SetRange(tutorialUnitSlots, 0, tutorialUnitSlots.Count, true);

    // RelicPickResult (the result step of a relic draw) joins here with the relic gacha.

    // ---- reward report and fades -----------------------------------------------------------

    /// <summary>
    /// Waits until every active quest slot has reported its time away, then shows the pending amounts.
    /// Slots the tutorial has switched off do not report, so only the active ones are waited for.
    /// </summary>
    public IEnumerator RewardReport()
    {
        yield return new WaitUntil(() => GM.rewardCount >= ActiveQuestSlots());
        if (GM.rewardCoin >= 1 && GM.rewardExp >= 1)
        {
            goReward.SetActive(true);
            txtGoldReward.Value = GM.NumConvert(GM.rewardCoin);
            txtExpReward.Value = GM.NumConvert(GM.rewardExp);
            reportLines?.Show(GM);
        }
        GM.rewardCount = 0;
        GM.SaveGameInfo();
    }

    /// <summary>Button of the report box: close it and send both amounts flying to the top bar.</summary>
    public void closeReport()
    {
        // a second press (the back key, a double click) while the box shrinks pays nothing more
        if (isReportClosing) return;
        isReportClosing = true;
        goReward.GetComponent<Animator>()?.Play("Close", 0, 0f);
        StartCoroutine(runClose());

        var rotation = GameObject.Rotation;
        var gold = Scene.Instantiate(gainGold!, txtGoldReward.GameObject.Position, rotation, Scene.Find("GoldGainPlace"));
        var exp = Scene.Instantiate(gainExp!, txtExpReward.GameObject.Position, rotation, Scene.Find("ExpGainPlace"));
        gold.GetComponent<gainGold>()!.goldValue = GM.rewardCoin;
        exp.GetComponent<gainexp>()!.expValue = GM.rewardExp;

        // what was earned while away: the quests' coins and the trickle's experience
        GM.Earned(EarnSource.Quests, HistoryRow.Coin, GM.rewardCoin);
        GM.Earned(EarnSource.Trickle, HistoryRow.Exp, GM.rewardExp);
        GM.rewardCoin = 0;
        GM.rewardExp = 0;
        GM.awayReport.Clear();
    }

    public IEnumerator runClose()
    {
        yield return new WaitForSeconds(ReportCloseTime);
        goReward.SetActive(false);
        isReportClosing = false;
    }

    /// <summary>
    /// Fades to black over 1 s, reloads "Main" and fades the new scene back in over 1 s.
    /// The reload removes this menu, so the second half runs on the game state's object,
    /// which survives the load, and fades the new menu's <see cref="FullFade"/>.
    /// </summary>
    public IEnumerator RunFullFade()
    {
        // The fade image comes to the front, clear.
        var fade = FullFadeImage(this);
        SetAlpha(fade, 0f);
        float halfDuration = FullFadeHalf;
        float time = 0f;

        // To black.
        do
        {
            time += Time.DeltaTime;
            SetAlpha(fade, Math.Clamp(time / halfDuration, 0f, 1f));
            yield return WaitForEndOfFrame.Instance;
        } while (time < halfDuration);

        // Fully black for one frame.
        SetAlpha(fade, 1f);
        yield return WaitForEndOfFrame.Instance;

        // Reload and fade back, from an object that outlives this scene.
        GameManager.GM.StartCoroutine(FadeBackAfterReload(this, halfDuration));
    }

    static IEnumerator FadeBackAfterReload(MenuManager oldMenu, float halfDuration)
    {
        // Not while a video or the leaderboard covers the screen: their events would find the scene gone.
        yield return new WaitUntil(() => !Services.Ads.IsShowing && !Services.Leaderboard.IsShowing);
        // The load happens at the end of the frame; go on with the new scene's menu.
        Scene.LoadScene("Main");
        MenuManager? menu = null;
        yield return new WaitUntil(() =>
        {
            menu = Scene.Find<MenuManager>("MenuManager");
            return menu == null || menu != oldMenu;
        });
        if (menu == null) yield break;
        menu.panelCanvas.SetActive(false);
        menu.panelCanvas.SetActive(true);
        var fade = FullFadeImage(menu);
        SetAlpha(fade, 1f);
        float time = 0f;

        // Back to the scene.
        while (time < halfDuration)
        {
            time += Time.DeltaTime;
            SetAlpha(fade, 1f - Math.Clamp(time / halfDuration, 0f, 1f));
            yield return WaitForEndOfFrame.Instance;
        }

        // Clear for one frame, then the fade image goes.
        SetAlpha(fade, 0f);
        yield return WaitForEndOfFrame.Instance;
        menu.FullFade.SetActive(false);
    }

    // ---- helpers ---------------------------------------------------------------------------

    /// <summary>Shows the fade image in front of everything else on the canvas.</summary>
    static Image? FullFadeImage(MenuManager menu)
    {
        var fade = menu.FullFade;
        fade.SetActive(true);
        if (fade.Parent != null) fade.SiblingIndex = fade.Parent.Children.Count - 1;
        return fade.GetComponent<Image>();
    }

    static void SetAlpha(Image? image, float alpha)
    {
        if (image == null) return;
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }

    static void MoveToY(GameObject panel, float y)
    {
        var p = panel.LocalPosition;
        panel.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    static void SetRange(List<GameObject> list, int from, int to, bool active)
    {
        for (int i = from; i < to && i < list.Count; i++) list[i].SetActive(active);
    }

    void SetHint(int index, string text)
    {
        if (index >= tutorialTexts.Count) return;
        var label = tutorialTexts[index].GetComponentInChildren<Text>(true);
        if (label != null) label.Value = text;
    }

    static void RefreshQuestSlots() => Scene.ForEachWithTag<QuestSlot>("QuestSlot", slot => slot.refresh());

    static int ActiveQuestSlots()
    {
        int n = 0;
        Scene.ForEachWithTag<QuestSlot>("QuestSlot", _ => n++);
        return n;
    }

    string WorkshopTitle(int row) => GM.TableWorkshop.sheets[0].list[row].Title(GM.userLang) ?? "";
    string QuestTitle(int row) => GM.TableQuest.sheets[0].list[row].Title(GM.userLang) ?? "";
    string UnitName(int row) => GM.TableUnit.sheets[0].list[row].Name(GM.userLang) ?? "";

    Text IMainMenu.CounterLabel(GameManager.Counter counter) => counter switch
    {
        GameManager.Counter.WorkPoint => txtWorkPoint,
        GameManager.Counter.Coin => txtCoin,
        GameManager.Counter.Exp => txtExp,
        GameManager.Counter.Medal => txtMedal,
        _ => txtDia,
    };

    GameObject IMainMenu.Report => goReward;
}
