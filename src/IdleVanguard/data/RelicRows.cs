using System.Globalization;
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// What the relic panel holds besides its header: the three grade tabs over the list, the relic cards, the
/// bar at the foot with the gacha button and the rebirth button, the gacha drawer that unfolds over the
/// list, and the popups of a relic gained, of a relic's info and of the rebirth.
///
/// Panel layout, relative to the panel's centre (the panel is 720 x 640):
///   list frame   y -306 .. 190   (the shared one)
///   tabs         y  134 .. 182   (over the frame's top)
///   card view    y -232 .. 128   (cards of 100 with a gap of 6: a pitch of 106)
///   foot bar     y -298 .. -238  (over the frame's bottom: gacha button left, rebirth button right)
///   drawer       y -232 .. 38    (over the view's lower part while open)
/// </summary>
public static class RelicRows
{
    // ---- layout numbers ----
    public const float ListTop = 128, ListBottom = -232, ListHeight = ListTop - ListBottom, ListY = (ListTop + ListBottom) / 2;
    const float TabY = 158, TabWidth = 200, TabHeight = 48, TabPitch = 214;
    public const float FootY = -268, FootHeight = 60, FootButtonWidth = 320;
    public const float GachaButtonX = -172, RebirthX = 172;
    public const float CardWidth = PanelLayout.ListWidth - 24, CardHeight = RelicSlotManager.RowPitch - CardGap;
    public const float CardGap = 6;
    const float CardLeft = -CardWidth / 2, CardRight = CardWidth / 2;
    const float IconBox = 84, IconSize = 60, IconX = CardLeft + 54;
    const float ButtonWidth = 168, ButtonHeight = 80, ButtonX = CardRight - ButtonWidth / 2 - 10;
    const float TextX = CardLeft + 108, TextWidth = ButtonX - ButtonWidth / 2 - 10 - TextX;
    const float LevelWidth = IconBox - 4, LevelHeight = 26, LevelY = -IconBox / 2 + 10;
    public const float DrawerWidth = PanelLayout.ListWidth - 12, DrawerHeight = 270, DrawerBottom = ListBottom;
    public const float DrawButtonWidth = 290, DrawButtonHeight = 96, DrawButtonX = 150, DrawButtonY = -70;
    /// <summary>Time the drawer takes to unfold or fold.</summary>
    public const float DrawerTime = 0.25f;

    // ---- UI text rows ----

    // ---- sprites ----
    const string SpriteCover = "UI/cover", SpriteTabOn = "UI/tabOn", SpriteTabOff = "UI/tabOff";
    const string SpriteBlue = "UI/btn_blue", SpriteGrey = "UI/btn_grey";
    /// <summary>Grade frames and backgrounds: normal, rare, unique.</summary>
    public static readonly string[] GradeFrames = { "UI/relic_frame0", "UI/relic_frame1", "UI/relic_frame2" };
    public static readonly string[] GradeBackgrounds = { "UI/relic_bg0", "UI/relic_bg1", "UI/relic_bg2" };
    static readonly Color LevelPlate = Color.FromBytes(0x3a, 0x2a, 0x44, 0xd8);
    static readonly Color CostPlate = Color.FromBytes(0x17, 0x48, 0x2c, 0xe8);
    static readonly Color NotOwned = new(1, 1, 1, 0.72f);

    static Sprite?[] Sprites(string[] paths) => paths.Select(p => UiKit.Art(p)).ToArray();

