using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Core;

/// <summary>
/// A headless world with small fixture tables, a "Main" scene (empty unless told: the real main
/// scene with <see cref="UseMainScene"/>, plus whatever <see cref="BuildMain"/> adds) and the boot
/// object "GameManager". Files live in memory; every write is recorded.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string GameInfoPath = "/data/GameInfo.dat";
    public const string TimeInfoPath = "/data/TimeInfo.dat";

    public HeadlessHost Host { get; } = new(GameView.Size);
    public RecordingFiles Files { get; }
    public int MainLoads { get; private set; }
    /// <summary>What the scene "Main" holds besides the real main scene; nothing by default.</summary>
    public Action? BuildMain { get; set; }
    /// <summary>Whether "Main" is the game's own main scene (set by <see cref="UseMainScene"/>).</summary>
    public bool BuildsMainScene { get; set; }

    public GameHost(int workshops = 3, int quests = 3, int relics = 36, int achievements = 16)
    {
        Files = new RecordingFiles(Host.Files);
        Host.World.Services.Files = Files;
        Assets.Clear();
        Tables(workshops, quests, relics, achievements);
        Host.RegisterScene("Main", () =>
        {
            MainLoads++;
            if (BuildsMainScene) MainScene.Build();
            BuildMain?.Invoke();
        });
    }

    /// <summary>Makes "Main" the game's own main scene, with its art and the shipped UI texts.</summary>
    public const int MainSceneRelics = 84;

    public void UseMainScene()
    {
        Art.RegisterAll();
        UseShippedTexts();
        // The unit rows read six relics per ally unit from row 24 on.
        Register<Entity_Relic>("Data/Relic", Enumerable.Range(0, MainSceneRelics).Select(i => (object?)new { Cost = i + 1, AddValue = 0.05f, MaxLevel = 10 }).ToArray());
        BuildsMainScene = true;
    }

    /// <summary>The shipped UI texts in place of the two fixture rows, for the game's own templates.</summary>
    public static void UseShippedTexts()
    {
        using var shipped = typeof(Assets).Assembly.GetManifestResourceStream("Data/UIString")!;
        Assets.Register("Data/UIString", new TextAsset(new StreamReader(shipped).ReadToEnd()));
    }

    /// <summary>The menu of the main scene now shown, if any.</summary>
    public static MenuManager? Menu => Scene.Find<MenuManager>("MenuManager");

    public GameManager GM => GameManager.GM;

    /// <summary>Registers the six fixture tables: every workshop yields 10 wp per 4 s, every quest 5 coins per 30 s,
    /// relic i costs i + 1 medals and adds 5 % a level.</summary>
    public void Tables(int workshops, int quests, int relics, int achievements)
    {
        Register<Entity_Unit>("Data/Unit", Enumerable.Range(0, 42).Select(i => (object?)new { Name_English = $"Unit {i}", isAlly = i < 10 || i == 40 }).ToArray());
        Register<Entity_Workshop>("Data/Workshop", Enumerable.Range(0, workshops).Select(i => (object?)new { Duration = 4f, WPBase = 10, WPAddValue = 1.1f, PurchaseCost = 100, CostBase = 50, CostAddValue = 1.2f }).ToArray());
        Register<Entity_Quest>("Data/Quest", Enumerable.Range(0, quests).Select(i => (object?)new { Duration = 30f + i, CoinBase = 5, CoinAddValue = 1.1f }).ToArray());
        Register<Entity_Relic>("Data/Relic", Enumerable.Range(0, relics).Select(i => (object?)new { Cost = i + 1, AddValue = 0.05f, MaxLevel = 10 }).ToArray());
        Register<Entity_Achievement>("Data/Achievement", Enumerable.Range(0, achievements).Select(i => (object?)new { BaseCount = 10, AddCount = 5, MaxLevel = 3 }).ToArray());
        Register<Entity_UIString>("Data/UIString", new object?[] { new { English = "Hello" }, null });
    }

    public static void Register<T>(string path, params object?[] rows) => Assets.Register(path, new TextAsset(TableFixture.Json<T>(rows)));

    /// <summary>Builds the boot object, gives its fields the scene values, and runs the first frame.</summary>
    public GameManager Start(Action<GameManager>? sceneValues = null)
    {
        Host.Build(() =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            sceneValues?.Invoke(gm);
        });
        Host.Step();
        return GM;
    }

    /// <summary>Starts from the shipped boot scene with its starting values.</summary>
    public GameManager StartBootScene()
    {
        BootScene.Register(Host.World);
        Host.LoadScene(BootScene.Name);
        Host.Step();
        return GM;
    }

    public GameManager.GameInfo SavedGame() => SaveSerializer.ReadGameInfo(Host.Files.ReadAll(GameInfoPath));
    public GameManager.TimeInfo SavedTime() => SaveSerializer.ReadTimeInfo(Host.Files.ReadAll(TimeInfoPath));

    public void PutGame(GameManager.GameInfo g) => Host.Files.Put(GameInfoPath, SaveSerializer.WriteGameInfo(g));
    public void PutTime(GameManager.TimeInfo t) => Host.Files.Put(TimeInfoPath, SaveSerializer.WriteTimeInfo(t));

    public void Dispose()
    {
        Host.Dispose();
        Assets.Clear();
    }

    /// <summary>A game record as the game would write it after some play.</summary>
    public static GameManager.GameInfo Played(int workshops = 3, int quests = 3, int relics = 36, int achievements = 16) => new RecordBuilder().With(g =>
    {
        (g.tutorial, g.userLang, g.stage, g.coin, g.exp, g.medal, g.dia, g.rewardCoin, g.rewardExp) = (3, 5, 12, 123_456, 789, 40, 9, 30, 20);
        (g.gachaFree, g.isAutoOn, g.isFreeRebirth, g.isPowerUp, g.adsCount, g.bestStage, g.isLogin) = (1, false, false, true, 2, 14, true);
        (g.BGM, g.sound) = (0, 0);
        g.workshopLevel = Enumerable.Range(1, workshops).ToArray();
        g.unitLevel = [4, 2, 0, 0, 0, 0, 0, 0, 0, 1];
        g.unitLock = [false, true, false, false, false, false, false, false, false, false];
        g.questLevel = Enumerable.Repeat(2, quests).ToArray();
        g.relicLevel = Enumerable.Range(0, relics).Select(i => i % 3).ToArray();
        g.achievementCounts = new int[achievements];
        g.achievementLevels = Enumerable.Repeat(1, achievements).ToArray();
    }).Game;
}

