using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using GameHost = IdleVanguard.Tests.Core.GameHost;

namespace IdleVanguard.Tests.Economy;

/// <summary>
/// A headless game with tables chosen by the test and a scene "Main" holding a canvas with the real rows:
/// every workshop, quest and unit row, the unit detail panel, the information button and the two shop packs.
/// The wall clock is the host's fake clock; files live in memory.
/// </summary>
public sealed class EconomyHost : IDisposable
{
    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameManager GM => GameManager.GM;
    public GameObject Canvas { get; private set; } = null!;

    /// <summary>Relic rows the unit bonuses need: six per ally unit from row 24 on.</summary>
    public const int RelicRows = 84;
    /// <summary>Every relic adds 5 % a level.</summary>
    public const float RelicStep = 0.05f;

    public EconomyHost(object?[]? workshops = null, object?[]? quests = null, object?[]? units = null, Action<GameManager.GameInfo>? record = null)
    {
        Game = new GameHost(relics: RelicRows);
        workshops ??= new object?[] { new { Duration = 1f, WPBase = 3, WPAddValue = 1.12f, CostBase = 40, CostAddValue = 1.16f }, Farm };
        quests ??= new object?[] { new { Duration = 10f, CoinBase = 8, CoinAddValue = 1.1f, CostBase = 60, CostAddValue = 1.18f }, new { Duration = 300f, PurchaseCost = 400, CoinBase = 50, CoinAddValue = 1.1f, CostBase = 200, CostAddValue = 1.18f } };
        units ??= Enumerable.Range(0, 42).Select(i => (object?)new
        {
            Name_English = $"Unit {i}", NameInside = $"unit{i:00}", Icon = $"unit{i:00}", isAlly = i < 10,
            HpBase = 100f, HpAddValue = 1.1f, AtkBase = 10f, AtkAddValue = 1.1f, Purchase = 600, CostBase = 300, CostAddValue = 1.085f,
            RangeMin = 1.5f, MoveSpeed = 0.8f, AtkSpeedEnglish = "Fast", AtkSpeedKorean = "빠름",
        }).ToArray();
        GameHost.Register<Entity_Workshop>("Data/Workshop", workshops);
        GameHost.Register<Entity_Quest>("Data/Quest", quests);
        GameHost.Register<Entity_Unit>("Data/Unit", units);
        GameHost.Register<Entity_UIString>("Data/UIString", Enumerable.Range(0, UiText.FromStage + 1).Select(i => (object?)new
        {
            English = i switch
            {
                29 => "Coins received!", 30 => "EXP received!", 31 => "Get {$0} coins", 33 => "Get {$0} EXP", 54 => "Next: buy {$0}",
                UiText.Seconds => "{$0} sec", UiText.PerSecond => "{$0}/s", UiText.PerMinute => "{$0}/min", _ => $"text {i}",
            },
            Korean = i switch { 54 => "{$0} 구매", UiText.Seconds => "{$0}초", _ => $"텍스트 {i}" },
        }).ToArray());
        if (record != null)
        {
            var g = GameHost.Played(workshops.Length, quests.Length, RelicRows);
            g.relicLevel = new int[RelicRows];
            g.userLang = 0;
            record(g);
            Game.PutGame(g);
        }
        Game.BuildMain = BuildScene;
    }

    /// <summary>The second workshop: 10 work points every 2 s, 700 coins to buy.</summary>
    public static readonly object Farm = new { Duration = 2f, PurchaseCost = 700, WPBase = 10, WPAddValue = 1.12f, CostBase = 120, CostAddValue = 1.16f };

    void BuildScene()
    {
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        foreach (var (path, template) in UnitTemplates.All) Assets.Register(path, template);
        var list = UiKit.Rect("List", Canvas, 0, 0, 720, 1280);
        var stack = list.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 4;
        var parts = new PanelParts(list, list, list, null);
        EconomyRows.AddRows<WorkSlot>(parts, EconomyRows.Workshop, GM.TableWorkshop.sheets[0].list.Count, (s, i) => s.workID = i);
        EconomyRows.AddRows<QuestSlot>(parts, EconomyRows.Quest, GM.TableQuest.sheets[0].list.Count, (s, i) => s.QuestID = i);
        var units = EconomyRows.AddRows<UnitSlot>(parts, EconomyRows.Unit, 3, (s, i) => s.unitID = i);
        parts.AddRow(EconomyRows.ShopGold);
        parts.AddRow(EconomyRows.ShopExp);
        EconomyRows.InfoButton(Canvas, -300, 600);
        EconomyRows.UnitInfoPanel(Canvas, units);
    }

    /// <summary>Starts the game: the game state loads, then "Main" is built and has its first frame.</summary>
    public EconomyHost Start()
    {
        Game.Start();
        Host.Step(2);
        return this;
    }

    public WorkSlot Workshop(int id) => Slots<WorkSlot>("Workshop").Single(s => s.workID == id);
    public QuestSlot Quest(int id) => Slots<QuestSlot>("QuestSlot").Single(s => s.QuestID == id);
    public UnitSlot Unit(int id) => Slots<UnitSlot>("UnitSlot").Single(s => s.unitID == id);
    public UnitInfo UnitInfo => Scene.Find<UnitInfo>("UnitInfo") ?? Scene.FindObjectOfType<UnitInfo>()!;
    public Information Info => Scene.Find<Information>("Info")!;

    static List<T> Slots<T>(string tag) where T : class
    {
        var list = new List<T>();
        Scene.ForEachWithTag<T>(tag, list.Add);
        return list;
    }

    /// <summary>Puts the pointer down on the row's upgrade button (handled in the next frame's input).</summary>
    public void PressUpgrade(Component row) => Host.PressAt(Host.CanvasPointOf(UpgradeButton(row)));
    public void ReleaseUpgrade(Component row) => Host.ReleaseAt(Host.CanvasPointOf(UpgradeButton(row)));

    public static GameObject UpgradeButton(Component row) => row.GameObject.FindChild("BtnUpgrade") ?? row.GameObject.FindChild("Box/BtnUpgrade")!;

    public void Dispose() => Game.Dispose();
}