    /// <summary>Fills the relic panel and gives the menu the gain popup.</summary>
    public static void Build(PanelParts parts, MenuManager menu)
    {
        var panel = parts.Panel;
        var manager = panel.AddComponent<RelicSlotManager>();
        manager.relicSlot = Card;

        // The list keeps the shared frame; its cards scroll in a view between the tabs over its top and the
        // foot bar over its bottom. The content hangs from an anchor at the view's top, so the manager's
        // "half the height down" shows the first card at the top.
        var list = parts.List;
        var view = Rect("Viewport", list, 0, ListY - PanelLayout.ListY, PanelLayout.ListWidth, ListHeight);
        view.AddComponent<Mask>();
        list.GetComponent<ScrollRect>()!.Viewport = view.RectTransform;
        manager.relicList = HangFromTop(parts.Content, view, ListHeight);

        // Tabs.
        manager.tabOn = Art(SpriteTabOn);
        manager.tabOff = Art(SpriteTabOff);
        manager.tabNormal = Tab(panel, "TabNormal", -TabPitch, UiText.Normal, manager.tabNormalSelected);
        manager.tabRare = Tab(panel, "TabRare", 0, UiText.Rare, manager.tabRareSelected);
        manager.tabUnique = Tab(panel, "TabUnique", TabPitch, UiText.Unique, manager.tabUniqueSelected);

        // The drawer, then the foot bar in front of it.
        var drawer = Drawer(panel);
        manager.gachaPenel = drawer;
        BackLayer.On(drawer, () => { manager.gachaOnOff(); return true; }, () => manager.isGachaOpen);
        manager.gachaAnim = drawer.GetComponent<Animator>();
        var gacha = Button("BtnGacha", panel, GachaButtonX, FootY, FootButtonWidth, FootHeight, SpriteBlue, SliceSmall, manager.gachaOnOff);
        Picture("Icon", gacha.GameObject, -FootButtonWidth / 2 + 36, CaptionLift, 48, 48, "UI/gacha");
        Label("Caption", gacha.GameObject, 24, CaptionLift, FootButtonWidth - 90, FootHeight - 14, 28, TextLight,
              stringID: UiText.RelicDraw, bold: true, outline: true);
        BuildRebirth(panel);

        menu.popupRelicGain = RelicGain;
    }

    /// <summary>
    /// Hangs a list's content from an anchor at the top of <paramref name="view"/> (of the given height), with
    /// its pivot in its middle: the list managers size the content themselves (rows of 100 with a gap of 6 and
    /// a margin of 6) and move it half its height down, which puts its first row at the top.
    /// </summary>
    public static GameObject HangFromTop(GameObject content, GameObject view, float viewHeight)
    {
        var top = Rect("ListTop", view, 0, viewHeight / 2, PanelLayout.ListWidth, 0);
        content.SetParent(top, false);
        content.LocalPosition = Vector3.Zero;
        content.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        var stack = content.GetComponent<VerticalLayoutGroup>()!;
        stack.FitHeight = false;
        stack.Spacing = CardGap;
        stack.PaddingTop = RelicSlotManager.ListMargin;
        stack.PaddingBottom = 0;
        return content;
    }

    static Image Tab(GameObject panel, string name, float x, int row, Action select)
    {
        var tab = Button(name, panel, x, TabY, TabWidth, TabHeight, SpriteTabOff, 12, select);
        Label("Caption", tab.GameObject, 0, CaptionLift, TabWidth - 20, TabHeight - 8, 26, TextLight, stringID: row, bold: true, outline: true);
        return tab.GameObject.GetComponent<Image>()!;
    }

    // ---- the card ----

