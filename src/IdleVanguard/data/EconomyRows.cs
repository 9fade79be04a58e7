using IdleVanguard.Core;
using System.Numerics;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The rows of the workshop, quest, army and shop panels, the unit detail panel, the information panel,
/// the units' models on that panel and the level-up effect. Every upgrade row is 660 x 128 units: icon on
/// the left, title, figures and a gauge in the middle, the upgrade button on the right; covers grey out rows
/// not owned and prices not affordable.
///
/// A row template builds its row switched off: the panel's builder gives it its table row (<c>workID</c>,
/// <c>QuestID</c>, <c>unitID</c>) and then switches it on, so its first refresh already shows its own row.
/// </summary>
public static class EconomyRows
{
    // ---- layout numbers ----
    public const float RowWidth = PanelLayout.ListWidth - 24, RowHeight = 128;
    const float Left = -RowWidth / 2, Right = RowWidth / 2;
    public const float IconSize = 92, IconX = Left + 62;
    const float TextX = Left + 122, TextWidth = 330;
    public const float ButtonWidth = 176, ButtonHeight = 100, ButtonX = Right - ButtonWidth / 2 - 12;
    /// <summary>The tutorial's arrow left of the upgrade button, bobbing this far either way.</summary>
    const float ArrowX = ButtonX - ButtonWidth / 2 - 34, ArrowSize = 56, ArrowBob = 10;
    /// <summary>"Not owned" sits on the figures' line of a row, clear of the name, and ends left of where the
    /// tutorial's arrow bobs.</summary>
    const float NotOwnedY = -2, NotOwnedWidth = 240, NotOwnedRight = ArrowX - ArrowSize / 2 - ArrowBob - 4;
    /// <summary>The dimming of a row not owned yet, left of its button.</summary>
    const float DimX = -ButtonWidth / 2 - 6;
    const float GaugeWidth = 300, GaugeHeight = 26;
    const float SliceBar = 2;

    // ---- UI text rows ----

    // ---- sprites ----
    const string SpriteRow = "UI/frame", SpriteButton = "UI/btn_green", SpriteCover = "UI/cover";
    const string SpriteBarBg = "UI/bar_bg", SpriteWorkBar = "UI/bar_gauge", SpriteQuestBar = "UI/bar_exp";
    const string SpriteArrow = "UI/arrow_up", SpritePointer = "UI/pointer";

    /// <summary>Colour of the panel that stands behind a unit's model.</summary>
    static readonly Color ModelBackdrop = Color.FromBytes(0xa8, 0xd8, 0xf0);
    static readonly Color GainGreen = Color.FromBytes(0x1f, 0x6e, 0x30);

    // ---- level-up effect ----

    /// <summary>Length of the level-up effect: it rises, swells and fades, then removes itself.</summary>
    public const float LevelUpTime = 0.6f;

    public const string LevelUpPath = "Effect/levelup";

    public static readonly Template LevelUp = new("effectLevelup", () =>
    {
        var image = Picture("effectLevelup", null, 0, 0, 110, 110, "Effect/levelup");
        image.RaycastTarget = false;
        var animator = image.GameObject.AddComponent<Animator>();
        animator.AddState("LevelUp", LevelUpTime, false, (o, t) =>
        {
            float s = 0.7f + 0.6f * t;
            o.LocalScale = new Vector3(s, s, 1);
            o.LocalPosition = new Vector3(0, 40 * t, 0);
            image.Color = image.Color.WithAlpha(1f - t * t);
        });
        animator.DefaultState = "LevelUp";
        Scene.Destroy(image.GameObject, LevelUpTime);
        return image.GameObject;
    });

    // ---- shared row parts ----

    /// <summary>The parts every upgrade row has.</summary>
    sealed class RowParts
    {
        public GameObject Root = null!;
        public Image Icon = null!;
        public Text Title = null!, Level = null!, Value = null!, AddValue = null!, Cost = null!;
        public GameObject Button = null!, Cover = null!, FrmCover = null!, EffectPlace = null!, LevelPlate = null!;
        public LongPress LongPress = null!;
        public BuyButton BuyButton = null!;
    }

