using IdleVanguard.Core;
using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The battle's own objects: the stage flow, the camera controller and the enemy spawner as scene
/// objects, and in the battle view's places the ally spawn bar, the minimap and the lightning button;
/// over the view the pan area (under everything), the stage title (beside the minimap) and the auto button
/// (at the spawn bar's right end, beside the double power and the lightning), the lightning flash and the fade between attempts over the battle's own
/// parts, with the reward popup's place over its black (<see cref="BuildFade"/>).
/// </summary>
public static class BattleObjects
{
    public const float Width = MainScene.CanvasWidth, Height = BattleView.Height;
    public const float BarHeight = BattleView.SpawnBarHeight;
    public const float SlotCell = 118, SlotSpacing = 2;
    /// <summary>The unit list's end markers: strip size and height, chevron size and how far it sits toward the edge.</summary>
    const float EdgeHintWidth = 46, EdgeHintHeight = BarHeight - 14, EdgeHintY = 4, EdgeChevron = 30, EdgeChevronInset = 6;
    /// <summary>The minimap draws the field at (10·x, 40·y − 120), stretched to fill its place: across, all that the
    /// camera can show (its travel ±6 and half its view, x within ±10.8), so the camera's frame stays inside the
    /// map at both ends; y 2.2 to 4 (−32 to 40).</summary>
    public const float MapScaleX = BattleView.MinimapWidth / (2 * 10 * (CameraPan.Travel + BattleView.ViewHalfWidth)),
                       MapScaleY = BattleView.MinimapHeight / 80f;
    /// <summary>The stage reward popup appears over the middle of the darkened battle view.</summary>
    public const float PopupPlaceY = 0;
    /// <summary>The banner of a lost attempt, across the middle of the battle view.</summary>
    public const float DefeatBannerY = 20, DefeatBannerWidth = 560, DefeatBannerHeight = 72;

    /// <summary>Builds the battle into the view; returns the stage flow.</summary>
    public static PlayManager Build(GameObject view, Camera camera)
    {
        var playObject = new GameObject("PlayManager");
        var play = playObject.AddComponent<PlayManager>();
        playObject.AddComponent<BattleKeys>();
        var camManager = new GameObject("CamManager");
        var pan = camManager.AddComponent<CameraPan>();
        pan.cam = camera;
        var enemyController = new GameObject("EnemyController");
        var enemySpawn = enemyController.AddComponent<EnemySpawn>();
        enemySpawn.enemies = UnitTemplates.Enemies.ToArray();

        // the pan area lies under everything else of the battle view
        var panArea = Solid("PanArea", view, 0, 0, Width, Height, Color.Clear, raycast: true).GameObject;
        panArea.SetAsFirstSibling();
        panArea.AddComponent<PointerEvents>().OnPointerDown += pan.camMoveOn;
        pan.panArea = panArea;

        // the stage title stands at the minimap's right in the top strip; the corners belong to the options and leaderboard buttons
        var title = Picture("StageTitle", view, BattleView.StageTitleX, BattleView.StageTitleY, BattleView.StageTitleWidth, BattleView.StageTitleHeight, "UI/btn_blue", 14).GameObject;
        var txtStage = Label("txtStage", title, 0, 1, BattleView.StageTitleWidth - 14, BattleView.StageTitleHeight - 6, 24, TextLight, bold: true, outline: true, minSize: 12);

        var miniMap = BuildMiniMap(view.FindChild("MinimapPlace")!, camera);
        var spawn = BuildSpawnBar(view.FindChild("SpawnBarPlace")!, view);
        var lightning = BuildLightning(view.FindChild("LightningPlace")!, view);

        play.allyBase = UnitTemplates.AllyBase;
        play.enemyBase = UnitTemplates.EnemyBase;
        play.txtStage = txtStage;
        play.camManager = camManager;
        play.allyController = spawn.GameObject;
        play.enemyController = enemyController;
        play.popupReward = PopupTemplates.StageReward;
        play.Lightning = lightning.GameObject;
        _ = miniMap;
        return play;
    }

    /// <summary>
    /// The black between attempts. It darkens the battle and its own controls only (the three tiles at the spawn
    /// bar's right end alike), so it is built after the double-power tile; the buttons the shell puts in the view's
    /// corners afterwards, the top bar, the panels and the bottom menu stay usable.
    /// </summary>
    public static void BuildFadeScreen(GameObject view, PlayManager play)
    {
        var fade = Solid("FadeScreen", view, 0, 0, Width, Height, Color.Black, raycast: true).GameObject;
        fade.SetActive(false);
        play.fadeScreen = fade;
    }

