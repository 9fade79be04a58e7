using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.UI;
using IdleVanguard.Platform;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>What tells one panel from another: its object name, the text rows of its title and subtitle,
/// its icon, and whether the tutorial shows a hint over its list.</summary>
public sealed record PanelDescription(string Name, int TitleRow, int SubtitleRow, string Icon, bool TutorialHint = false, bool BuyToggle = false);

/// <summary>The objects of a built panel that its own builder fills and wires.</summary>
public sealed class PanelParts(GameObject panel, GameObject list, GameObject content, GameObject? hint)
{
    public GameObject Panel { get; } = panel;
    /// <summary>The scroll list: a masked frame that scrolls <see cref="Content"/>.</summary>
    public GameObject List { get; } = list;
    /// <summary>Where the rows go: they stack from the top of the list.</summary>
    public GameObject Content { get; } = content;
    /// <summary>The tutorial hint bar over the bottom of the list, or null.</summary>
    public GameObject? Hint { get; } = hint;

    /// <summary>Clones a row template at the end of the list.</summary>
    public GameObject AddRow(Template row) => Scene.Instantiate(row, Content);
}

/// <summary>
/// The one geometry of the six panels between the battle view and the bottom menu: a header with the
/// panel's icon and title, a subtitle, and a scroll list below them down to the panel's foot. The
/// tutorial hint bar, where a panel has one, lies over the bottom of that list.
/// </summary>
public static class PanelLayout
{
    public const float Top = BattleView.Bottom;                                                     // 100
    public const float Height = Top - (-MainScene.CanvasHeight / 2 + BottomMenu.Height);            // 640
    public const float Y = Top - Height / 2;                                                        // -220
    const float Width = MainScene.CanvasWidth;

    /// <summary>Header bar along the panel's top, with the icon at its left and the title in its middle.</summary>
    const float HeaderY = Height / 2 - 46, HeaderWidth = Width - 28, HeaderHeight = 68;
    const float IconX = -Width / 2 + 62, IconY = 2, IconSize = 52;
    const float TitleY = 2, TitleWidth = 420, TitleHeight = 56;
    const int TitleSize = 32;
    const float SubtitleY = Height / 2 - 100, SubtitleWidth = ListWidth - 20, SubtitleHeight = 32;
    const int SubtitleSize = 20;

    /// <summary>The scroll list, relative to the panel's centre.</summary>
    public const float ListWidth = 684, ListHeight = 496, ListY = -58;
    public const float RowSpacing = 8, ListPadding = 8;

    /// <summary>The tutorial hint bar: as wide as the list, just above the list's bottom rim, the pointer at its left.</summary>
    public const float HintHeight = 44, HintInset = 4, HintY = ListY - ListHeight / 2 + HintInset + HintHeight / 2;
    const float HintWidth = ListWidth;
    const float PointerX = -HintWidth / 2 + 30, PointerSize = 36;
    const float HintLabelX = 16, HintLabelWidth = HintWidth - 90, HintLabelHeight = HintHeight - 6;
    const int HintSize = 24;
    const string SpriteHeader = "UI/btn_blue", SpriteList = SpriteFrame, SpriteHint = SpriteButton, SpritePointer = "UI/pointer";

    /// <summary>The six panels in the order of the bottom menu.</summary>
    public static IReadOnlyList<PanelDescription> MenuOrder { get; } = new[]
    {
        WorkshopPanel.Description, QuestPanel.Description, ArmyPanel.Description,
        RelicPanel.Description, AchievementPanel.Description, ShopPanel.Description,
    };

    /// <summary>The area the panels share; each panel fills it.</summary>
    /// <summary>The buy amount toggle: four buttons on the right of the subtitle line; the subtitle keeps the rest.</summary>
    const float ToggleButtonWidth = 74, ToggleButtonHeight = 38, ToggleGap = 4, ToggleRight = ListWidth / 2 - 6;
    const float ToggleSubtitleWidth = SubtitleWidth - 4 * (ToggleButtonWidth + ToggleGap) - 8;
    const int ToggleSize = 22;
    const float ToggleSubtitleHeight = 42;