    static RowParts Row(string name, string tag, string valueIcon, string costIcon)
    {
        var p = new RowParts();
        var bg = Picture(name, null, 0, 0, RowWidth, RowHeight, SpriteRow, 14, raycast: true);
        p.Root = bg.GameObject;
        p.Root.Tag = tag;

        var iconFrame = Picture("IconFrame", p.Root, IconX, 0, IconSize + 8, IconSize + 8, "UI/frame", 10);
        iconFrame.Color = Color.FromBytes(0xe8, 0xd8, 0xb8);
        p.Icon = Picture("Icon", iconFrame.GameObject, 0, 0, IconSize, IconSize, "UI/white");
        var levelPlate = Picture("LevelPlate", iconFrame.GameObject, 0, -IconSize / 2 + 2, IconSize - 8, 28, "UI/frame", 8);
        levelPlate.Color = Color.FromBytes(0x3a, 0x2a, 0x44, 0xd8);
        p.Level = Label("txtLevel", levelPlate.GameObject, 0, 0, IconSize - 12, 26, 22, TextLight, bold: true);
        p.LevelPlate = levelPlate.GameObject;
        p.EffectPlace = Rect("effectPlace", iconFrame.GameObject, 0, 0, 0, 0);

        p.Title = Label("txtTitle", p.Root, TextX + TextWidth / 2, 36, TextWidth, 36, 26, TextDark, TextAnchor.MiddleLeft, bold: true);
        Picture("ValueIcon", p.Root, TextX + 14, -2, 30, 30, valueIcon);
        p.Value = Label("txtValue", p.Root, TextX + 34 + 70, -2, 140, 34, 26, TextDark, TextAnchor.MiddleLeft, bold: true);
        p.AddValue = Label("txtAddValue", p.Root, TextX + 180 + 75, -2, 150, 30, 22, GainGreen, TextAnchor.MiddleLeft, bold: true);

        // The upgrade button: held to repeat; its caption and price, and the cover of an unaffordable price.
        p.Button = Picture("BtnUpgrade", p.Root, ButtonX, 0, ButtonWidth, ButtonHeight, SpriteButton, 14, raycast: true).GameObject;
        p.Button.AddComponent<Button>();
        var caption = Label("Caption", p.Button, 0, 22, ButtonWidth - 16, 34, 26, TextLight, stringID: UiText.Upgrade, bold: true, outline: true);
        // with a chosen amount above one, the caption gives way to the level the purchase leads to
        p.BuyButton = p.Button.AddComponent<BuyButton>();
        p.BuyButton.caption = caption.GameObject;
        p.BuyButton.txtLevels = Label("txtBuyLevels", p.Button, 0, 22, ButtonWidth - 16, 34, 24, TextLight, bold: true, outline: true, minSize: 14);
        p.BuyButton.txtLevels.GameObject.SetActive(false);
        var costPlate = Picture("CostPlate", p.Button, 0, -20, ButtonWidth - 22, 40, "UI/frame", 10);
        costPlate.Color = Color.FromBytes(0x1f, 0x5e, 0x3a, 0xd0);
        Picture("CostIcon", costPlate.GameObject, -ButtonWidth / 2 + 34, 0, 28, 28, costIcon);
        p.Cost = Label("txtCost", costPlate.GameObject, 14, 0, ButtonWidth - 70, 34, 24, TextLight, bold: true, outline: true);
        p.Cover = Picture("btnCover", p.Button, 0, 0, ButtonWidth, ButtonHeight, SpriteCover, 10).GameObject;
        p.LongPress = p.Button.AddComponent<LongPress>();

        // The cover of a row not owned yet: dims the figures, says so, and turns the caption into "Buy".
        p.FrmCover = Rect("frmCover", p.Root, 0, 0, RowWidth, RowHeight);
        var dim = Picture("Dim", p.FrmCover, DimX, 0, RowWidth - ButtonWidth - 20, RowHeight - 10, SpriteCover, 10);
        // on the figures' line, where the next level's gain would be: the name above keeps its whole width
        Label("txtNotOwned", dim.GameObject, NotOwnedRight - NotOwnedWidth / 2 - DimX, NotOwnedY, NotOwnedWidth, 34, 24, TextLight, TextAnchor.MiddleRight, stringID: UiText.NotOwned, bold: true, outline: true);
        var buy = Picture("BuyPlate", p.FrmCover, ButtonX, 22, ButtonWidth - 20, 38, SpriteButton, 14);
        buy.Color = Color.FromBytes(0xff, 0xd8, 0x70);
        Label("Caption", buy.GameObject, 0, 0, ButtonWidth - 30, 34, 26, TextDark, stringID: UiText.Buy, bold: true);
        p.FrmCover.AddComponent<CoverHides>().hidden.AddRange(new[] { p.LevelPlate, p.AddValue.GameObject });
        return p;
    }

