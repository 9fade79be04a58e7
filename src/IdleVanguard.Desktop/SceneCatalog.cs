using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Desktop;

/// <summary>The scenes the executable can start in, and which one it starts in by default.</summary>
public static class SceneCatalog
{
    /// <summary>The game's boot scene name, once the game registers it.</summary>
    public const string Boot = "Boot";

    public static void RegisterAll(World world)
    {
        GalleryScene.Register(world);
    }

    /// <summary>The game's boot scene when it is there, else the gallery.</summary>
    public static string DefaultScene(World world) => world.HasScene(Boot) ? Boot : GalleryScene.Name;
}
