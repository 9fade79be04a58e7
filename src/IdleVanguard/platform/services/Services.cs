namespace IdleVanguard.Platform;

/// <summary>The outside services a world uses.</summary>
public sealed class ServiceSet
{
    public IClock Clock { get; set; } = new FakeClock();
    public IRandom Random { get; set; } = new FakeRandom();
    public IFiles Files { get; set; } = new MemoryFiles();
    public ISystemInfo SystemInfo { get; set; } = new FakeSystemInfo();
    public IAudio Audio { get; set; } = new FakeAudio();
    public IAds Ads { get; set; } = new FakeAds();
    public ILeaderboard Leaderboard { get; set; } = new FakeLeaderboard();
    /// <summary>The system clipboard; the window puts its own here.</summary>
    public IClipboard Clipboard { get; set; } = new FakeClipboard();
    /// <summary>Makes the client of a shared board server at an address; null where the game has no network.</summary>
    public Func<Uri, IBoardTransport>? BoardServer { get; set; }

    /// <summary>Deterministic fakes for every service.</summary>
    public static ServiceSet CreateFakes() => new();
}

/// <summary>The current world's services.</summary>
public static class Services
{
    static ServiceSet S => World.Current.Services;
    public static IClock Clock => S.Clock;
    public static IRandom Random => S.Random;
    public static IFiles Files => S.Files;
    public static ISystemInfo SystemInfo => S.SystemInfo;
    public static IAudio Audio => S.Audio;
    public static IAds Ads => S.Ads;
    public static ILeaderboard Leaderboard => S.Leaderboard;
    public static IClipboard Clipboard => S.Clipboard;
    public static Func<Uri, IBoardTransport>? BoardServer => S.BoardServer;
}
