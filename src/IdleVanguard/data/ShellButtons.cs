using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>The two round buttons in the top corners of the battle view: options on the left, the
/// leaderboard on the right; and the music player.</summary>
public static class ShellButtons
{
    public const float Size = 72, Inset = 12;
    /// <summary>The buttons' centres in the battle view: right of the middle by <see cref="X"/> (the leaderboard; the options at -X), above it by <see cref="Y"/>.</summary>
    public const float X = MainScene.CanvasWidth / 2 - Size / 2 - Inset, Y = BattleView.Height / 2 - Size / 2 - Inset;
    /// <summary>The "Info" button stands right of the options button in the same top strip, so that no button of the left
    /// column reaches down over the castle as the camera moves.</summary>
    public const float InfoWidth = 80, InfoHeight = 56, Gap = 8;
    public const float InfoX = -X + Size / 2 + Gap + InfoWidth / 2, InfoY = Y;
    /// <summary>What the strip leaves free between the Info button and the leaderboard button, relative to the view's centre.</summary>
    public const float StripLeft = InfoX + InfoWidth / 2 + Gap, StripRight = X - Size / 2 - Gap;

    public static void Build(GameObject battleView, MenuManager menu)
    {
        var options = Button("BtnOption", battleView, -X, Y, Size, Size, "UI/btn_blue", SliceSmall, () => { });
        var option = options.GameObject.AddComponent<Option>();
        option.popupOption = OptionsTemplates.Popup;
        options.OnClick += option.popupOptionOpen;
        Picture("Icon", options.GameObject, 0, CaptionLift, Size - 18, Size - 18, "UI/options");

        var board = Button("BtnLeaderboard", battleView, X, Y, Size, Size, "UI/btn_blue", SliceSmall, () => { });
        var center = board.GameObject.AddComponent<GameCenter>();
        board.OnClick += center.ShowLeaderboard;
        Picture("Icon", board.GameObject, 0, CaptionLift, Size - 18, Size - 18, "UI/leaderboard");
        menu.btnLeaderboardApple = board.GameObject;
    }

    /// <summary>The music player: one looping track at the music setting's volume.</summary>
    public static void BuildMusic()
    {
        var obj = new GameObject("BackgroundMusic");
        obj.AddComponent<AudioSource>();
        obj.AddComponent<BackgroundMusic>().BGMRendering = obj.World.Services.Audio.Silent ? null : GameMusic.Rendering;
    }
}
