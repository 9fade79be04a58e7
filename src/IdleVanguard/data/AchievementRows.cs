using IdleVanguard.Core;
using System.Numerics;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The rows of the achievement panel and their reward icons. A row is 660 x 100: the reward on the left,
/// the title over the progress gauge in the middle, the claim button on the right; a finished row is covered.
/// </summary>
public static class AchievementRows
{
    // ---- layout numbers ----
    const float RowWidth = RelicRows.CardWidth, RowHeight = RelicRows.CardHeight;
    const float Left = -RowWidth / 2, Right = RowWidth / 2;
    const float RewardBox = 84, RewardX = Left + 54;
    const float TextX = Left + 108, TextWidth = 340;
    const float GaugeWidth = 340, GaugeHeight = 28;
    const float ButtonWidth = 168, ButtonHeight = 76, ButtonX = Right - ButtonWidth / 2 - 10;
    /// <summary>A claimed row folds away in this time, and unfolds again in <see cref="OpenTime"/>.</summary>
    public const float CloseSlowTime = AchievementSlot.DisappearTime, OpenTime = 0.2f;

    // ---- UI text rows ----

    // ---- sprites: reward frames and backgrounds 0–2 relic grades, 3 diamonds, 4 experience, 5 coins, 6 medals ----
    static readonly string[] RewardFrames = Enumerable.Range(0, 7).Select(i => $"UI/rwd_frame{i}").ToArray();
    static readonly string[] RewardBackgrounds = Enumerable.Range(0, 7).Select(i => $"UI/rwd_bg{i}").ToArray();
    static readonly string[] RewardIcons = { CurrencyIcons[Dia], CurrencyIcons[Exp], CurrencyIcons[Coin], CurrencyIcons[Medal] };
    static readonly Color CountPlate = Color.FromBytes(0x2b, 0x1d, 0x3a, 0xe8);
    static readonly Color Finished = new(1, 1, 1, 0.7f);

    /// <summary>Fills the achievement panel.</summary>
    public static void Build(PanelParts parts)
    {
        var manager = parts.Panel.AddComponent<AchievementManager>();
        manager.achievementSlot = Row;
        manager.achievementSlotPlace = RelicRows.HangFromTop(parts.Content, parts.List, PanelLayout.ListHeight);
    }

    /// <summary>The reward icon: background, frame and icon by kind, the amount under them; a relic opens its info.</summary>
    public static readonly Template Reward = new("rwdAchievement", () =>
    {
        var root = Rect("rwdAchievement", null, 0, 0, RewardBox, RewardBox);
        var rwd = root.AddComponent<RwdAchievement>();
        rwd.relicInfo = RelicRows.RelicInfo;
        rwd.rwdBG = Picture("rwdBG", root, 0, 0, RewardBox, RewardBox, RewardBackgrounds[3], raycast: true);
        rwd.rwdIcon = Picture("rwdIcon", root, 0, 6, 56, 56, RewardIcons[0]);
        rwd.rwdFrame = Picture("rwdFrame", root, 0, 0, RewardBox, RewardBox, RewardFrames[3]);
        // The amount on a dark plate across the icon's foot; a relic shows none.
        var plate = Picture("CountPlate", root, 0, -RewardBox / 2 + 12, RewardBox - 8, 24, SpriteFrame, 8);
        plate.Color = CountPlate;
        rwd.countPlate = plate.GameObject;
        rwd.txtCount = Label("txtCount", plate.GameObject, 0, 0, RewardBox - 12, 22, 18, TextLight, bold: true, outline: true);
        root.AddComponent<Button>().OnClick += rwd.relicInfoOpen;
        return root;
    });

    public static readonly Template Row = new("AchievementSlot", () =>
    {
        var root = Picture("AchievementSlot", null, 0, 0, RowWidth, RowHeight, SpriteFrame, SliceSmall, raycast: true).GameObject;
        root.Tag = "AchievementSlot";
        var slot = root.AddComponent<AchievementSlot>();
        slot.frmRwd = RewardFrames.Select(p => UiKit.Art(p)).ToArray();
        slot.bgRwd = RewardBackgrounds.Select(p => UiKit.Art(p)).ToArray();
        slot.iconRwd = RewardIcons.Select(p => UiKit.Art(p)).ToArray();
        slot.rwdAchievement = Reward;
        slot.gainDia = PickupTemplates.Dia;
        slot.gainGold = PickupTemplates.Gold;
        slot.gainExp = PickupTemplates.Exp;
        slot.rwdPlace = Rect("rwdPlace", root, RewardX, 0, RewardBox, RewardBox);

        slot.txtAchievementTitle = Label("txtAchievementTitle", root, TextX + TextWidth / 2, 22, TextWidth, 36, 24, TextDark,
                                         TextAnchor.MiddleLeft, bold: true, minSize: 13);
        var gauge = Picture("achieveGauge", root, TextX + GaugeWidth / 2, -20, GaugeWidth, GaugeHeight, "UI/bar_bg", 2);
        gauge.PreserveAspect = false;
        var fill = Picture("Fill", gauge.GameObject, 0, 0, GaugeWidth, GaugeHeight, "UI/bar_gauge", 2);
        var slider = gauge.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.GameObject.RectTransform;
        slot.achieveGauge = gauge.GameObject;
        slot.txtAchievementCount = Label("txtAchievementCount", gauge.GameObject, 0, 0, GaugeWidth - 8, GaugeHeight + 2, 19, TextLight,
                                         bold: true, outline: true);

        var claim = Button("btnCompleted", root, ButtonX, 0, ButtonWidth, ButtonHeight, SpriteButton, SliceSmall, slot.claimReward).GameObject;
        Label("Caption", claim, 0, CaptionLift, ButtonWidth - 20, ButtonHeight - 20, 28, TextLight, stringID: UiText.Claim, bold: true, outline: true);
        slot.btnCompleted = claim;
        var waiting = Picture("btnNotCompleted", root, ButtonX, 0, ButtonWidth, ButtonHeight, "UI/btn_grey", SliceSmall).GameObject;
        Label("Caption", waiting, 0, CaptionLift, ButtonWidth - 20, ButtonHeight - 20, 24, TextLight, stringID: UiText.InProgress, bold: true, outline: true);
        slot.btnNotCompleted = waiting;

        var cover = Picture("cover", root, 0, 0, RowWidth - 6, RowHeight - 6, "UI/cover", 10);
        cover.Color = Finished;
        Picture("Check", cover.GameObject, ButtonX - 56, 0, 36, 36, "UI/check");
        Label("Caption", cover.GameObject, ButtonX + 16, 0, ButtonWidth - 40, 40, 26, TextLight, stringID: UiText.Completed, bold: true, outline: true);
        slot.cover = cover.GameObject;
        // The reward icon stays in front of the cover, so a finished row still shows what it paid.
        slot.rwdPlace.SetAsLastSibling();

        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", 0, false);
        animator.AddState("CloseSlow", CloseSlowTime, false, (o, t) => o.LocalScale = new Vector3(1, 1 - t, 1));
        animator.AddState("Open", OpenTime, false, (o, t) => o.LocalScale = new Vector3(1, UiAnimations.EaseOutBack(t), 1));
        animator.DefaultState = "Idle";
        return root;
    });

    /// <summary>The family by path.</summary>
    public static readonly (string Path, Template Template)[] All =
    {
        ("Slot/AchievementSlot", Row),
        ("Slot/rwdAchievement", Reward),
    };
}