    static void BuildBuyToggle(GameObject panel)
    {
        var toggle = Rect("BuyAmountToggle", panel, 0, SubtitleY, 0, 0).AddComponent<BuyAmountToggle>();
        (toggle.litSprite, toggle.greySprite) = (Art(SpriteButton), Art("UI/btn_grey"));
        string[] captions = { "\u00d71", "\u00d710", "\u00d7100", "" };
        var modes = Enum.GetValues<BuyMode>();
        for (int i = 0; i < modes.Length; i++)
        {
            var mode = modes[i];
            float x = ToggleRight - (modes.Length - 1 - i) * (ToggleButtonWidth + ToggleGap) - ToggleButtonWidth / 2;
            var button = Button("BtnBuy" + mode, toggle.GameObject, x, 0, ToggleButtonWidth, ToggleButtonHeight, SpriteButton, SliceSmall, () => toggle.Pick(mode));
            var caption = Label("Caption", button.GameObject, 0, CaptionLift, ToggleButtonWidth - 10, ToggleButtonHeight - 8, ToggleSize, TextLight,
                                stringID: mode == BuyMode.Max ? BuyAmountToggle.RowMax : -1, bold: true, outline: true, minSize: 12);
            if (mode != BuyMode.Max) caption.Value = captions[i];
            toggle.buttons.Add(button.GetComponent<Image>()!);
        }
    }

    public static GameObject BuildArea(GameObject canvas) => Rect("PanelArea", canvas, 0, Y, Width, Height);

    public static PanelParts Build(GameObject area, PanelDescription d)
    {
        var panel = Picture(d.Name, area, 0, 0, Width, Height, SpritePanel, SliceBig, raycast: true).GameObject;
        var header = Picture("Header", panel, 0, HeaderY, HeaderWidth, HeaderHeight, SpriteHeader, SliceSmall).GameObject;
        Picture("Icon", header, IconX, IconY, IconSize, IconSize, d.Icon);
        Label("Title", header, 0, TitleY, TitleWidth, TitleHeight, TitleSize, TextLight, TextAnchor.MiddleCenter,
              stringID: d.TitleRow, bold: true, outline: true);
        if (d.BuyToggle)
        {
            // the subtitle shares its line with the buy amount toggle on the right
            // narrower, so it may take two lines at a smaller size where a language needs them
            Label("Subtitle", panel, -SubtitleWidth / 2 + ToggleSubtitleWidth / 2, SubtitleY, ToggleSubtitleWidth, ToggleSubtitleHeight, SubtitleSize, TextDark,
                  TextAnchor.MiddleLeft, stringID: d.SubtitleRow, minSize: 10);
            BuildBuyToggle(panel);
        }
        else
            Label("Subtitle", panel, 0, SubtitleY, SubtitleWidth, SubtitleHeight, SubtitleSize, TextDark,
                  TextAnchor.MiddleCenter, stringID: d.SubtitleRow);

        var list = Picture("List", panel, 0, ListY, ListWidth, ListHeight, SpriteList, SliceSmall, raycast: true).GameObject;
        list.AddComponent<Mask>();
        var content = Rect("Content", list, 0, ListHeight / 2, ListWidth, 0);
        var contentRect = content.GetComponent<RectTransform>()!;
        contentRect.Pivot = new Vector2(0.5f, 1f);
        var stack = content.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = RowSpacing;
        stack.PaddingTop = ListPadding;
        stack.PaddingBottom = ListPadding;
        stack.FitHeight = true;
        list.AddComponent<ScrollRect>().Content = contentRect;

        GameObject? hint = null;
        if (d.TutorialHint)
        {
            hint = Picture("TutorialHint", panel, 0, HintY, HintWidth, HintHeight, SpriteHint, SliceSmall).GameObject;
            Picture("Pointer", hint, PointerX, 0, PointerSize, PointerSize, SpritePointer);
            Label("txtHint", hint, HintLabelX, 0, HintLabelWidth, HintLabelHeight, HintSize, TextLight, bold: true, outline: true);
        }
        return new PanelParts(panel, list, content, hint);
    }
}
