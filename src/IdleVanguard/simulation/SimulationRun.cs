using System.Globalization;
using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Simulation;

/// <summary>What a simulation is asked to do.</summary>
public sealed record SimulationOptions
{
    /// <summary>Game seconds to play at most; null = until <see cref="Runs"/> or <see cref="UntilStage"/> (within <see cref="MostSeconds"/>).</summary>
    public double? Seconds { get; init; }
    /// <summary>Seed of every random draw.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>The local wall-clock moment the game starts at.</summary>
    public DateTime Start { get; init; } = DefaultStart;
    /// <summary>Who plays: nobody (the game on its own) or the greedy player.</summary>
    public string Player { get; init; } = "none";
    /// <summary>Game seconds between two turns of the player.</summary>
    public float Tick { get; init; } = 2f;
    /// <summary>Stop when run N reaches the rebirth stage (the player rebirths at the end of every run before).</summary>
    public int? Runs { get; init; }
    /// <summary>Stop at the first stage at or above this.</summary>
    public int? UntilStage { get; init; }

    /// <summary>A fixed moment, so that two runs with the same arguments play the same game.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 9, 0, 0, DateTimeKind.Local);
    /// <summary>The longest run, in game seconds: a bound for runs that stop on a stage.</summary>
    public const double MostSeconds = 1e7;
}

/// <summary>One stage passed: where the game stood when its enemy base fell and <see cref="Stage"/> was reached.</summary>
public sealed record StageRow(int Run, int Stage, double GameSeconds, double StageSeconds, int Attempts,
    long Coin, int Exp, int Medal, int Dia, int RelicLevels, int[] Workshops, int[] Quests, int[] Units)
{
    public const string CsvHeader = "run,stage,game_seconds,stage_seconds,attempts,coin,exp,medal,dia,relic_levels,workshop_levels,quest_levels,unit_levels";

    static string Levels(int[] levels) => string.Join(' ', levels);

    public string Csv() => string.Create(CultureInfo.InvariantCulture,
        $"{Run},{Stage},{GameSeconds:F1},{StageSeconds:F1},{Attempts},{Coin},{Exp},{Medal},{Dia},{RelicLevels},{Levels(Workshops)},{Levels(Quests)},{Levels(Units)}");

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"run {Run} stage {Stage} reached at {GameSeconds:F1} s ({GameSeconds / 60:F1} min), stage {Stage - 1} took {StageSeconds:F1} s in {Attempts} attempts: " +
        $"coins {Coin}, exp {Exp}, medals {Medal}, dia {Dia}, relic levels {RelicLevels}; " +
        $"workshops {string.Join('/', Workshops)}, quests {string.Join('/', Quests)}, units {string.Join('/', Units)}");
}

/// <summary>What a whole simulation came to.</summary>
public sealed record SimulationResult(double GameSeconds, int Attempts, int Wins, int Runs, IReadOnlyList<StageRow> Stages,
    int MostClaimsInAMinute, int MostClaimedAchievement, double MostClaimsAt, IReadOnlyList<string> Notes);