    /// <summary>Puts a cover in front of everything its row holds.</summary>
    static void OnTop(GameObject cover) => cover.SiblingIndex = cover.Parent!.Children.Count - 1;

    static GameObject Gauge(GameObject parent, float x, float y, string fillSprite, out Text timeLabel)
    {
        var bg = Picture("timeGauge", parent, x, y, GaugeWidth, GaugeHeight, SpriteBarBg, SliceBar);
        bg.PreserveAspect = false;
        var fill = Picture("Fill", bg.GameObject, 0, 0, GaugeWidth, GaugeHeight, fillSprite, SliceBar);
        var slider = bg.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.GameObject.RectTransform;
        slider.Value = 1f;
        timeLabel = Label("txtTime", bg.GameObject, 0, 0, GaugeWidth - 8, GaugeHeight + 2, 19, TextLight, bold: true, outline: true);
        return bg.GameObject;
    }

    // ---- workshop and quest rows ----

    public static readonly Template Workshop = new("WorkSlot", () =>
    {
        var p = Row("WorkSlot", "Workshop", CurrencyIcons[WorkPoint], CurrencyIcons[Coin]);
        var slot = p.Root.AddComponent<WorkSlot>();
        slot.iconWork = p.Icon;
        slot.txtWorkTitle = p.Title;
        slot.txtLevel = p.Level;
        slot.txtWorkPoint = p.Value;
        slot.txtWorkAddValue = p.AddValue;
        slot.txtWorkCost = p.Cost;
        slot.timeGauge = Gauge(p.Root, TextX + GaugeWidth / 2, -38, SpriteWorkBar, out slot.txtWorkTime);
        slot.btnCover = p.Cover;
        slot.frmCover = p.FrmCover;
        slot.effectPlace = p.EffectPlace;
        slot.effectLevelup = LevelUp;
        slot.longPress = p.LongPress;
        slot.buyButton = p.BuyButton;
        OnTop(p.FrmCover);
        p.Root.SetActive(false);
        return p.Root;
    });

    public static readonly Template Quest = new("QuestSlot", () =>
    {
        var p = Row("QuestSlot", "QuestSlot", CurrencyIcons[Coin], CurrencyIcons[Coin]);
        var slot = p.Root.AddComponent<QuestSlot>();
        slot.iconQuest = p.Icon;
        slot.txtQuestTitle = p.Title;
        slot.txtLevel = p.Level;
        slot.txtQuestCoin = p.Value;
        slot.txtCoinAddValue = p.AddValue;
        slot.txtQuestCost = p.Cost;
        slot.timeGauge = Gauge(p.Root, TextX + GaugeWidth / 2, -38, SpriteQuestBar, out slot.txtQuestTime);
        slot.btnCover = p.Cover;
        slot.frmCover = p.FrmCover;
        slot.effectPlace = p.EffectPlace;
        slot.effectLevelup = LevelUp;
        slot.longPress = p.LongPress;
        slot.buyButton = p.BuyButton;
        OnTop(p.FrmCover);
        p.Root.SetActive(false);
        return p.Root;
    });

    // ---- unit rows ----

