using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Core;

// Stand-ins with the class and member names of the components the game state talks to that are not
// built yet; each goes when its component is added. Each records the calls it gets, in one shared log,
// so a test can check what happened and in which order.

public static class CallLog
{
    public static readonly List<string> Calls = new();
}

public class PlayManager : Component
{
    public void PlayStop() => CallLog.Calls.Add($"PlayManager.PlayStop stage={GameHostState.Stage()}");

    public System.Collections.IEnumerator RunFade()
    {
        CallLog.Calls.Add($"PlayManager.RunFade stage={GameHostState.Stage()} menuFade={GameHostState.MenuFade()}");
        yield return null;
        CallLog.Calls.Add("PlayManager.RunFade resumed");
    }
}

/// <summary>What the stand-ins see of the game state when they are called.</summary>
public static class GameHostState
{
    static GameManager.GameInfo? Saved()
    {
        var files = Services.Files;
        if (!files.Exists(GameHost.GameInfoPath)) return null;
        using var s = files.OpenRead(GameHost.GameInfoPath);
        var m = new MemoryStream();
        s.CopyTo(m);
        return SaveSerializer.ReadGameInfo(m.ToArray());
    }

    public static string SavedMedal() => Saved()?.medal.ToString() ?? "none";
    public static string SavedDia() => Saved()?.dia.ToString() ?? "none";
    public static int Stage() => GameManager.GM.stage;
    /// <summary>"on" while the menu's full-screen fade is shown.</summary>
    public static string MenuFade() => GameHost.Menu?.FullFade.ActiveSelf == true ? "on" : "off";
}
