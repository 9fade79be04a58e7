using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The battle: the stage flow, the camera controller and the enemy spawner as scene objects, and on the
/// battle view of the canvas the pan area, the stage title, the minimap, the ally spawn bar, the auto and
/// lightning buttons, the lightning flash and the fade between attempts.
///
/// Battle view layout, local units from its centre (it spans 720 × 444):
///   stage title and auto button top-left, minimap top-centre, lightning top-right,
///   the fighters' lanes in the middle (world y 2.2–4 is canvas y 220–400),
///   the spawn bar along the bottom.
/// </summary>
public static class BattleView
{
    public const float Width = MainScene.CanvasWidth, Height = MainScene.BattleHeight;
    public const float BarY = -Height / 2 + 56, BarHeight = 112;
    public const float SlotCell = 118, SlotSpacing = 2;
    public const float MiniMapY = 150, MiniMapWidth = 200, MiniMapHeight = 100;
    public const float ButtonSize = 84;
    const int RowAuto = 62, RowWarning = 63;

    public static void Build(GameObject battleView, Camera camera, GameObject popupPlace)
    {
        var playObject = new GameObject("PlayManager");
        var play = playObject.AddComponent<PlayManager>();
        var camManager = new GameObject("CamManager");
        var pan = camManager.AddComponent<CameraPan>();
        pan.cam = camera;
        var enemyController = new GameObject("EnemyController");
        var enemySpawn = enemyController.AddComponent<EnemySpawn>();
        enemySpawn.enemies = UnitTemplates.Enemies.ToArray();

        // the pan area lies under everything else of the battle view
        var panArea = Solid("PanArea", battleView, 0, 0, Width, Height, Color.Clear, raycast: true).GameObject;
        panArea.AddComponent<PointerEvents>().OnPointerDown += pan.camMoveOn;
        pan.panArea = panArea;

        var title = Picture("StageTitle", battleView, -250, Height / 2 - 26, 200, 40, "UI/btn_blue", 14).GameObject;
        var txtStage = Label("txtStage", title, 0, 1, 184, 34, 24, TextLight, bold: true, outline: true);

        var miniMap = BuildMiniMap(battleView, camera);
        var spawn = BuildSpawnBar(battleView);
        var lightning = BuildLightning(battleView);

        var fade = Solid("FadeScreen", battleView, 0, 0, Width, Height, Color.Black, raycast: true).GameObject;
        fade.SetActive(false);
        // the stage reward shows over the black of the fade
        popupPlace.SetAsLastSibling();

        play.allyBase = UnitTemplates.AllyBase;
        play.enemyBase = UnitTemplates.EnemyBase;
        play.txtStage = txtStage;
        play.camManager = camManager;
        play.allyController = spawn.GameObject;
        play.enemyController = enemyController;
        play.popupReward = PopupTemplates.StageReward;
        play.popupPlace = popupPlace;
        play.fadeScreen = fade;
        play.Lightning = lightning.GameObject;
        play.Information = null;
        _ = miniMap;
    }

    static MiniMapManager BuildMiniMap(GameObject battleView, Camera camera)
    {
        var frame = Picture("MiniMapFrame", battleView, 0, MiniMapY, MiniMapWidth + 16, MiniMapHeight + 12, "UI/minimap_bg", 8).GameObject;
        var map = Rect("MiniMap", frame, 0, 0, MiniMapWidth, MiniMapHeight);
        var view = Picture("camView", map, 0, 0, 2 * 10 * camera.HalfExtents.X, MiniMapHeight - 6, "UI/minimap_view", 0);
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

    static AllySpawn BuildSpawnBar(GameObject battleView)
    {
        var bar = Picture("PanelUnitList", battleView, 0, BarY, Width, BarHeight, "UI/panel", 24, raycast: true).GameObject;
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
        var warning = Label("txtWarning", bar, 0, 4, Width - 60, 60, 24, TextDark, stringID: RowWarning, bold: true);
        // shown at first, so that its text follows the language; the bar's first frame hides it when units can be sent
        spawn.txtWarning = warning.GameObject;

        var auto = Button("BtnAuto", battleView, -Width / 2 + 14 + ButtonSize / 2, Height / 2 - 64 - ButtonSize / 2,
                          ButtonSize, ButtonSize, "UI/btn_green", 14, spawn.btnAuto).GameObject;
        Picture("Icon", auto, 0, 8, 52, 52, "UI/auto");
        Label("Caption", auto, 0, -28, ButtonSize - 6, 26, 20, TextLight, stringID: RowAuto, bold: true, outline: true);
        spawn.coverAuto = Picture("coverAuto", auto, 0, 0, ButtonSize, ButtonSize, "UI/cover", 10).GameObject;
        return spawn;
    }

    static Lightning BuildLightning(GameObject battleView)
    {
        float x = Width / 2 - 14 - ButtonSize / 2, y = Height / 2 - 20 - ButtonSize / 2;
        var button = Picture("RelicLightning", battleView, x, y, ButtonSize, ButtonSize, "UI/btn_blue", 14, raycast: true).GameObject;
        var lightning = button.AddComponent<Lightning>();
        button.AddComponent<Button>().OnClick += lightning.CallLightning;
        Picture("Icon", button, 0, 4, 60, 60, "UI/lightning");
        var dial = Picture("cover", button, 0, 0, ButtonSize - 8, ButtonSize - 8, "UI/white");
        dial.Color = new Color(0.08f, 0.06f, 0.14f, 0.6f);
        dial.PreserveAspect = false;
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 1f;
        var blocker = Solid("cover1", button, 0, 0, ButtonSize, ButtonSize, Color.Clear, raycast: true).GameObject;
        var panel = Picture("panelLightningPower", battleView, x, y - ButtonSize / 2 - 18, ButtonSize + 24, 32, "UI/frame", 14).GameObject;
        panel.GetComponent<Image>()!.Color = Color.FromBytes(0x4e, 0x3e, 0x66);
        var power = Label("txtLightningPower", panel, 0, 0, ButtonSize + 10, 28, 22, TextLight, bold: true, outline: true);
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
