/*
 * Builds two UI trees, each inside a Template's delegate: the shop row, whose button calls
 * FreeAds.DiaAds, and the full-canvas video screen. The delegates create and place the elements,
 * then hand those needed later to components on the root. FreeAds receives the timer label and the
 * popup template; AdVideoCard receives the playback, the hero frames and the image they start on,
 * the diamond, the progress fill and the countdown. Positions are offsets from the parent's
 * centre, so sizes and offsets have to change together.
 */
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The free-diamonds row of the shop and the screen of the local rewarded video: over the dimmed
/// game a card with its title, a little battle scene (a hero at work beside a spinning diamond),
/// the notice, a bar filling as the video runs, the seconds left and the skip button.
/// </summary>
public static class AdTemplates
{
    // ---- free-diamonds row ----
    public const float RowWidth = PanelLayout.ListWidth - 24, RowHeight = 128;
    const float Left = -RowWidth / 2, Right = RowWidth / 2;
    const float IconSize = 92, IconX = Left + 62;
    /// <summary>
    /// TextX is the centre of a label, so half of TextWidth (165) is added to its left edge at Left
    /// + 122. The icon ends at Left + 62 + 46 = Left + 108, which leaves a gap of 14.
    /// </summary>
    const float TextX = Left + 122 + 165, TextWidth = 330;
    /// <summary>
    /// The three lines stand 34 apart and are 32 high, so 2 units separate them; a taller
    /// LineHeight needs wider steps.
    /// </summary>
    const float TitleY = 32, DescY = -2, TimerY = -36, LineHeight = 32;
    const int TitleSize = 26, DescSize = 18, TimerSize = 22;
    const float ButtonWidth = 176, ButtonHeight = 100, ButtonX = Right - ButtonWidth / 2 - 12;
    const float ButtonIcon = 44;
    const int ButtonSize = 30;

    /// <summary>The row: ad icon, title, description, the allowance or countdown, and the watch button.</summary>
    public static readonly Template FreeAdsRow = new("FreeAds", () =>
    {
        var root = Picture("FreeAds", null, 0, 0, RowWidth, RowHeight, SpriteFrame, SliceSmall, raycast: true).GameObject;
        var ads = root.AddComponent<FreeAds>();
        Picture("Icon", root, IconX, 0, IconSize, IconSize, "UI/ad");
        Label("txtTitle", root, TextX, TitleY, TextWidth, LineHeight, TitleSize, TextDark, TextAnchor.MiddleLeft, stringID: UiText.FreeDiamonds, bold: true);
        Label("txtDesc", root, TextX, DescY, TextWidth, LineHeight, DescSize, TextDark, TextAnchor.MiddleLeft, stringID: UiText.AdDescription);
        ads.adsTimer = Label("adsTimer", root, TextX, TimerY, TextWidth, LineHeight, TimerSize, TextDark, TextAnchor.MiddleLeft, bold: true);
        var button = Button("BtnFreeAds", root, ButtonX, 0, ButtonWidth, ButtonHeight, SpriteButton, SliceSmall, ads.DiaAds);
        Picture("Dia", button.GameObject, -ButtonWidth / 2 + 34, CaptionLift, ButtonIcon, ButtonIcon, CurrencyIcons[Dia]);
        // The text is set from FreeAds.Reward instead of a string row, so the caption follows that
        // constant. It sits 22 right of centre to leave room for the diamond.
        Label("Caption", button.GameObject, 22, CaptionLift, ButtonWidth - 64, ButtonHeight - 24, ButtonSize, TextLight,
              bold: true, outline: true).Value = "+" + FreeAds.Reward;
        ads.popupTemplate = PopupTemplates.DiaGain;
        return root;
    });