    /// <summary>The place of the stage reward popup, over the middle of the battle view and in front of
    /// everything in it, so that the reward shows over the black of the fade. Built after the view's last
    /// element.</summary>
    public static void BuildFade(GameObject view, PlayManager play)
    {
        // A lost attempt says so over the battle, and the banner stays over the black until the next one.
        var banner = Picture("DefeatBanner", view, 0, DefeatBannerY, DefeatBannerWidth, DefeatBannerHeight, "UI/btn_grey", 14).GameObject;
        play.txtDefeat = Label("txtDefeat", banner, 0, 1, DefeatBannerWidth - 30, DefeatBannerHeight - 12, 30, TextDark, bold: true);
        banner.SetActive(false);
        play.defeatBanner = banner;
        play.popupPlace = Rect("PopupPlace", view, 0, PopupPlaceY, 0, 0);
    }

    static MiniMapManager BuildMiniMap(GameObject place, Camera camera)
    {
        var size = place.RectTransform!.SizeDelta;
        var frame = Picture("MiniMapFrame", place, 0, 0, size.X + 16, size.Y + 12, "UI/minimap_bg", 8).GameObject;
        var map = Rect("MiniMap", frame, 0, 0, size.X / MapScaleX, size.Y / MapScaleY);
        map.LocalScale = new Vector3(MapScaleX, MapScaleY, 1f);
        var view = Picture("camView", map, 0, 0, 2 * 10 * camera.HalfExtents.X, (size.Y - 4) / MapScaleY, "UI/minimap_view", 0);
        view.PreserveAspect = false;
        view.Type = ImageType.Sliced;
        view.SliceBorder = 3;
        var m = map.AddComponent<MiniMapManager>();
        m.allyDot = EffectTemplates.AllyDot;
        m.enemyDot = EffectTemplates.EnemyDot;
        m.allyBase = EffectTemplates.AllyBaseDot;
        m.enemyBase = EffectTemplates.EnemyBaseDot;
        m.camView = view.GameObject;
        m.cam = camera;
        return m;
    }

    static AllySpawn BuildSpawnBar(GameObject place, GameObject battleView)
    {
        // the unit list at the left, the battle buttons' plate at the right end
        var bar = Picture("PanelUnitList", place, BattleView.UnitListX, 0, BattleView.UnitListWidth, BarHeight, "UI/panel", 24, raycast: true).GameObject;
        Picture("PanelActions", place, BattleView.ActionsX, 0, BattleView.ActionsWidth, BarHeight, "UI/panel", 24, raycast: true);
        bar.AddComponent<Mask>();
        var scroll = bar.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Horizontal = true;
        var content = Rect("unitScroll", bar, 0, 8, AllySpawn.BarWidth, BarHeight - 8);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(SlotCell, BarHeight - 16);
        grid.Spacing = new Vector2(SlotSpacing, 0);
        grid.PaddingLeft = SlotSpacing / 2;
        grid.PaddingTop = 4;
        scroll.Content = content.RectTransform;

        var spawn = bar.AddComponent<AllySpawn>();
        spawn.allies = UnitTemplates.Allies.ToArray();
        spawn.unitScroll = content;
        Action[] handlers =
        {
            spawn.unit00Spawn, spawn.unit01Spawn, spawn.unit02Spawn, spawn.unit03Spawn, spawn.unit04Spawn,
            spawn.unit05Spawn, spawn.unit06Spawn, spawn.unit07Spawn, spawn.unit08Spawn, spawn.unit09Spawn,
        };
        float h = BarHeight - 16;
        for (int i = 0; i < AllySpawn.Slots; i++)
        {
            var button = Button($"btnUnit{i}", content, 0, 0, SlotCell, h, "UI/btn_blue", 14, handlers[i]).GameObject;
            Picture("Icon", button, 0, 14, 64, 64, $"IconUnit/unit{i:00}");
            var info = Rect("WPInfo", button, 0, -33, SlotCell - 8, 30);
            Picture("Icon", info, -34, 0, 24, 24, "UI/workpoint");
            var price = Label("txtWorkPoint", info, 12, 0, 72, 28, 22, TextLight, bold: true, outline: true);
            var gauge = Rect("gauge", button, 0, -33, SlotCell - 20, 14);
            Picture("Back", gauge, 0, 0, SlotCell - 20, 14, "UI/bar_bg").PreserveAspect = false;
            var fill = Picture("Fill", gauge, 0, 0, SlotCell - 24, 10, "UI/bar_gauge");
            fill.PreserveAspect = false;
            var slider = gauge.AddComponent<Slider>();
            slider.FillRect = fill.GameObject.RectTransform;
            gauge.SetActive(false);
            var cover = Picture("cover", button, 0, 0, SlotCell, h, "UI/cover", 10).GameObject;
            spawn.unitSlots[i] = button;
            spawn.WPInfo[i] = info;
            spawn.txtWorkPoint[i] = price;
            spawn.gauges[i] = gauge;
            spawn.covers[i] = cover;
        }
        BuildEdgeHints(bar, content);
        var warning = Label("txtWarning", bar, 0, 4, BattleView.UnitListWidth - 40, 60, 24, TextDark, stringID: UiText.NoUnitsWarning, bold: true);
        // shown at first, so that its text follows the language; the bar's first frame hides it when units can be sent
        spawn.txtWarning = warning.GameObject;

        var auto = Button("BtnAuto", battleView, BattleView.AutoX, BattleView.SpawnBarY,
                          BattleView.ActionWidth, BattleView.ActionHeight, "UI/btn_green", 14, spawn.btnAuto).GameObject;
        Picture("Icon", auto, 0, BattleView.ActionFaceY, 56, 56, "UI/auto");
        Label("Caption", auto, 0, BattleView.ActionPlateY + 2, BattleView.ActionWidth - 6, BattleView.ActionPlateHeight + 4, 20, TextLight,
              stringID: UiText.Auto, bold: true, outline: true, minSize: 10);
        spawn.coverAuto = Picture("coverAuto", auto, 0, 0, BattleView.ActionWidth, BattleView.ActionHeight, "UI/cover", 10).GameObject;
        return spawn;
    }