    public static readonly Template Unit = new("UnitSlot", () =>
    {
        var p = Row("UnitSlot", "UnitSlot", "UI/hp", CurrencyIcons[Exp]);
        var slot = p.Root.AddComponent<UnitSlot>();
        // The row itself opens the detail panel; the upgrade button is a button of its own.
        p.Root.AddComponent<Button>().OnClick += slot.openUnitInfo;
        slot.iconUnit = p.Icon;
        slot.txtUnitName = p.Title;
        slot.txtLevel = p.Level;
        slot.txtHPValue = p.Value;
        Picture("AtkIcon", p.Root, TextX + 14, -42, 30, 30, "UI/atk");
        slot.txtAtkValue = Label("txtAtkValue", p.Root, TextX + 34 + 70, -42, 140, 34, 26, TextDark, TextAnchor.MiddleLeft, bold: true);
        slot.txtUnitCost = p.Cost;
        slot.iconLock = Picture("iconLock", p.Icon.GameObject.Parent!, IconSize / 2 - 10, IconSize / 2 - 10, 34, 34, "UI/lockOn").GameObject;
        slot.btnCover = p.Cover;
        slot.frmCover = p.FrmCover;
        slot.effectPlace = p.EffectPlace;
        slot.effectLevelup = LevelUp;
        slot.longPress = p.LongPress;
        slot.buyButton = p.BuyButton;
        // Unit rows show hit points and attack instead of a gain.
        p.FrmCover.GetComponent<CoverHides>()!.hidden.Remove(p.AddValue.GameObject);
        Scene.Destroy(p.AddValue.GameObject);
        OnTop(p.FrmCover);
        p.Root.SetActive(false);
        return p.Root;
    });

    /// <summary>The tutorial's arrow beside a row's upgrade button, bobbing toward it, in front of the row's cover.</summary>
    public static GameObject TutorialArrow(GameObject row)
    {
        const float X = ArrowX, Bob = ArrowBob, BobTime = 0.8f;
        var arrow = Picture("TutorialArrow", row, X, 0, ArrowSize, ArrowSize, SpritePointer).GameObject;
        // The pointer art points down; turned a quarter it points right, at the button.
        arrow.LocalEulerAngles = new Vector3(0, 0, 90);
        var animator = arrow.AddComponent<Animator>();
        animator.AddState("Bob", BobTime, true, (o, t) => o.LocalPosition = new Vector3(X + Bob * MathF.Sin(t * MathF.PI * 2), 0, 0));
        animator.DefaultState = "Bob";
        return arrow;
    }

    // ---- unit detail panel ----

