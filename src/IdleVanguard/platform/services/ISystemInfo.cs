using System.Globalization;

namespace IdleVanguard.Platform;

public interface ISystemInfo
{
    /// <summary>UI culture name, e.g. "ko-KR", "zh-Hans".</summary>
    string Language { get; }
    /// <summary>"Linux", "Windows", "macOS" or "Other".</summary>
    string Platform { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
}

/// <summary>The machine's own values; the host keeps the screen size up to date.</summary>
public sealed class DesktopSystemInfo : ISystemInfo
{
    public string Language => CultureInfo.CurrentUICulture.Name;
    public string Platform =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Other";
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
}

public sealed class FakeSystemInfo : ISystemInfo
{
    public string Language { get; set; } = "en-US";
    public string Platform { get; set; } = "Linux";
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
}
