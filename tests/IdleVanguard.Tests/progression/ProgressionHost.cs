using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.Tests.Core;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Progression;

/// <summary>
/// The game's own main scene with a played record (tutorial over) and tables a test chooses: the relic
/// and achievement rows are given as anonymous objects, the other tables are the small fixture ones.
/// </summary>
public sealed class ProgressionHost : IDisposable
{
    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameManager GM => GameManager.GM;
    public MenuManager Menu => GameHost.Menu!;

    public ProgressionHost(object?[]? relics = null, object?[]? achievements = null, Action<GameManager.GameInfo>? record = null,
                           Action<GameHost>? before = null)
    {
        relics ??= Enumerable.Range(0, 36).Select(i => (object?)new { Cost = 100, AddValue = 0.05f, MaxLevel = 10, Sort = i, Icon = "relic00" }).ToArray();
        // The production rates read relic groups up to row 23 and the unit stats up to 83: rows past the test's
        // own are of a grade no tab lists, and so dear that a draw never picks them in a test.
        relics = relics.Concat(Enumerable.Range(relics.Length, Math.Max(0, Filled - relics.Length))
            .Select(i => (object?)new { Grade = 9, Sort = i, Cost = FillerCost, MaxLevel = 1, Icon = "relic00" })).ToArray();
        achievements ??= Enumerable.Range(0, 16).Select(_ => (object?)new { BaseCount = 10, AddCount = 5, MaxLevel = 3 }).ToArray();
        Game = new GameHost(relics: relics.Length, achievements: achievements.Length);
        Game.UseMainScene();
        GameHost.Register<Entity_Relic>("Data/Relic", relics);
        GameHost.Register<Entity_Achievement>("Data/Achievement", achievements);
        var saved = GameHost.Played(relics: relics.Length, achievements: achievements.Length);
        saved.userLang = 0;
        saved.relicLevel = new int[relics.Length];
        saved.medal = 5000;
        saved.dia = 300;
        saved.achievementLevels = new int[achievements.Length];
        saved.isPowerUp = false;
        saved.gachaFree = 0;
        saved.rewardCoin = 0;
        saved.rewardExp = 0;
        record?.Invoke(saved);
        Game.PutGame(saved);
        before?.Invoke(Game);
        Game.Start();
        Host.Step(2);
        // The report of the time away would lie over the panels; these tests leave it aside.
        Menu.goReward.SetActive(false);
    }

    public const int Filled = 84, FillerCost = 1_000_000_000;

    public void Dispose() => Game.Dispose();

    public T Find<T>(string name) where T : class => Scene.Find<T>(name) ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    /// <summary>Opens the relic panel and lets its cards draw themselves.</summary>
    public RelicSlotManager OpenRelics()
    {
        Menu.panelRelicOpen();
        Host.Step();
        return Find<RelicSlotManager>("PanelRelic");
    }

    public AchievementManager OpenAchievements()
    {
        Menu.panelAchievementOpen();
        Host.Step();
        return Find<AchievementManager>("PanelAchievement");
    }

    /// <summary>The cards or rows shown now, in list order.</summary>
    public static List<T> Shown<T>(GameObject list) where T : Component =>
        list.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.GetComponent<T>()!).ToList();

    public List<RelicSlot> Cards() => Shown<RelicSlot>(Find<RelicSlotManager>("PanelRelic").relicList);
    public RelicSlot Card(int relicID) => Cards().Single(c => c.relicID == relicID);
    public IdleVanguard.Economy.WorkSlot WorkSlot(int workID) =>
        Scene.FindGameObjectsWithTag("Workshop").Select(o => o.GetComponent<IdleVanguard.Economy.WorkSlot>()!).Single(w => w.workID == workID);

    public List<AchievementSlot> Rows() => Shown<AchievementSlot>(Find<AchievementManager>("PanelAchievement").achievementSlotPlace);
    public AchievementSlot Row(int id) => Rows().Single(r => r.achievementID == id);

    /// <summary>The popups open now, topmost last.</summary>
    public List<T> Popups<T>() where T : Popup =>
        Scene.Find("Canvas")!.Children.Select(c => c.GetComponent<T>()).Where(p => p != null && !p.IsDestroyed).Select(p => p!).ToList();
}