    // ---- the video screen ----
    const float Width = MainScene.CanvasWidth, Height = MainScene.CanvasHeight;
    /// <summary>
    /// The card reaches 440 above and below its centre, and its parts stack inside that: title 412
    /// to 348, scene 310 to -130, notice -168 to -212, bar -235 to -265, countdown -276 to -324,
    /// skip button -337 to -413.
    /// </summary>
    const float CardWidth = 620, CardHeight = 880, CardY = 0;
    const float VideoTitleY = 380, VideoTitleHeight = 64;
    const int VideoTitleSize = 40;
    const float SceneY = 90, SceneWidth = 560, SceneHeight = 440;
    /// <summary>
    /// Inside the scene the hero covers x -250 to 30 and the diamond 85 to 215, so they stay apart
    /// and within the scene's half width of 280.
    /// </summary>
    const float HeroX = -110, HeroY = -70, HeroSize = 280;
    const float DiamondX = 150, DiamondY = 30, DiamondSize = 130;
    const float NoticeY = -190, NoticeHeight = 44;
    const int NoticeSize = 24;
    const float BarY = -250, BarWidth = 520, BarHeight = 30;
    const float CountdownY = -300, CountdownHeight = 48;
    const int CountdownSize = 30;
    const float SkipY = -375, SkipWidth = 220, SkipHeight = 76;
    const int SkipSize = 30;
    const int HeroRow = 3;

    public static readonly Template Video = new("AdVideo", () =>
    {
        var root = Solid("AdVideo", null, 0, 0, Width, Height, Dimmer, raycast: true).GameObject;
        root.AddComponent<PanelScaler>();
        var playback = root.AddComponent<AdPlayback>();
        var card = root.AddComponent<AdVideoCard>();
        card.playback = playback;
        // The back handler calls the same Close as the skip button, so both ways out end the
        // playback alike.
        BackLayer.On(root, () => { playback.Close(); return true; });

        var box = Picture("Card", root, 0, CardY, CardWidth, CardHeight, SpriteBox, SliceBig, raycast: true).GameObject;
        Label("Title", box, 0, VideoTitleY, CardWidth - 80, VideoTitleHeight, VideoTitleSize, TextDark, stringID: UiText.Advertisement, bold: true);

        var scene = Picture("Scene", box, 0, SceneY, SceneWidth, SceneHeight, "BG/band0").GameObject;
        scene.GetComponent<Image>()!.PreserveAspect = false;
        // Two digits are needed to match the art folders: row 3 gives "UnitModel/unit03/".
        string hero = $"UnitModel/unit{HeroRow:00}/";
        // Order matters and repeats are intended: attack1 stands twice in a row, so stepping
        // evenly through the array holds that pose for two steps.
        card.heroFrames = new[] { "idle", "attack0", "attack1", "attack1", "idle", "victory" }.Select(f => Art(hero + f)).ToArray();
        card.hero = Picture("Hero", scene, HeroX, HeroY, HeroSize, HeroSize, hero + "idle");
        card.diamond = Picture("Diamond", scene, DiamondX, DiamondY, DiamondSize, DiamondSize, CurrencyIcons[Dia]).GameObject;

        Label("Notice", box, 0, NoticeY, CardWidth - 80, NoticeHeight, NoticeSize, TextDark, stringID: UiText.AdNotice);
        Picture("Bar", box, 0, BarY, BarWidth, BarHeight, "UI/bar_bg", 2);
        // Drawn after the bar and 6 smaller each way, so a rim of 3 stays visible around it.
        var fill = Picture("Fill", box, 0, BarY, BarWidth - 6, BarHeight - 6, "UI/bar_gauge");
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty; the image goes to the card as its progress, and horizontal filling shows
        // the share given by FillAmount.
        fill.FillAmount = 0;
        card.progress = fill;
        card.txtCountdown = Label("txtCountdown", box, 0, CountdownY, CardWidth - 80, CountdownHeight, CountdownSize, TextDark, bold: true);

        var skip = Button("BtnSkip", box, 0, SkipY, SkipWidth, SkipHeight, "UI/btn_grey", SliceSmall, playback.Close);
        Label("Caption", skip.GameObject, 0, CaptionLift, SkipWidth - 30, SkipHeight - 16, SkipSize, TextLight, stringID: UiText.AdSkip, bold: true, outline: true);
        return root;
    });
}