    /// <summary>The unit detail panel over the whole canvas: a dimmer and a box with model, stats and buttons.
    /// The unit rows open it.</summary>
    public static UnitInfo UnitInfoPanel(GameObject canvas, IEnumerable<GameObject> unitRows)
    {
        var root = Solid("UnitInfo", canvas, 0, 0, MainScene.CanvasWidth, MainScene.CanvasHeight,
                         new Color(10 / 255f, 10 / 255f, 10 / 255f, 0.6f), raycast: true).GameObject;
        root.AddComponent<PanelScaler>();
        var info = root.AddComponent<UnitInfo>();
        info.unitInfo = root;
        BackLayer.On(root, () => { info.closeUnitInfo(); return true; });
        var box = Picture("Box", root, 0, 0, 620, 900, SpriteBox, 24, raycast: true).GameObject;

        info.txtTitle = Label("txtTitle", box, 0, 380, 520, 56, 38, TextDark, bold: true);
        info.txtLevel = Label("txtLevel", box, 0, 330, 300, 40, 28, TextMuted, bold: true);

        var stage = Picture("ModelStage", box, 0, 170, 360, 260, "UI/frame", 14);
        stage.Color = ModelBackdrop;
        var shadow = Picture("Shadow", stage.GameObject, 0, -96, 150, 44, "Effect/shadow");
        shadow.Color = new Color(1, 1, 1, 0.6f);
        info.unitModelPlace = Rect("unitModelPlace", stage.GameObject, 0, -10, 0, 0);

        float y = 0;
        (Text value, Text add, GameObject arrow) StatWithGain(string icon, int heading)
        {
            var line = StatLine(box, y, icon, heading, out var value);
            var arrow = Picture("Arrow", line, 150, 0, 26, 26, SpriteArrow).GameObject;
            var add = Label("txtAddValue", line, 215, 0, 110, 34, 24, GainGreen, TextAnchor.MiddleLeft, bold: true);
            y -= 52;
            return (value, add, arrow);
        }
        Text Stat(string icon, int heading)
        {
            StatLine(box, y, icon, heading, out var value);
            y -= 52;
            return value;
        }
        var hp = StatWithGain("UI/hp", UiText.Hp);
        var atk = StatWithGain("UI/atk", UiText.Attack);
        info.txtHp = hp.value; info.txtHpAddValue = hp.add;
        info.txtAtk = atk.value; info.txtAtkAddValue = atk.add;
        info.arrows = new[] { hp.arrow, atk.arrow };
        info.txtAtkSpeed = Stat("UI/time", UiText.AttackSpeed);
        info.txtRange = Stat("UI/range", UiText.Range);
        info.txtSpeed = Stat("UI/speed", UiText.MoveSpeed);

        // The lock toggle, then the upgrade and close buttons.
        var lockButton = Button("unitLock", box, -120, -290, 300, 64, "UI/frame", 12, info.selectLock);
        info.unitLock = lockButton.GameObject;
        info.iconLock = Picture("iconLock", lockButton.GameObject, -116, 0, 44, 44, "UI/lockOff");
        info.lockOn = Art("UI/lockOn");
        info.lockOff = Art("UI/lockOff");
        Label("Caption", lockButton.GameObject, 26, 0, 220, 50, 22, TextDark, TextAnchor.MiddleLeft, stringID: UiText.KeepOutOfBattle, bold: true, minSize: 12);

        var upgrade = Picture("BtnUpgrade", box, 150, -290, ButtonWidth, ButtonHeight, SpriteButton, 14, raycast: true).GameObject;
        upgrade.AddComponent<Button>();
        Label("Caption", upgrade, 0, 22, ButtonWidth - 16, 34, 26, TextLight, stringID: UiText.Upgrade, bold: true, outline: true);
        var plate = Picture("CostPlate", upgrade, 0, -20, ButtonWidth - 22, 40, "UI/frame", 10);
        plate.Color = Color.FromBytes(0x1f, 0x5e, 0x3a, 0xd0);
        Picture("CostIcon", plate.GameObject, -ButtonWidth / 2 + 34, 0, 28, 28, CurrencyIcons[2]);
        info.txtCost = Label("txtCost", plate.GameObject, 14, 0, ButtonWidth - 70, 34, 24, TextLight, bold: true, outline: true);
        info.btnCover = Picture("btnCover", upgrade, 0, 0, ButtonWidth, ButtonHeight, SpriteCover, 10).GameObject;
        info.longPress = upgrade.AddComponent<LongPress>();

        var close = Button("BtnClose", box, 0, -390, 240, 70, "UI/btn_blue", 14, info.closeUnitInfo);
        Label("Caption", close.GameObject, 0, 2, 210, 56, 28, TextLight, stringID: UiText.Close, bold: true, outline: true);

        root.SetActive(false);
        foreach (var row in unitRows) row.GetComponent<UnitSlot>()!.unitInfo = root;
        return info;
    }

    static GameObject StatLine(GameObject box, float y, string icon, int heading, out Text value)
    {
        var line = Rect("Stat", box, 0, y, 540, 48);
        Picture("Icon", line, -250, 0, 34, 34, icon);
        Label("Heading", line, -120, 0, 220, 40, 24, TextMuted, TextAnchor.MiddleLeft, stringID: heading);
        value = Label("txtValue", line, 70, 0, 150, 40, 28, TextDark, TextAnchor.MiddleLeft, bold: true);
        return line;
    }