/// <summary>Files in memory that record every record replaced (a rename onto it), and refuse the non-atomic create.</summary>
public sealed class RecordingFiles(MemoryFiles inner) : IFiles
{
    public List<string> Writes { get; } = new();
    /// <summary>Every attempt to write a file's content, failed or not.</summary>
    public int WriteAttempts { get; private set; }
    public MemoryFiles Inner => inner;
    public bool FailWrites { get => inner.FailWrites; set => inner.FailWrites = value; }
    public FileFault Fault { get => inner.Fault; set => inner.Fault = value; }
    public int WritesOf(string path) => Writes.Count(p => p == path);

    public string PersistentDataPath => inner.PersistentDataPath;
    public bool Exists(string path) => inner.Exists(path);
    public bool FolderExists(string path) => inner.FolderExists(path);
    public Stream Create(string path) => throw new InvalidOperationException($"a save must not write {path} in place");
    public Stream OpenRead(string path) => inner.OpenRead(path);
    public void Delete(string path) => inner.Delete(path);
    public void WriteFlushed(string path, ReadOnlySpan<byte> data)
    {
        WriteAttempts++;
        inner.WriteFlushed(path, data);
    }
    public void FlushFolder(string folder) => inner.FlushFolder(folder);
    public IReadOnlyList<string> FileNames(string folder) => inner.FileNames(folder);
    public IDisposable? TryTakeFolder() => inner.TryTakeFolder();
    public void AppendFlushed(string path, ReadOnlySpan<byte> data)
    {
        WriteAttempts++;
        inner.AppendFlushed(path, data);
    }

    public void Move(string source, string destination)
    {
        inner.Move(source, destination);
        if (FileCommit.IsTempName(Path.GetFileName(source))) Writes.Add(destination);
    }
}

/// <summary>Collects what is written to stderr for a using block.</summary>
public sealed class StderrScope : IDisposable
{
    readonly TextWriter _before = Console.Error;
    readonly StringWriter _text = new();
    public StderrScope() => Console.SetError(_text);
    public string Text => _text.ToString();
    public string[] Lines => Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    public void Dispose() => Console.SetError(_before);
}