    /// <summary>A darkening strip with a chevron at each end of the unit list, shown while a button stands past
    /// that end. They take no taps: a tap on one reaches the button under it.</summary>
    static void BuildEdgeHints(GameObject bar, GameObject content)
    {
        var hints = bar.AddComponent<ScrollEdgeHints>();
        hints.content = content;
        hints.slack = SlotSpacing + 2;
        GameObject Hint(string name, float x, string fade, string chevron)
        {
            var strip = Picture(name, bar, x, EdgeHintY, EdgeHintWidth, EdgeHintHeight, fade);
            strip.PreserveAspect = false;
            Picture("Chevron", strip.GameObject, x < 0 ? -EdgeChevronInset : EdgeChevronInset, 0, EdgeChevron, EdgeChevron, chevron);
            strip.GameObject.SetActive(false);
            return strip.GameObject;
        }
        float edge = BattleView.UnitListWidth / 2 - EdgeHintWidth / 2;
        hints.left = Hint("HintLeft", -edge, "UI/fade_left", "UI/chevron_left");
        hints.right = Hint("HintRight", edge, "UI/fade_right", "UI/chevron_right");
    }

    static Lightning BuildLightning(GameObject place, GameObject battleView)
    {
        // the face at the top of its place, the strength on a plate under it
        float size = BattleView.ActionFace;
        var button = Picture("RelicLightning", place, 0, BattleView.ActionFaceY, size, size, "UI/btn_blue", 14, raycast: true).GameObject;
        var lightning = button.AddComponent<Lightning>();
        button.AddComponent<Button>().OnClick += lightning.CallLightning;
        Picture("Icon", button, 0, 8, size * 0.6f, size * 0.6f, "UI/lightning");
        var dial = Picture("cover", button, 0, 0, size - 8, size - 8, "UI/white");
        dial.Color = new Color(0.08f, 0.06f, 0.14f, 0.6f);
        dial.PreserveAspect = false;
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 1f;
        var blocker = Solid("cover1", button, 0, 0, size, size, Color.Clear, raycast: true).GameObject;
        // what the number is: the lightning's strike, named on the face
        Label("Caption", button, 0, -size / 2 + 12, size - 6, 20, 15, TextLight, stringID: UiText.Lightning, bold: true, outline: true, minSize: 8);
        var panel = Picture("panelLightningPower", place, 0, BattleView.ActionPlateY, size, BattleView.ActionPlateHeight, "UI/frame", 10).GameObject;
        panel.GetComponent<Image>()!.Color = Color.FromBytes(0x4e, 0x3e, 0x66);
        var power = Label("txtLightningPower", panel, 0, 0, size - 6, BattleView.ActionPlateHeight - 2, 22, TextLight, bold: true, outline: true, minSize: 12);
        var flash = Solid("LightningFade", battleView, 0, 0, Width, Height, new Color(1f, 0.97f, 0.8f, 0.55f), raycast: false).GameObject;
        flash.SetActive(false);
        lightning.VFXLightning = EffectTemplates.Lightning;
        lightning.lightningFade = flash;
        lightning.txtLightningPower = power;
        lightning.panelLightningPower = panel;
        lightning.cover = dial;
        lightning.cover1 = blocker;
        return lightning;
    }
}
