using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>
/// The one place that puts the game together: the services of each kind of run, the world with the
/// game's pictures and scenes, and the boot scene it starts in. The window, the headless host and
/// <c>simulate</c> all start here and add only what is their own (a window, drawing and input; or
/// fixed frames and fakes).
/// </summary>
public static class GameRoot
{
    /// <summary>The scene a game starts in: it loads the tables and the records, then "Main".</summary>
    public const string StartScene = BootScene.Name;

    /// <summary>Every scene <see cref="Compose"/> registers.</summary>
    public static readonly string[] SceneNames = [BootScene.Name, MainScene.Name, GalleryScene.Name];

    /// <summary>
    /// The services of a game played on this machine: its clock and random, the records in
    /// <paramref name="dataDir"/>, and for the ads and the leaderboard stand-ins of our own that keep
    /// everything on this machine; a shared board server is reached only once the player gives its address.
    /// </summary>
    public static ServiceSet MachineServices(string dataDir, IAudio audio) => new()
    {
        Clock = new SystemClock(),
        Random = new SystemRandom(),
        Files = new DiskFiles(dataDir),
        SystemInfo = new DesktopSystemInfo(),
        Audio = audio,
        Ads = new LocalAds(AdTemplates.Video),
        Leaderboard = new LocalLeaderboard(LeaderboardTemplates.OpenBoard),
        BoardServer = server => new HttpBoardTransport(server),
    };

    /// <summary>
    /// The services of a game played without a window or a player: the given files, clock and random
    /// (so a run can bring its own seeded random and fixed start time), no sound, no ads, no board.
    /// </summary>
    public static ServiceSet WindowlessServices(IFiles files, IClock clock, IRandom random) => new()
    {
        Clock = clock,
        Random = random,
        Files = files,
        SystemInfo = new DesktopSystemInfo(),
        Audio = new SilentAudio(),
        Ads = new NoAds(),
        Leaderboard = new NoLeaderboard(),
    };

    /// <summary>A new world on these services, made current, with the game's pictures and scenes registered.</summary>
    public static World CreateWorld(ServiceSet services)
    {
        var world = new World(services).MakeCurrent();
        Compose(world);
        return world;
    }

    /// <summary>A headless host (fakes for every service) whose world holds the game's pictures and scenes.</summary>
    public static HeadlessHost Headless(Vector2? viewSize = null) => new(CreateWorld, viewSize);

    /// <summary>Registers the game's pictures and its scenes with <paramref name="world"/>.</summary>
    public static void Compose(World world)
    {
        Art.RegisterAll();
        BootScene.Register(world);
        MainScene.Register(world);
        GalleryScene.Register(world);
    }

    /// <summary>Loads the scene the game starts in (or <paramref name="scene"/>); it is built at the next frame.</summary>
    public static void Start(World world, string? scene = null) => world.LoadScene(scene ?? StartScene);
}
