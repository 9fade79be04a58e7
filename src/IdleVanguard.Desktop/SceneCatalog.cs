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

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Popup, object> Closing = new();

    /// <summary>Esc: closes the topmost popup (the last one in scene order) that is not already closing.</summary>
    public static void CloseTopmostPopup(World world)
    {
        var popups = world.FindObjectsOfType<Popup>();
        for (int i = popups.Length - 1; i >= 0; i--)
        {
            if (Closing.TryGetValue(popups[i], out _)) continue;
            Closing.Add(popups[i], true);
            popups[i].Close();
            return;
        }
    }
}
