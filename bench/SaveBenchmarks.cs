using System.Reflection;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;

namespace IdleVanguard.Bench;

/// <summary>
/// Saves and loads of the two records on a real disk (durable writes), and a frame in which a held
/// upgrade button makes 50 coin changes (or one), each with its save, cover refresh and counter roll;
/// the saves of a frame are written once, at its end.
/// Run: dotnet run -c Release --project bench -- --filter '*SaveBenchmarks*'
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class SaveBenchmarks : IDisposable
{
    /// <summary>Files on the real disk (durable writes), or in memory to show what the rest costs.</summary>
    [Params(true, false)]
    public bool OnDisk { get; set; }

    HeadlessHost host = null!;
    GameManager gm = null!;
    DirectoryInfo dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("idle-vanguard-bench-");
        host = new HeadlessHost(IdleVanguard.Data.GameView.Size);
        if (OnDisk) host.World.Services.Files = new DiskFiles(dir.FullName);
        Assets.Clear();
        // about the size of the shipped tables
        Register<Entity_Unit>("Data/Unit", 42, ("OpenStage", 1)); // every type open from the first stage
        Register<Entity_Workshop>("Data/Workshop", 16, ("Duration", 4f), ("WPBase", 10));
        Register<Entity_Quest>("Data/Quest", 16, ("Duration", 30f), ("CoinBase", 5));
        Register<Entity_Relic>("Data/Relic", 84, ("Cost", 3));
        Register<Entity_Achievement>("Data/Achievement", 24);
        Register<Entity_UIString>("Data/UIString", 120);

        host.RegisterScene("Main", BuildMain);
        host.Build(() => new GameObject("GameManager").AddComponent<GameManager>());
        host.Step();  // start-up: tables, first-run values, then "Main"
        host.Step();
        gm = GameManager.GM;
        gm.coin = 1_000_000_000_000;
        gm.SaveGameInfo();
        gm.SaveTimeInfo();

        using (var saved = host.World.Services.Files.OpenRead(host.World.Services.Files.PersistentDataPath + "/GameInfo.dat"))
            hostile = SaveSerializer.ReadRecordBytes(saved);
        int relics = hostile.AsSpan().IndexOf(new byte[] { 15, 7, 0, 0, 0 }); // the relic level array, object 7
        BitConverter.GetBytes(1_000_000_000).CopyTo(hostile, relics + 5);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        dir.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void SaveGameInfo() => gm.SaveGameInfo();

    [Benchmark]
    public void LoadGameInfoAndTimeInfo()
    {
        gm.LoadGameInfo();
        gm.LoadTimeInfo();
    }

    /// <summary>Decoding a record whose relic array claims a billion entries: refused, allocating about what the file holds.</summary>
    [Benchmark]
    public int DecodeHostileLength()
    {
        try { return SaveSerializer.ReadGameInfo(hostile).stage; }
        catch (SaveFormatException) { return -1; }
    }

    byte[] hostile = null!;

    /// <summary>One frame of the game in which the held button spends coins 50 times.</summary>
    [Benchmark]
    public void FrameWith50CoinChanges()
    {
        HeldUpgradeButton.Changes = 50;
        host.Step();
    }

    /// <summary>One frame of the game with a single coin change (a tap on an upgrade button).</summary>
    [Benchmark]
    public void FrameWith1CoinChange()
    {
        HeldUpgradeButton.Changes = 1;
        host.Step();
    }

    /// <summary>The main scene as far as coin changes reach: the top bar, 16 workshop and 16 quest rows (the game's own), and the held button.</summary>
    static void BuildMain()
    {
        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        menu.txtWorkPoint = Label("txtWorkPoint");
        menu.txtCoin = Label("txtCoin");
        menu.txtExp = Label("txtExp");
        menu.txtMedal = Label("txtMedal");
        menu.txtDia = Label("txtDia");
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var list = new GameObject("List", canvas);
        var rows = new PanelParts(list, list, list, null);
        EconomyRows.AddRows<WorkSlot>(rows, EconomyRows.Workshop, 16, (slot, i) => slot.workID = i);
        EconomyRows.AddRows<QuestSlot>(rows, EconomyRows.Quest, 16, (slot, i) => slot.QuestID = i);
        new GameObject("HeldButton").AddComponent<HeldUpgradeButton>();
    }

    static Text Label(string name) => new GameObject(name).AddComponent<Text>();

    static void Register<T>(string path, int rows, params (string Column, object Value)[] values)
    {
        var columns = typeof(T).GetNestedType("Param")!.GetFields(BindingFlags.Public | BindingFlags.Instance);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("sheets");
            w.WriteStartObject();
            w.WriteString("name", path);
            w.WriteStartArray("list");
            for (int r = 0; r < rows; r++)
            {
                w.WriteStartObject();
                foreach (var c in columns)
                {
                    var given = values.FirstOrDefault(v => v.Column == c.Name).Value;
                    if (c.FieldType == typeof(int)) w.WriteNumber(c.Name, given is int i ? i : r);
                    else if (c.FieldType == typeof(float)) w.WriteNumber(c.Name, given is float f ? f : 1.1f);
                    else if (c.FieldType == typeof(bool)) w.WriteBoolean(c.Name, false);
                    else w.WriteString(c.Name, $"{c.Name} {r}");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        Assets.Register(path, new TextAsset(Encoding.UTF8.GetString(buffer.ToArray())));
    }
}

/// <summary>An upgrade button held down through a long frame: <see cref="Changes"/> coin payments in one per-frame step.</summary>
public sealed class HeldUpgradeButton : Component
{
    public static int Changes { get; set; } = 50;

    protected internal override void Update()
    {
        for (int i = 0; i < Changes; i++) GameManager.GM.coinAdd(-1);
    }
}

// The menu as the coin operation reaches it.
public sealed class MenuManager : Component
{
    public Text txtWorkPoint = null!, txtCoin = null!, txtExp = null!, txtMedal = null!, txtDia = null!;
}