    /// <summary>The live model of a unit on the detail panel: its idle frame breathing, and "victory" on a purchase.</summary>
    public static Template UnitModel(string nameInside) => new("UnitModel/" + nameInside, () =>
    {
        var image = Picture("UnitModel", null, 0, 0, 224, 224, "UnitModel/" + nameInside + "/idle");
        image.GameObject.Tag = "UnitModel";
        image.RaycastTarget = false;
        var idle = Art("UnitModel/" + nameInside + "/idle");
        var walk = Art("UnitModel/" + nameInside + "/walk0");
        var victory = Art("UnitModel/" + nameInside + "/victory");
        var animator = image.GameObject.AddComponent<Animator>();
        animator.AddState("idle", 1.6f, true, (o, t) =>
        {
            image.Sprite = t < 0.5f ? idle : walk ?? idle;
            float s = 1f + 0.02f * MathF.Sin(t * MathF.PI * 2);
            o.LocalScale = new Vector3(1, s, 1);
        });
        animator.AddState("victory", 0.8f, false, (o, t) =>
        {
            image.Sprite = victory ?? idle;
            o.LocalScale = Vector3.One;
            o.LocalPosition = new Vector3(0, 40 * MathF.Sin(MathF.PI * t), 0);
        });
        animator.DefaultState = "idle";
        return image.GameObject;
    });

    /// <summary>The models of the ten ally units, whose art is "UnitModel/unit00" … "UnitModel/unit09".</summary>
    public static IEnumerable<(string Path, Template Template)> UnitModels =>
        Enumerable.Range(0, AllyUnits).Select(i => $"unit{i:00}").Select(name => (UnitTemplates.ModelPath(name), UnitModel(name)));

    public const int AllyUnits = 10;

    /// <summary>The row templates, by path.</summary>
    public static IEnumerable<(string Path, Template Template)> Slots => new[]
    {
        ("Slot/WorkSlot", Workshop), ("Slot/QuestSlot", Quest), ("Slot/UnitSlot", Unit),
        ("Slot/ShopSlotGold", ShopGold), ("Slot/ShopSlotExp", ShopExp),
    };

    // ---- information panel ----

    /// <summary>The button sits in the battle view's top strip, right of the options button.</summary>
    const float InfoWidth = ShellButtons.InfoWidth, InfoHeight = ShellButtons.InfoHeight;
    const float InfoX = ShellButtons.InfoX, InfoY = ShellButtons.InfoY;
    /// <summary>The rates panel hangs under the strip, its left edge under the button's.</summary>
    const float InfoPanelWidth = 340, InfoPanelHeight = 240;

    /// <summary>The "Info" button in the battle view and its rates panel.</summary>
    public static Information InfoButton(GameObject battleView, float x = InfoX, float y = InfoY)
    {
        var button = Button("Info", battleView, x, y, InfoWidth, InfoHeight, "UI/btn_blue", 14, () => { });
        var info = button.GameObject.AddComponent<Information>();
        button.OnClick = info.InfoOpen;
        Label("Caption", button.GameObject, 0, 2, InfoWidth - 10, 44, 24, TextLight, stringID: UiText.Info, bold: true, outline: true);

        var panel = Picture("goInfo", battleView, x - InfoWidth / 2 + InfoPanelWidth / 2, y - ShellButtons.Size / 2 - 8 - InfoPanelHeight / 2,
                            InfoPanelWidth, InfoPanelHeight, SpriteBox, 20, raycast: true).GameObject;
        Label("Title", panel, 0, 82, 300, 44, 28, TextDark, stringID: UiText.Production, bold: true);
        Text RateLine(float ly, string icon, string name)
        {
            var line = Picture("Line", panel, 0, ly, 290, 48, "UI/frame", 10).GameObject;
            Picture("Icon", line, -118, 0, 36, 36, icon);
            return Label(name, line, 24, 0, 220, 40, 28, TextDark, TextAnchor.MiddleCenter, bold: true);
        }
        info.txtWork = RateLine(26, CurrencyIcons[0], "txtWorkPointPer");
        info.txtGold = RateLine(-30, CurrencyIcons[1], "txtCoinPer");
        info.txtExp = RateLine(-86, CurrencyIcons[2], "txtExpPer");
        UiAnimations.AddPopupStates(panel);
        BackLayer.On(panel, info.InfoClose, () => info.isGoOpen);
        panel.SetActive(false);
        info.goInfo = panel;
        return info;
    }

    // ---- shop rows ----

