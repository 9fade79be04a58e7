using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Desktop;

/// <summary>The scenes the executable can start in, the game's pictures, and what Esc does.</summary>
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

    /// <summary>Every scene <see cref="RegisterAll"/> registers.</summary>
    public static readonly string[] Names = [BootScene.Name, MainScene.Name, GalleryScene.Name];

    public static void RegisterAll(World world)
    {
        Art.RegisterAll();
        BootScene.Register(world);
        MainScene.Register(world);
        GalleryScene.Register(world);
    }

    /// <summary>The game starts in its boot scene, which loads "Main".</summary>
    public static string DefaultScene(World world) => world.HasScene(BootScene.Name) ? BootScene.Name : GalleryScene.Name;

    /// <summary>Esc: the game closes its topmost popup (<see cref="Popup.CloseTopmost"/>).</summary>
    public static void CloseTopmostPopup(World world) => Popup.CloseTopmost();
}