    /// <summary>One relic card: the icon in its grade frame, title and description, level, and the upgrade button.</summary>
    public static readonly Template Card = new("RelicSlot", () =>
    {
        var root = Picture("RelicSlot", null, 0, 0, CardWidth, CardHeight, SpriteFrame, SliceSmall, raycast: true).GameObject;
        root.Tag = "RelicSlot";
        var slot = root.AddComponent<RelicSlot>();
        slot.frmRelicSprite = Sprites(GradeFrames);
        slot.bgRelicSprite = Sprites(GradeBackgrounds);

        slot.bgRelic = Picture("bgRelic", root, IconX, 0, IconBox, IconBox, GradeBackgrounds[0]);
        slot.iconRelic = Picture("iconRelic", root, IconX, 0, IconSize, IconSize, "UI/white");
        slot.frmRelic = Picture("frmRelic", root, IconX, 0, IconBox, IconBox, GradeFrames[0]);
        slot.effectPlace = Rect("effectPlace", root, IconX, 0, 0, 0);

        slot.txtRelicTitle = Label("txtRelicTitle", root, TextX + TextWidth / 2, 24, TextWidth, 36, 26, TextLight,
                                   TextAnchor.MiddleLeft, bold: true, outline: true);
        slot.txtRelicDesc = Label("txtRelicDesc", root, TextX + TextWidth / 2, -18, TextWidth, 44, 21, TextDark, TextAnchor.MiddleLeft, minSize: 13);

        // The cover of a relic not owned: dims the icon and the texts, leaving the button free.
        const float coverRight = ButtonX - ButtonWidth / 2 - 4, coverWidth = coverRight - CardLeft - 4;
        slot.coverFrm = Picture("coverFrm", root, CardLeft + 4 + coverWidth / 2, 0, coverWidth, CardHeight - 8, SpriteCover, 10).GameObject;
        slot.coverFrm.GetComponent<Image>()!.Color = NotOwned;
        Picture("Lock", slot.coverFrm, IconX - (CardLeft + 4 + coverWidth / 2), 6, 40, 40, "UI/lock");

        // The level on a plate across the icon's foot, in front of the cover.
        var levelPlate = Picture("LevelPlate", root, IconX, LevelY, LevelWidth, LevelHeight, SpriteFrame, 8);
        levelPlate.Color = LevelPlate;
        slot.txtRelicLevel = Label("txtRelicLevel", levelPlate.GameObject, 0, 0, LevelWidth - 8, LevelHeight - 2, 20, TextLight, bold: true);

        // The upgrade button: held to repeat. Below the maximum it shows its caption and the medal price,
        // at the maximum "MAX"; its cover greys it out at the maximum or while the medals are short.
        var button = Picture("BtnUpgrade", root, ButtonX, 0, ButtonWidth, ButtonHeight, SpriteButton, SliceSmall, raycast: true).GameObject;
        button.AddComponent<Button>();
        // Two faces of the button: green with caption and price below the maximum, blue with "MAX" at it.
        slot.maxOff = Picture("maxOff", button, 0, 0, ButtonWidth, ButtonHeight, SpriteButton, SliceSmall).GameObject;
        Label("Caption", slot.maxOff, 0, 18, ButtonWidth - 16, 30, 24, TextLight, stringID: UiText.Upgrade, bold: true, outline: true);
        var cost = Picture("CostPlate", slot.maxOff, 0, -17, ButtonWidth - 22, 34, SpriteFrame, 10);
        cost.Color = CostPlate;
        Picture("CostIcon", cost.GameObject, -ButtonWidth / 2 + 32, 0, 26, 26, CurrencyIcons[Medal]);
        slot.txtCost = Label("txtCost", cost.GameObject, 14, 0, ButtonWidth - 70, 30, 22, TextLight, bold: true, outline: true);
        slot.maxOn = Picture("maxOn", button, 0, 0, ButtonWidth, ButtonHeight, SpriteBlue, SliceSmall).GameObject;
        Picture("Star", slot.maxOn, -ButtonWidth / 2 + 30, CaptionLift, 30, 30, "UI/star");
        Label("Caption", slot.maxOn, 12, CaptionLift, ButtonWidth - 60, ButtonHeight - 24, 34, TextLight, stringID: UiText.Max, bold: true, outline: true);
        slot.btnCover = Picture("btnCover", button, 0, 0, ButtonWidth, ButtonHeight, SpriteCover, 10).GameObject;
        slot.longPress = button.AddComponent<LongPress>();
        return root;
    });

    // ---- the gacha drawer ----