    /// <summary>The coin pack and the experience pack of the shop, each with its buy button and cover.</summary>
    public static readonly Template ShopGold = new("ShopSlotGold", () => ShopPack(gold: true));
    public static readonly Template ShopExp = new("ShopSlotExp", () => ShopPack(gold: false));

    static GameObject ShopPack(bool gold)
    {
        string name = gold ? "ShopSlotGold" : "ShopSlotExp";
        var row = Picture(name, null, 0, 0, RowWidth, RowHeight, SpriteRow, 14, raycast: true).GameObject;
        var frame = Picture("IconFrame", row, IconX, 0, IconSize + 8, IconSize + 8, gold ? "UI/rwd_bg5" : "UI/rwd_bg4", 10);
        Picture("Icon", frame.GameObject, 0, 0, IconSize - 16, IconSize - 16, CurrencyIcons[gold ? Coin : Exp]);
        Label("Title", row, TextX + TextWidth / 2, 38, TextWidth, 36, 26, TextDark, TextAnchor.MiddleLeft,
              stringID: gold ? UiText.CoinPack : UiText.ExpPack, bold: true);
        var desc = Label("txtDesc", row, TextX + TextWidth / 2, -2, TextWidth, 44, 20, TextMuted, TextAnchor.MiddleLeft, minSize: 12);
        Picture("AmountIcon", row, TextX + 14, -40, 30, 30, CurrencyIcons[gold ? Coin : Exp]);
        var amount = Label("txtAmount", row, TextX + 34 + 80, -40, 160, 34, 26, TextDark, TextAnchor.MiddleLeft, bold: true);

        var button = Button("BtnBuy", row, ButtonX, 0, ButtonWidth, ButtonHeight, SpriteButton, 14, () => { });
        Label("Caption", button.GameObject, 0, 22, ButtonWidth - 16, 34, 26, TextLight, stringID: UiText.Buy, bold: true, outline: true);
        var plate = Picture("CostPlate", button.GameObject, 0, -20, ButtonWidth - 22, 40, "UI/frame", 10);
        plate.Color = Color.FromBytes(0x1f, 0x5e, 0x3a, 0xd0);
        Picture("CostIcon", plate.GameObject, -ButtonWidth / 2 + 34, 0, 28, 28, CurrencyIcons[4]);
        Label("txtPrice", plate.GameObject, 14, 0, ButtonWidth - 70, 34, 24, TextLight, bold: true, outline: true).Value =
            Economy.ShopPack.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var cover = Picture("btnCover", button.GameObject, 0, 0, ButtonWidth, ButtonHeight, SpriteCover, 10).GameObject;

        if (gold)
        {
            var slot = row.AddComponent<ShopGoldSlot>();
            (slot.btnCover, slot.txtDesc, slot.txtAmount, slot.popupTemplate) = (cover, desc, amount, PopupTemplates.DiaGain);
            button.OnClick = ConfirmPopup.SpendingDiamonds(() => Economy.ShopPack.Price,
                gm => UiText.Format(gm, UiText.CoinsAmount, GameManager.NumConvert(slot.Amount)), slot.GoldPurchase);
        }
        else
        {
            var slot = row.AddComponent<ShopExpSlot>();
            (slot.btnCover, slot.txtDesc, slot.txtAmount, slot.popupTemplate) = (cover, desc, amount, PopupTemplates.DiaGain);
            button.OnClick = ConfirmPopup.SpendingDiamonds(() => Economy.ShopPack.Price,
                gm => UiText.Format(gm, UiText.ExpAmount, GameManager.NumConvert(slot.Amount)), slot.ExpPurchase);
        }
        return row;
    }

    // ---- placing the rows ----

    /// <summary>Clones a row for each table row, gives it its row and switches it on; returns the rows in order.</summary>
    public static List<GameObject> AddRows<T>(PanelParts parts, Template template, int count, Action<T, int> setRow) where T : class
    {
        var rows = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var row = parts.AddRow(template);
            row.Name = template.Name + i;
            setRow(row.GetComponent<T>()!, i);
            row.SetActive(true);
            rows.Add(row);
        }
        return rows;
    }
}