/// <summary>
/// Plays the game without a window on fixed 1/30 s frames, the frame clock and the wall clock both moved on by
/// each frame, from the records in <paramref name="files"/> (a new game when there are none). Every random
/// draw comes from one generator seeded by the options and the clock starts at a fixed moment, so the same
/// options play the same game. Each stage passed is written to <c>output</c> (and its row to <c>csv</c>).
/// </summary>
public sealed class SimulationRun(SimulationOptions options, MemoryFiles files, TextWriter output, TextWriter? csv = null)
{
    const float Frame = 1f / 30f;
    static readonly TimeSpan FrameSpan = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 30);

    readonly List<StageRow> stages = [];
    readonly List<string> notes = [];
    // claims of each achievement within the last game minute
    readonly Dictionary<int, Queue<double>> recentClaims = [];
    int mostClaims, mostClaimed = -1;
    double mostClaimsAt;
    int run = 1, attempts, wins, stageAttempts;
    double stageStart;
    long frame;

    /// <summary>Game seconds played so far.</summary>
    public double GameSeconds => frame / 30.0;
    /// <summary>Frames played so far; for a progress line.</summary>
    public long Frames => frame;
    public int Attempts => attempts;
    public int CurrentRun => run;

    /// <summary>Called now and then (every 30 game seconds) with the run so far: a progress line, a stop by the caller.</summary>
    public Action<SimulationRun>? Progress { get; init; }

    public SimulationResult Play()
    {
        // a long run must not keep a note of every save it makes
        files.KeepLog = false;
        var clock = new FakeClock { Now = options.Start };
        var world = GameRoot.CreateWorld(GameRoot.WindowlessServices(files, clock, new SystemRandom(options.Seed)));
        GreedyPlayer? player = options.Player == "greedy"
            ? new GreedyPlayer { MayRebirth = () => MayRebirth() }
            : null;
        if (player != null)
        {
            player.Claimed += ClaimedOne;
            player.Reborn += () => { run++; stageStart = GameSeconds; stageAttempts = 0; };
        }
        csv?.WriteLine(StageRow.CsvHeader);
        PlayManager.AttemptEnded += Ended;
        double limit = options.Seconds ?? SimulationOptions.MostSeconds;
        long frames = (long)Math.Ceiling(limit * 30 - 1e-6);
        long tickFrames = Math.Max(1, (long)Math.Round(options.Tick * 30));
        try
        {
            GameRoot.Start(world);
            for (frame = 0; frame < frames;)
            {
                world.Step(Frame);
                clock.Advance(FrameSpan);
                frame++;
                // the stop is looked for before the player's turn: a stage reached on the frame of a turn
                // must not be traded for a rebirth first
                if (Done()) break;
                if (player != null && frame % tickFrames == 0) player.Act();
                if (frame % 900 == 0) Progress?.Invoke(this);
                if (Done()) break;
            }
        }
        finally
        {
            PlayManager.AttemptEnded -= Ended;
        }
        var gm = GameManager.GM;
        gm.SaveGameInfo();
        gm.SaveTimeInfo();
        world.Clear();
        return new SimulationResult(GameSeconds, attempts, wins, run, stages, mostClaims, mostClaimed, mostClaimsAt, notes);
    }

    /// <summary>The player rebirths at the end of a run unless it is the last asked for, or a higher stage is the goal.</summary>
    bool MayRebirth() =>
        (options.Runs is not int runs || run < runs) && (options.UntilStage is not int until || until <= GameManager.RebirthMinStage || options.Runs != null);

    bool Done()
    {
        var gm = GameManager.GM;
        if (gm == null) return false;
        if (options.UntilStage is int until && gm.stage >= until) return true;
        if (options.Runs is int runs && run >= runs && gm.stage >= GameManager.RebirthMinStage) return true;
        return false;
    }

    void Ended(int stage, bool won, float length)
    {
        attempts++;
        stageAttempts++;
        if (!won) return;
        wins++;
        var gm = GameManager.GM;
        int relicLevels = 0;
        foreach (int l in gm.relicLevel) relicLevels += l;
        var row = new StageRow(run, stage + 1, GameSeconds, GameSeconds - stageStart, stageAttempts, gm.coin, gm.exp, gm.medal, gm.dia,
            relicLevels, (int[])gm.workshopLevel.Clone(), (int[])gm.questLevel.Clone(), gm.unitLevel.Take(10).ToArray());
        stages.Add(row);
        output.WriteLine(row.Line());
        csv?.WriteLine(row.Csv());
        stageStart = GameSeconds;
        stageAttempts = 0;
        if (row.Stage == GameManager.RebirthMinStage) NoteLightning(gm);
    }

    /// <summary>At the rebirth stage: whether one strike of the lightning still fells the weakest common enemy there.</summary>
    void NoteLightning(GameManager gm)
    {
        int stage = GameManager.RebirthMinStage;
        int power = Lightning.Power(gm, stage);
        var spawner = Scene.Find<EnemySpawn>("EnemyController");
        int weakest = int.MaxValue;
        var rows = gm.TableUnit.sheets[0].list;
        foreach (int id in spawner?.enemyIDs ?? [])
        {
            var row = rows[id];
            if (row.OpenStage > stage) continue;
            weakest = Math.Min(weakest, Stat.Trunc(row.HpBase * MathF.Pow(row.HpAddValue, (float)(stage - 1))));
        }
        string note = string.Create(CultureInfo.InvariantCulture,
            $"run {run} at stage {stage}: lightning {power}, weakest enemy {weakest} hit points: {(power >= weakest ? "one strike fells it" : "one strike is not enough")}");
        notes.Add(note);
        output.WriteLine(note);
    }

    void ClaimedOne(int id)
    {
        if (!recentClaims.TryGetValue(id, out var times)) recentClaims[id] = times = new Queue<double>();
        double now = GameSeconds;
        times.Enqueue(now);
        while (times.Count > 0 && times.Peek() <= now - 60) times.Dequeue();
        if (times.Count > mostClaims)
        {
            mostClaims = times.Count;
            mostClaimed = id;
            mostClaimsAt = now;
        }
    }
}
