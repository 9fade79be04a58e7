using System.Numerics;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The scene "Main": the battle camera and backgrounds, and the canvas with the top bar, the battle
/// view, the six panels, the bottom menu, the reward report, the pickup landing places and the full fade,
/// all wired into the <see cref="MenuManager"/>.
///
/// Canvas layout, 720 x 1280 units, y up from the centre:
///   top bar      y  544 ..  640
///   battle view  y  100 ..  544   (the world shows through; backgrounds are world sprites)
///   panel area   y -540 ..  100
///   bottom menu  y -640 .. -540
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    // ---- layout numbers ----
    public const float CanvasWidth = 720, CanvasHeight = 1280;
    public const float TopBarHeight = 96, TopBarY = CanvasHeight / 2 - TopBarHeight / 2;             // 592
    public const float MenuHeight = 100, MenuY = -CanvasHeight / 2 + MenuHeight / 2;                  // -590
    public const float PanelTop = 100, PanelHeight = PanelTop - (-CanvasHeight / 2 + MenuHeight);    // 640
    public const float PanelY = PanelTop - PanelHeight / 2;                                         // -220
    public const float BattleTop = CanvasHeight / 2 - TopBarHeight;                                 // 544
    public const float BattleHeight = BattleTop - PanelTop, BattleY = PanelTop + BattleHeight / 2;  // 444, 322
    public const float CounterPitch = 142, CounterWidth = 132, CounterHeight = 50, CounterIcon = 46;
    /// <summary>x of the counter icon relative to the counter's centre; the pickups land there.</summary>
    public const float CounterIconX = -CounterWidth / 2 + 18;
    public const float ListWidth = 684, ListHeight = 452, ListY = -36, ListHeightFull = 496, ListYFull = -58;
    /// <summary>Tutorial hint banner under the list of the first three panels.</summary>
    public const float HintY = -292, HintHeight = 44;

    /// <summary>Battle camera: 6.4 world units above and below, so 1 world unit is 100 canvas units.</summary>
    public const float CameraSize = 6.4f;
    public static readonly Vector3 CameraPosition = new(0, 0, -10);
    /// <summary>World height of the backgrounds' horizon: fighters walk between y 2.2 and 4 below it.</summary>
    public const float HorizonY = 4.4f;

    // ---- UI text rows ----
    const int RowPanelTitles = 0;       // 0..5: workshops, quests, army, relics, achievements, shop
    const int RowPanelSubtitles = 96;   // 96..101, same order
    const int RowReportTitle = 53, RowReportText = 55, RowReportButton = 56;

    // ---- sprites ----
    public const string SpriteTopBar = "UI/panel", SpriteCounter = "UI/frame";
    public const string SpritePanel = "UI/panel", SpriteHeader = "UI/btn_blue", SpriteList = "UI/frame";
    public const string SpriteMenuBar = "UI/panel", SpriteButtonOn = "UI/buttonOn", SpriteButtonOff = "UI/buttonOff";
    public const string SpriteHint = "UI/btn_green", SpritePointer = "UI/pointer";
    public const string SpriteLock = "UI/lock", SpriteBox = "UI/popup", SpriteButton = "UI/btn_green";
    public static readonly string[] CurrencyIcons = { "UI/workpoint", "UI/coin", "UI/exp", "UI/medal", "UI/dia" };
    public static readonly string[] MenuIcons = { "UI/menu_workshop", "UI/menu_quest", "UI/menu_army", "UI/menu_relic", "UI/menu_achievement", "UI/menu_shop" };
    public static readonly string[] Backgrounds = { "BG/band0", "BG/band1", "BG/band2" };
    const float SliceBig = 24, SliceSmall = 14;
    /// <summary>Dark tint of the counter frames, so the white numbers stand out on the light top bar.</summary>
    static readonly Color CounterTint = Color.FromBytes(0x4e, 0x3e, 0x66);

    /// <summary>The six panels and menu buttons, in menu order.</summary>
    public static readonly string[] PanelNames = { "PanelWorkshop", "PanelQuest", "PanelArmy", "PanelRelic", "PanelAchievement", "PanelShop" };
    public static readonly string[] ButtonNames = { "BtnWorkshop", "BtnQuest", "BtnArmy", "BtnRelic", "BtnAchievement", "BtnShop" };
    /// <summary>The five top-bar counters, left to right.</summary>
    public static readonly string[] CounterNames = { "WorkPoint", "Coin", "Exp", "Medal", "Dia" };

    /// <summary>Registers the scene with the current world; the boot scene loads it by name.</summary>
    public static void Register(World? world = null) => (world ?? World.Current).RegisterScene(Name, Build);

    public static void Build()
    {
        // The battle camera and the backgrounds behind the fighters.
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Color.FromBytes(0x2c, 0x36, 0x66);
        cameraObject.LocalPosition = CameraPosition;
        var backgrounds = BuildBackgrounds();

        // The canvas, in front of the battle camera so UI and battle share world positions.
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(CanvasWidth, CanvasHeight);

        var menuObject = new GameObject("MenuManager");
        var menu = menuObject.AddComponent<MenuManager>();
        menu.panelCanvas = canvasObject;
        menu.backgrounds.AddRange(backgrounds);
        menu.ButtonOn = Art(SpriteButtonOn);
        menu.ButtonOff = Art(SpriteButtonOff);
        menu.gainGold = PickupTemplates.Gold;
        menu.gainExp = PickupTemplates.Exp;

        BuildTopBar(canvasObject, menu);
        var battleView = Rect("BattleView", canvasObject, 0, BattleY, CanvasWidth, BattleHeight);
        // Where the stage reward popup appears, over the middle of the battle view.
        var popupPlace = Rect("PopupPlace", battleView, 0, 30, 0, 0);
        BattleView.Build(battleView, camera, popupPlace);
        BuildPanels(canvasObject, menu);
        BuildBottomMenu(canvasObject, menu);
        BuildReport(canvasObject, menu);
        BuildGainPlaces(canvasObject);

        var fade = Solid("FullFade", canvasObject, 0, 0, CanvasWidth, CanvasHeight, Color.Black, raycast: true);
        fade.GameObject.AddComponent<PanelScaler>();
        fade.GameObject.SetActive(false);
        menu.FullFade = fade.GameObject;
    }

    static List<GameObject> BuildBackgrounds()
    {
        var root = new GameObject("Backgrounds");
        var list = new List<GameObject>();
        for (int i = 0; i < Backgrounds.Length; i++)
        {
            var bg = new GameObject("Background" + i, root);
            var sr = bg.AddComponent<SpriteRenderer>();
            sr.Sprite = Art(Backgrounds[i]);
            sr.SortingOrder = -1000;
            // Unscaled, with the art's horizon a little above the farthest lane of fighters.
            float horizonAboveBottom = (BackgroundArt.Height - BackgroundArt.FieldTop) / BackgroundArt.PixelsPerUnit;
            float height = BackgroundArt.Height / BackgroundArt.PixelsPerUnit;
            bg.LocalPosition = new Vector3(0, HorizonY - horizonAboveBottom + height / 2, 0);
            bg.SetActive(false);
            list.Add(bg);
        }
        return list;
    }

    static void BuildTopBar(GameObject canvas, MenuManager menu)
    {
        var bar = Picture("TopBar", canvas, 0, TopBarY, CanvasWidth, TopBarHeight, SpriteTopBar, SliceBig);
        bar.GameObject.AddComponent<PanelScalerWidth>();
        var labels = new Text[CounterNames.Length];
        for (int i = 0; i < CounterNames.Length; i++)
        {
            float x = (i - 2) * CounterPitch;
            var frame = Picture(CounterNames[i], bar.GameObject, x, -4, CounterWidth, CounterHeight, SpriteCounter, SliceSmall);
            frame.Color = CounterTint;
            Picture(CounterNames[i] + "Icon", frame.GameObject, CounterIconX, 0, CounterIcon, CounterIcon, CurrencyIcons[i]);
            labels[i] = Label("txt" + CounterNames[i], frame.GameObject, 16, 0, CounterWidth - 48, CounterHeight - 8,
                              26, TextLight, TextAnchor.MiddleCenter, bold: true, outline: true);
        }
        menu.txtWorkPoint = labels[0];
        menu.txtCoin = labels[1];
        menu.txtExp = labels[2];
        menu.txtMedal = labels[3];
        menu.txtDia = labels[4];
    }

    static void BuildPanels(GameObject canvas, MenuManager menu)
    {
        var area = Rect("PanelArea", canvas, 0, PanelY, CanvasWidth, PanelHeight);
        var panels = new GameObject[PanelNames.Length];
        for (int i = 0; i < PanelNames.Length; i++)
        {
            var panel = Picture(PanelNames[i], area, 0, 0, CanvasWidth, PanelHeight, SpritePanel, SliceBig, raycast: true).GameObject;
            var header = Picture("Header", panel, 0, PanelHeight / 2 - 46, CanvasWidth - 28, 68, SpriteHeader, SliceSmall).GameObject;
            Picture("Icon", header, -CanvasWidth / 2 + 62, 2, 52, 52, MenuIcons[i]);
            Label("Title", header, 0, 2, 420, 56, 32, TextLight, TextAnchor.MiddleCenter,
                  stringID: RowPanelTitles + i, bold: true, outline: true);
            Label("Subtitle", panel, 0, PanelHeight / 2 - 100, ListWidth - 20, 32, 20, TextDark,
                  TextAnchor.MiddleCenter, stringID: RowPanelSubtitles + i);

            // The list area: later rows go into List/Content and stack from the top.
            bool hinted = i < 3;
            float listHeight = hinted ? ListHeight : ListHeightFull, listY = hinted ? ListY : ListYFull;
            var list = Picture("List", panel, 0, listY, ListWidth, listHeight, SpriteList, SliceSmall, raycast: true).GameObject;
            list.AddComponent<Mask>();
            var content = Rect("Content", list, 0, listHeight / 2, ListWidth, 0);
            var contentRect = content.GetComponent<RectTransform>()!;
            contentRect.Pivot = new Vector2(0.5f, 1f);
            var stack = content.AddComponent<VerticalLayoutGroup>();
            stack.Spacing = 8;
            stack.PaddingTop = 8;
            stack.PaddingBottom = 8;
            stack.FitHeight = true;
            var scroll = list.AddComponent<ScrollRect>();
            scroll.Content = contentRect;
            panels[i] = panel;

            // Tutorial hints under the workshop, quest and unit lists ("Next: buy ...").
            if (hinted)
            {
                var hint = Picture("TutorialHint", panel, 0, HintY, ListWidth, HintHeight, SpriteHint, SliceSmall).GameObject;
                Picture("Pointer", hint, -ListWidth / 2 + 30, 0, 36, 36, SpritePointer);
                Label("txtHint", hint, 16, 0, ListWidth - 90, HintHeight - 6, 24, TextLight, bold: true, outline: true);
                menu.tutorialTexts.Add(hint);
            }
        }
        menu.panelWorkshop = panels[0];
        menu.panelQuest = panels[1];
        menu.panelArmy = panels[2];
        menu.panelRelic = panels[3];
        menu.panelAchievement = panels[4];
        menu.panelShop = panels[5];
    }

    static void BuildBottomMenu(GameObject canvas, MenuManager menu)
    {
        var bar = Picture("BottomMenu", canvas, 0, MenuY, CanvasWidth, MenuHeight, SpriteMenuBar, SliceBig);
        bar.GameObject.AddComponent<PanelScalerWidth>();
        var grid = bar.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CanvasWidth / 6, MenuHeight);
        menu.panelBottomMenu = bar.GameObject;

        Action[] handlers =
        {
            menu.panelWorkshopOpen, menu.panelQuestOpen, menu.panelArmyOpen,
            menu.panelRelicOpen, menu.panelAchievementOpen, menu.panelShopOpen,
        };
        var images = new Image[ButtonNames.Length];
        for (int i = 0; i < ButtonNames.Length; i++)
        {
            var button = Button(ButtonNames[i], bar.GameObject, 0, 0, CanvasWidth / 6, MenuHeight, SpriteButtonOff, SliceSmall, handlers[i]);
            images[i] = button.GameObject.GetComponent<Image>()!;
            images[i].PreserveAspect = false;
            Picture("Icon", button.GameObject, 0, 14, 54, 54, MenuIcons[i]);
            var caption = Label("Caption", button.GameObject, 0, -30, CanvasWidth / 6 - 8, 30, 19, TextLight,
                                TextAnchor.MiddleCenter, stringID: RowPanelTitles + i, bold: true, outline: true, minSize: 11);
            if (i == 0) continue;
            // The tutorial shows the lock in the caption's place until the panel opens.
            var lockIcon = Picture("Lock", button.GameObject, 0, -28, 30, 30, SpriteLock);
            menu.texts.Add(caption.GameObject);
            menu.images.Add(lockIcon.GameObject);
        }
        menu.btnWorkshop = images[0];
        menu.btnQuest = images[1];
        menu.btnArmy = images[2];
        menu.btnRelic = images[3];
        menu.btnAchievement = images[4];
        menu.btnShop = images[5];
    }

    static void BuildReport(GameObject canvas, MenuManager menu)
    {
        var report = Solid("goReward", canvas, 0, 0, CanvasWidth, CanvasHeight, new Color(10 / 255f, 10 / 255f, 10 / 255f, 0.6f), raycast: true).GameObject;
        report.AddComponent<PanelScaler>();
        var box = Picture("Box", report, 0, 40, 580, 470, SpriteBox, SliceBig, raycast: true).GameObject;
        Label("Title", box, 0, 180, 500, 60, 38, TextDark, stringID: RowReportTitle, bold: true);
        Label("Text", box, 0, 110, 500, 40, 22, TextDark, stringID: RowReportText);

        var goldRow = Picture("GoldRow", box, 0, 40, 420, 76, SpriteCounter, SliceSmall).GameObject;
        Picture("Icon", goldRow, -160, 0, 64, 64, CurrencyIcons[1]);
        menu.txtGoldReward = Label("txtGoldReward", goldRow, 30, 0, 300, 64, 40, TextDark, bold: true);
        var expRow = Picture("ExpRow", box, 0, -50, 420, 76, SpriteCounter, SliceSmall).GameObject;
        Picture("Icon", expRow, -160, 0, 64, 64, CurrencyIcons[2]);
        menu.txtExpReward = Label("txtExpReward", expRow, 30, 0, 300, 64, 40, TextDark, bold: true);

        var collect = Button("BtnCollect", box, 0, -160, 260, 84, SpriteButton, SliceSmall, menu.closeReport);
        Label("Caption", collect.GameObject, 0, 2, 230, 64, 32, TextLight, stringID: RowReportButton, bold: true, outline: true);

        UiAnimations.AddPopupStates(report, "Box");
        menu.goReward = report;
    }

    /// <summary>The three landing places of the flying pickups, on their counters' icons. They sit in a
    /// layer of their own above the panels and the report, so the pickups fly in front of everything.</summary>
    static void BuildGainPlaces(GameObject canvas)
    {
        var layer = Rect("GainPlaces", canvas, 0, 0, CanvasWidth, CanvasHeight);
        Rect("GoldGainPlace", layer, CounterX(1) + CounterIconX, TopBarY - 4, 0, 0);
        Rect("ExpGainPlace", layer, CounterX(2) + CounterIconX, TopBarY - 4, 0, 0);
        Rect("DiaGainPlace", layer, CounterX(4) + CounterIconX, TopBarY - 4, 0, 0);
    }

    static float CounterX(int i) => (i - 2) * CounterPitch;
}