    static GameObject Drawer(GameObject panel)
    {
        var drawer = Picture("RelicGacha", panel, 0, DrawerBottom, DrawerWidth, DrawerHeight, SpriteBox, SliceBig, raycast: true).GameObject;
        drawer.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        var gacha = drawer.AddComponent<GachaRelic>();
        // The drawer's children sit relative to its middle.
        var body = Rect("Body", drawer, 0, DrawerHeight / 2, DrawerWidth, DrawerHeight);

        Label("Title", body, 0, 96, DrawerWidth - 60, 44, 32, TextDark, stringID: UiText.RelicDraw, bold: true);
        Label("Odds", body, 0, 54, DrawerWidth - 60, 28, 20, TextMuted, stringID: UiText.CheaperRelicsOften);
        Label("Refund", body, 0, 24, DrawerWidth - 60, 28, 20, TextMuted, stringID: UiText.MaxLevelRefunds);

        var medal = DrawButton(body, "BtnGachaMedal", -DrawButtonX, gacha.GachaRelicPickMedal);
        gacha.gachaMedalCost = PriceTag(medal, "gachaMedalCost", CurrencyIcons[Medal], GachaRelic.MedalPrice.ToString(CultureInfo.CurrentCulture), out _);
        gacha.gachaFreeCost = PriceTag(medal, "gachaFreeCost", "UI/star", "", out gacha.txtGachaFree);
        gacha.btnCoverGachaMedal = Cover(medal);

        var dia = DrawButton(body, "BtnGachaDia", DrawButtonX, ConfirmPopup.SpendingDiamonds(() => GachaRelic.DiaPrice,
            gm => UiText.Format(gm, UiText.SpendRelicDraw), gacha.GachaRelicPickDia));
        PriceTag(dia, "gachaDiaCost", CurrencyIcons[Dia], GachaRelic.DiaPrice.ToString(CultureInfo.CurrentCulture), out _);
        gacha.btnCoverGachaDia = Cover(dia);

        // Folded away and see-through while shut, so nothing of it shows or takes a click.
        var group = drawer.AddComponent<CanvasGroup>();
        Fold(drawer, group, 0f);
        var animator = drawer.AddComponent<Animator>();
        animator.AddState("Idle", 0, false);
        animator.AddState("GachaOpen", DrawerTime, false, (o, t) => Fold(o, group, t));
        animator.AddState("GachaClose", DrawerTime, false, (o, t) => Fold(o, group, 1 - t));
        // The drawer keeps the look its last state left.
        animator.DefaultState = "Idle";
        return drawer;
    }

    /// <summary>The drawer unfolded by <paramref name="t"/>: 0 shut, 1 open.</summary>
    static void Fold(GameObject drawer, CanvasGroup group, float t)
    {
        drawer.LocalScale = new Vector3(1, t >= 1 ? 1 : UiAnimations.EaseOutBack(t), 1);
        group.Alpha = Math.Clamp(t * 2f, 0f, 1f);
        group.BlocksRaycasts = t > 0;
    }

    static GameObject DrawButton(GameObject body, string name, float x, Action draw)
    {
        var button = Button(name, body, x, DrawButtonY, DrawButtonWidth, DrawButtonHeight, SpriteButton, SliceSmall, draw).GameObject;
        Picture("Icon", button, -DrawButtonWidth / 2 + 40, CaptionLift, 56, 56, "UI/gacha");
        Label("Caption", button, 30, 20, DrawButtonWidth - 100, 36, 28, TextLight, stringID: UiText.Draw, bold: true, outline: true);
        return button;
    }

    static GameObject PriceTag(GameObject button, string name, string icon, string price, out Text label)
    {
        var tag = Picture(name, button, 30, -20, DrawButtonWidth - 110, 36, SpriteFrame, 10);
        tag.Color = CostPlate;
        Picture("Icon", tag.GameObject, -(DrawButtonWidth - 110) / 2 + 20, 0, 28, 28, icon);
        label = Label("txtPrice", tag.GameObject, 12, 0, DrawButtonWidth - 160, 32, 24, TextLight, bold: true, outline: true);
        label.Value = price;
        return tag.GameObject;
    }

    static GameObject Cover(GameObject button)
    {
        var size = button.RectTransform!.SizeDelta;
        return Picture("btnCover", button, 0, 0, size.X, size.Y, SpriteCover, 10).GameObject;
    }

    // ---- rebirth ----

