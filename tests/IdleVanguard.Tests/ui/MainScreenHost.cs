using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

/// <summary>
/// A headless game started the way the real one starts: the game state object on its own, which loads
/// the tables and saves and then the scene "Main". Tests then change the state and drive the menu.
/// </summary>
public sealed class MainScreenHost : IDisposable
{
    public HeadlessHost Host { get; }
    public GameManager GM => GameManager.GM;
    public MenuManager Menu => Scene.Find("MenuManager")!.GetComponent<MenuManager>()!;

    public MainScreenHost(int screenWidth = 720, int screenHeight = 1280, Action<HeadlessHost>? before = null)
    {
        Host = new HeadlessHost();
        Host.SystemInfo.ScreenWidth = screenWidth;
        Host.SystemInfo.ScreenHeight = screenHeight;
        before?.Invoke(Host);
        MainScene.Register(Host.World);
        Host.Build(() =>
        {
            var boot = new GameObject("GameManager");
            boot.AddComponent<GameManager>();
        });
        // Frame 1: the game state starts and asks for "Main"; frame 2: the menu's first frame.
        Host.StepUntil(() => Scene.Find("MenuManager") != null, 10);
        Host.Step(2);
    }

    public int QuestRows => GM.TableQuest.sheets[0].list.Count;

    public GameObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    /// <summary>The panel the player sees: a workshop or quest panel at local y 0, or an active other panel.</summary>
    public string OpenPanel()
    {
        var m = Menu;
        var shown = new List<string>();
        if (m.panelWorkshop.LocalPosition.Y == 0) shown.Add(m.panelWorkshop.Name);
        if (m.panelQuest.LocalPosition.Y == 0) shown.Add(m.panelQuest.Name);
        foreach (var p in new[] { m.panelArmy, m.panelRelic, m.panelAchievement, m.panelShop })
            if (p.ActiveSelf) shown.Add(p.Name);
        return string.Join(",", shown);
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float s) => Host.StepSeconds(s);

    public void Dispose()
    {
        Host.World.Clear();
    }
}

/// <summary>Counts what the engine calls on a test object.</summary>
public sealed class LifecycleCounter : Component
{
    public int Enables, Updates;
    protected internal override void OnEnable() => Enables++;
    protected internal override void Update() => Updates++;
}
