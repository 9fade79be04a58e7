using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Desktop;

/// <summary>What the window prepares ahead (the first screen's pictures) and what Esc does.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// The pictures the main screen shows on its first frame (the first stages' battlefield). Drawing them
    /// ahead only saves the first frame the work; any other picture is drawn when first shown.
    /// </summary>
    static readonly string[] FirstScreenArt =
    [
        "BG/band0", "UI/panel", "UI/frame", "UI/btn_blue", "UI/btn_green", "UI/buttonOn", "UI/buttonOff", "UI/pointer", "UI/lock",
        "UI/workpoint", "UI/coin", "UI/exp", "UI/medal", "UI/dia", "UI/options", "UI/leaderboard",
        "UI/menu_workshop", "UI/menu_quest", "UI/menu_army", "UI/menu_relic", "UI/menu_achievement", "UI/menu_shop",
    ];

    /// <summary>Lists the game's pictures and draws the first screen's on worker threads, so it overlaps opening the window.</summary>
    public static Task PrepareArtAsync() => Task.Run(() => Art.Draw(FirstScreenArt));

    /// <summary>Esc: the game closes its topmost popup (<see cref="Popup.CloseTopmost"/>).</summary>
    public static void CloseTopmostPopup(World world) => Popup.CloseTopmost();
}