    static void BuildRebirth(GameObject panel)
    {
        // The green face the two forms share, under their price tags, with the icon and caption over them.
        var area = Picture("Rebirth", panel, RebirthX, FootY, FootButtonWidth, FootHeight, SpriteButton, SliceSmall).GameObject;
        var rebirth = area.AddComponent<Rebirth>();
        rebirth.popupRebirth = PopupRebirthConfirm;
        rebirth.popupRebirthNotice = PopupRebirthNotice;

        var free = FormOf(area, "btnFreeRebirth", rebirth.popupRebirthOpen);
        var freeTag = Picture("FreeTag", free, FootButtonWidth / 2 - 56, CaptionLift, 92, 38, SpriteFrame, 10);
        freeTag.Color = CostPlate;
        Label("Caption", freeTag.GameObject, 0, 0, 84, 32, 22, TextLight, stringID: UiText.Free, bold: true, outline: true);
        rebirth.btnFreeRebirth = free;

        var paid = FormOf(area, "btnDiaRebirth", rebirth.popupRebirthOpen);
        var price = Picture("PriceTag", paid, FootButtonWidth / 2 - 56, CaptionLift, 92, 38, SpriteFrame, 10);
        price.Color = CostPlate;
        Picture("Icon", price.GameObject, -28, 0, 26, 26, CurrencyIcons[Dia]);
        rebirth.txtDiaCost = Label("txtDiaCost", price.GameObject, 12, 0, 60, 32, 22, TextLight, bold: true, outline: true);
        rebirth.btnCover = Cover(paid);
        rebirth.btnDiaRebirth = paid;

        // Below the opening stage: locked, and from which stage; a tap tells the rule.
        var locked = FormOf(area, "btnLockedRebirth", rebirth.popupRebirthOpen);
        var lockTag = Picture("LockTag", locked, FootButtonWidth / 2 - 66, CaptionLift, 116, 38, SpriteFrame, 10);
        lockTag.Color = CostPlate;
        Picture("Icon", lockTag.GameObject, -44, 0, 22, 22, "UI/lock");
        rebirth.txtLocked = Label("txtLocked", lockTag.GameObject, 12, 0, 88, 32, 16, TextLight, bold: true, outline: true, minSize: 9);
        rebirth.btnLockedRebirth = locked;
        Picture("Icon", area, -FootButtonWidth / 2 + 36, CaptionLift, 48, 48, "UI/rebirth");
        Label("Caption", area, -32, CaptionLift, 126, FootHeight - 14, 28, TextLight, stringID: UiText.Rebirth, bold: true, outline: true);
    }

    /// <summary>A form of the rebirth button: a clear hit area over the shared face.</summary>
    static GameObject FormOf(GameObject face, string name, Action open)
    {
        var form = Solid(name, face, 0, 0, FootButtonWidth, FootHeight, Color.Clear, raycast: true).GameObject;
        form.AddComponent<Button>().OnClick += open;
        return form;
    }

    // ---- popups ----

    const float PopupWidth = 560, PopupHeight = 520, PopupButtonWidth = 220, PopupButtonHeight = 76;

    /// <summary>A relic level gained: the relic, the bonus of one level, and the refund line at the maximum.</summary>
    public static readonly Template RelicGain = new("PopupRelicGain", () =>
    {
        var root = RelicPopup<PopupRelicGain>("PopupRelicGain", UiText.RelicObtained, out var popup);
        popup.txtRelicMaxLevel = Label("txtRelicMaxLevel", root, 0, -122, PopupWidth - 60, 34, 22, Color.FromBytes(0xa8, 0x2e, 0x20), bold: true);
        return root;
    });

    /// <summary>A relic presented before it is won: the relic and the bonus of one level.</summary>
    public static readonly Template RelicInfo = new("PopupRelicInfo", () => RelicPopup<PopupRelicInfo>("PopupRelicInfo", UiText.RelicInfo, out _));

    static GameObject RelicPopup<T>(string name, int titleRow, out T popup) where T : PopupRelicInfo, new()
    {
        var root = Rect(name, null, 0, 0, PopupWidth, PopupHeight);
        popup = root.AddComponent<T>();
        popup.frmRelics = Sprites(GradeFrames);
        popup.bgRelics = Sprites(GradeBackgrounds);
        Picture("Frame", root, 0, 0, PopupWidth, PopupHeight, SpriteBox, SliceBig, raycast: true);
        Label("Title", root, 0, 206, PopupWidth - 60, 52, 36, TextDark, stringID: titleRow, bold: true);
        popup.bgRelic = Picture("bgRelic", root, 0, 100, 140, 140, GradeBackgrounds[0]);
        popup.iconRelic = Picture("iconRelic", root, 0, 100, 104, 104, "UI/white");
        popup.frmRelic = Picture("frmRelic", root, 0, 100, 140, 140, GradeFrames[0]);
        // dark on the cream box, the grade's colour in the outline: the name reads whatever its grade
        popup.txtRelicTitle = Label("txtRelicTitle", root, 0, 2, PopupWidth - 60, 44, 32, TextDark, bold: true, outline: true);
        Label("BonusCaption", root, 0, -42, PopupWidth - 60, 28, 20, TextMuted, stringID: UiText.BonusPerLevel);
        popup.txtRelicDesc = Label("txtRelicDesc", root, 0, -80, PopupWidth - 60, 40, 26, TextDark, bold: true);
        var ok = Button("BtnOk", root, 0, -194, PopupButtonWidth, PopupButtonHeight, SpriteButton, SliceSmall, popup.Close);
        Label("Caption", ok.GameObject, 0, CaptionLift, PopupButtonWidth - 30, PopupButtonHeight - 16, 30, TextLight, stringID: UiText.Ok, bold: true, outline: true);
        UiAnimations.AddPopupStates(root);
        return root;
    }

