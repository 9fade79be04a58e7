using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Desktop;

/// <summary>The scenes the executable can start in, the game's pictures, and what Esc does.</summary>
public static class SceneCatalog
{
    /// <summary>Draws the game's pictures on a worker thread, so it overlaps opening the window.</summary>
    public static Task PrepareArtAsync() => Task.Run(() => Art.Build());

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
