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

    /// <param name="shippedTables">All six tables as the game ships them (real names, at their real lengths).</param>
    public MainScreenHost(int screenWidth = 720, int screenHeight = 1280, Action<HeadlessHost>? before = null, bool shippedTables = false)
    {
        Assets.Clear();
        Host = GameRoot.Headless();
        RegisterTables();
        if (shippedTables)
            foreach (var shipped in new[] { "Data/Unit", "Data/Workshop", "Data/Quest" })
            {
                using var stream = typeof(Assets).Assembly.GetManifestResourceStream(shipped)!;
                Assets.Register(shipped, new TextAsset(new StreamReader(stream).ReadToEnd()));
            }
        Host.SystemInfo.ScreenWidth = screenWidth;
        Host.SystemInfo.ScreenHeight = screenHeight;
        before?.Invoke(Host);
        GameRoot.Start(Host.World);
        // Frame 1: the game state starts and asks for "Main"; frame 2: the menu's first frame.
        Host.StepUntil(() => Scene.Find("MenuManager") != null, 10);
        Host.Step(2);
    }

    public const int Workshops = 6, Quests = 5;

    /// <summary>Small game tables; the UI texts, the relics and the achievements are the shipped ones, so
    /// their rows show real texts in every language.</summary>
    static void RegisterTables()
    {
        Register<Entity_Unit>(Enumerable.Range(0, 42).Select(i => (object?)new { Name_English = $"Unit {i}", Name_Korean = $"유닛 {i}", Name_Chinese = $"单位 {i}", Name_Japanese = $"ユニット {i}", Name_Spanish = $"Unidad {i}", Name_French = $"Unité {i}", Name_German = $"Einheit {i}", Name_Russian = $"Юнит {i}", Icon = $"unit{i:00}", NameInside = $"unit{i:00}", isAlly = i < 10 || i == 40 }));
        Register<Entity_Workshop>(Enumerable.Range(0, Workshops).Select(i => (object?)new { Title_English = $"Workshop {i}", Title_Korean = $"작업장 {i}", Title_Chinese = $"作坊 {i}", Title_Japanese = $"工房 {i}", Title_Spanish = $"Taller {i}", Title_French = $"Atelier {i}", Title_German = $"Werkstatt {i}", Title_Russian = $"Мастерская {i}", Icon = $"work{i:00}", Duration = 4f, WPBase = 10, WPAddValue = 1.1f, PurchaseCost = 100, CostBase = 50, CostAddValue = 1.2f }));
        Register<Entity_Quest>(Enumerable.Range(0, Quests).Select(i => (object?)new { Title_English = $"Quest {i}", Title_Korean = $"퀘스트 {i}", Title_Chinese = $"任务 {i}", Title_Japanese = $"依頼 {i}", Title_Spanish = $"Misión {i}", Title_French = $"Quête {i}", Title_German = $"Auftrag {i}", Title_Russian = $"Задание {i}", Icon = $"quest{i:00}", Duration = 30f + i, CoinBase = 5, CoinAddValue = 1.1f }));
        foreach (var shipped in new[] { "Data/Relic", "Data/Achievement" })
        {
            using var stream = typeof(Assets).Assembly.GetManifestResourceStream(shipped)!;
            Assets.Register(shipped, new TextAsset(new StreamReader(stream).ReadToEnd()));
        }
    }

    static void Register<T>(IEnumerable<object?> rows) =>
        Assets.Register("Data/" + typeof(T).Name.Replace("Entity_", ""), new TextAsset(IdleVanguard.Tests.Core.TableFixture.Json<T>(rows.ToArray())));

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
        Host.Dispose();
        Assets.Clear();
    }
}

/// <summary>Counts what the engine calls on a test object.</summary>
public sealed class LifecycleCounter : Component
{
    public int Enables, Updates;
    protected internal override void OnEnable() => Enables++;
    protected internal override void Update() => Updates++;
}