    /// <summary>The rebirth confirmation: what a rebirth keeps and resets, Confirm and Cancel.</summary>
    public static readonly Template PopupRebirthConfirm = new("PopupRebirth", () =>
    {
        var root = Rect("PopupRebirth", null, 0, 0, PopupWidth, 460);
        var popup = root.AddComponent<PopupRebirth>();
        Picture("Frame", root, 0, 0, PopupWidth, 460, SpriteBox, SliceBig, raycast: true);
        Picture("Icon", root, -150, 168, 60, 60, "UI/rebirth");
        Label("Title", root, 20, 168, 300, 52, 36, TextDark, stringID: UiText.Rebirth, bold: true);
        Label("Text", root, 0, 64, PopupWidth - 80, 130, 24, TextDark, stringID: UiText.RebirthQuestion);
        popup.txtPrice = Label("Hint", root, 0, -40, PopupWidth - 80, 56, 20, TextMuted);
        // Confirm on the left, as in every other question of the game
        var confirm = Button("BtnConfirm", root, -120, -150, PopupButtonWidth, PopupButtonHeight, SpriteButton, SliceSmall, popup.btnConfirm);
        Label("Caption", confirm.GameObject, 0, CaptionLift, PopupButtonWidth - 30, PopupButtonHeight - 16, 30, TextLight, stringID: UiText.Confirm, bold: true, outline: true);
        var cancel = Button("BtnCancel", root, 120, -150, PopupButtonWidth, PopupButtonHeight, SpriteGrey, SliceSmall, popup.Close);
        Label("Caption", cancel.GameObject, 0, CaptionLift, PopupButtonWidth - 30, PopupButtonHeight - 16, 30, TextLight, stringID: UiText.Cancel, bold: true, outline: true);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>The notice below stage 50.</summary>
    public static readonly Template PopupRebirthNotice = new("PopupRebirthNotice", () =>
    {
        var root = Rect("PopupRebirthNotice", null, 0, 0, PopupWidth, 320);
        var popup = root.AddComponent<Popup>();
        Picture("Frame", root, 0, 0, PopupWidth, 320, SpriteBox, SliceBig, raycast: true);
        Picture("Icon", root, -150, 98, 60, 60, "UI/rebirth");
        Label("Title", root, 20, 98, 300, 52, 36, TextDark, stringID: UiText.Rebirth, bold: true);
        Label("Text", root, 0, 10, PopupWidth - 80, 70, 26, TextDark, stringID: UiText.RebirthNotice);
        var ok = Button("BtnOk", root, 0, -96, PopupButtonWidth, PopupButtonHeight, SpriteButton, SliceSmall, popup.Close);
        Label("Caption", ok.GameObject, 0, CaptionLift, PopupButtonWidth - 30, PopupButtonHeight - 16, 30, TextLight, stringID: UiText.Ok, bold: true, outline: true);
        UiAnimations.AddPopupStates(root);
        return root;
    });

    /// <summary>The family by path.</summary>
    public static readonly (string Path, Template Template)[] All =
    {
        ("Slot/RelicSlot", Card),
        ("Popup/PopupRelicGain", RelicGain),
        ("Popup/PopupRelicInfo", RelicInfo),
        ("Popup/PopupRebirth", PopupRebirthConfirm),
        ("Popup/PopupRebirthNotice", PopupRebirthNotice),
    };
}
