/*
 * Opens each kind of layer over the main screen and closes it through Popup.CloseTopmost, then
 * checks that only the top one went. The Layers table holds how to open a layer and how to tell
 * that it is open, and one theory runs through it by index. Two further tests cover a popup lying
 * over the unit panel and the battle keys, which are ignored while a layer is open. Time is
 * stepped by hand after each opening and closing, since a popup that has been told to close stays
 * in the scene for a while.
 */
using IdleVanguard.Battle;
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

/// <summary>The back key closes one layer a press, whatever its kind, and the battle's keys wait while one is open.</summary>
public class BackKeyTests
{
    /// <summary>A layer over the main screen: how to open it and whether it is still open.</summary>
    public sealed record Layer(string Name, Action<MainScreenHost> Open, Func<bool> IsOpen);

    /// <summary>
    /// Looked up afresh on each use. The popup can still be found while it closes, so callers check
    /// IsClosing as well as null.
    /// </summary>
    static PopupOption? Options => Scene.FindObjectOfType<PopupOption>();
    static void OpenOptions() => Scene.Find<Option>("BtnOption")!.popupOptionOpen();

    /// <summary>
    /// The entries are delegates because the objects they look up exist only once a scene is
    /// loaded. A panel that is reached through a menu needs a frame before its slots or drawer are
    /// used, and the options need 0.4 s before a list is opened on top of them.
    /// </summary>
    static readonly Layer[] Layers =
    {
        new("unit detail panel", h => { h.Menu.panelArmyOpen(); h.Step(); Scene.FindGameObjectsWithTag("UnitSlot")[0].GetComponent<UnitSlot>()!.openUnitInfo(); },
            () => Scene.Find("UnitInfo") != null),
        new("info rates", h => Scene.Find<Information>("Info")!.InfoOpen(), () => Scene.Find<Information>("Info")!.isGoOpen),
        new("relic draw drawer", h => { h.Menu.panelRelicOpen(); h.Step(); Scene.Find<RelicSlotManager>("PanelRelic")!.gachaOnOff(); },
            () => Scene.Find<RelicSlotManager>("PanelRelic")!.isGachaOpen),
        new("video", h => { var ads = new LocalAds(AdTemplates.Video); ads.Initialize("test", true); ads.Show(Placements.RewardedVideo); },
            () => Scene.Find("AdVideo") != null),
        new("options", h => OpenOptions(), () => Options is { IsClosing: false }),
        new("language list", h => { OpenOptions(); h.StepSeconds(0.4f); Options!.openLanguage(); },
            () => Options!.optionLanguage.ActiveSelf),
        new("reset question", h => { OpenOptions(); h.StepSeconds(0.4f); Options!.DataResetAsk(); },
            () => Options!.resetConfirm.ActiveSelf),
        new("diamond popup", h => Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain), () => Scene.FindObjectOfType<PopupDiaGain>() is { IsClosing: false }),
    };

    /// <summary>A game past the tutorial, every panel and row open to the player.</summary>
    static MainScreenHost Started()
    {
        var h = new MainScreenHost();
        // The tutorial value is set before Main is loaded again, so the new scene's objects start
        // with it; the game state outlives the load.
        h.GM.tutorial = 3;
        Scene.LoadScene("Main");
        h.Step(3);
        return h;
    }

    /// <summary>
    /// The cases carry an index because a Layer holds delegates, which the test runner cannot
    /// serialize.
    /// </summary>
    public static TheoryData<int> LayerIndexes() => new(Enumerable.Range(0, Layers.Length));

    [Theory]
    [MemberData(nameof(LayerIndexes))]
    public void One_press_closes_that_layer_and_nothing_under_it(int index)
    {
        var layer = Layers[index];
        using var h = Started();
        layer.Open(h);
        h.StepSeconds(0.4f);
        Assert.True(layer.IsOpen(), layer.Name + " did not open");

        Assert.True(Popup.CloseTopmost(), layer.Name + ": the press closed nothing");
        h.StepSeconds(0.8f);
        Assert.False(layer.IsOpen(), layer.Name + " is still open");
        // These two lie on the options popup, which has to stay open when they close.
        if (layer.Name is "language list" or "reset question")
            Assert.False(Options!.IsClosing, "the options went with their list");
        // CloseTopmost stands on the left of && so that the second press is made for every layer.
        // For the language list and the reset question it may succeed, since the options are still
        // there to close; for the others it must find nothing.
        Assert.False(Popup.CloseTopmost() && layer.Name is not ("language list" or "reset question"), "a second layer was open");
    }

    [Fact]
    public void A_popup_over_the_unit_panel_closes_first_and_the_panel_with_the_next_press()
    {
        using var h = Started();
        h.Menu.panelArmyOpen();
        h.Step();
        Scene.FindGameObjectsWithTag("UnitSlot")[0].GetComponent<UnitSlot>()!.openUnitInfo();
        var popup = Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain);
        h.StepSeconds(0.4f);
        Assert.True(Popup.CloseTopmost());
        // A press during the shrinking is not passed on to the unit panel below, which is still
        // there once the popup is gone.
        Assert.False(Popup.CloseTopmost());                     // the popup is still shrinking away
        h.StepSeconds(0.8f);
        Assert.True(popup.GameObject.IsDestroyed);
        Assert.NotNull(Scene.Find("UnitInfo"));
        Assert.True(Popup.CloseTopmost());
        Assert.Null(Scene.Find("UnitInfo"));
    }

    [Fact]
    public void With_a_popup_open_the_battle_keys_change_nothing_and_act_again_once_it_is_gone()
    {
        using var h = new MainScreenHost();
        h.GM.workPoint = 100_000;
        var bar = Scene.Find<AllySpawn>("PanelUnitList")!;
        if (bar.isAutoOn) bar.btnAuto();                       // off, so that only the key sends units
        var lightning = Scene.Find<Lightning>("RelicLightning")!;
        // The timer is put past the cooldown so that the skill is ready. That is asserted before
        // the popup opens, or the later check that it is still ready would prove nothing.
        lightning.timer = lightning.cooldownTime + 1f;
        h.StepSeconds(0.5f);
        Assert.True(lightning.isSkillOn);
        int fighters = Scene.FindGameObjectsWithTag(Unit.AllyTag).Length;
        OpenOptions();
        h.StepSeconds(0.4f);

        BattleKeys.ToggleAuto();
        BattleKeys.SpawnButton(0);
        BattleKeys.CastLightning();
        h.Step();
        Assert.False(bar.isAutoOn);
        Assert.Equal(fighters, Scene.FindGameObjectsWithTag(Unit.AllyTag).Length);
        // Still ready means that the cast was not spent.
        Assert.True(lightning.isSkillOn);

        Popup.CloseTopmost();
        h.StepSeconds(0.8f);
        Assert.Null(BackLayer.Topmost);
        BattleKeys.ToggleAuto();
        BattleKeys.SpawnButton(0);
        Assert.True(bar.isAutoOn);
        // No frame runs between the two keys and this count, so automatic sending has had no turn
        // and the one extra fighter comes from the spawn key.
        Assert.Equal(fighters + 1, Scene.FindGameObjectsWithTag(Unit.AllyTag).Length);
    }
}
