using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Simulation;

namespace IdleVanguard.Tests.Simulation;

/// <summary>The simulator with the shipped tables and the real scenes, played by the greedy player.</summary>
public class SimulationRunTests
{
    static (SimulationResult Result, string Lines, string Csv, MemoryFiles Files) Play(SimulationOptions options, MemoryFiles? saved = null)
    {
        Assets.Clear();     // the shipped tables, not a fixture left by another test
        var files = saved ?? new MemoryFiles("/sim");
        var lines = new StringWriter();
        var csv = new StringWriter();
        var result = new SimulationRun(options, files, lines, csv).Play();
        return (result, lines.ToString(), csv.ToString(), files);
    }

    static readonly SimulationOptions Short = new() { Player = "greedy", UntilStage = 5, Seed = 3 };

    [Fact]
    public void The_same_options_play_the_same_game_and_another_seed_another()
    {
        var first = Play(Short);
        var again = Play(Short);
        Assert.Equal(first.Lines, again.Lines);
        Assert.Equal(first.Csv, again.Csv);
        Assert.Equal(first.Result.GameSeconds, again.Result.GameSeconds);

        var other = Play(Short with { Seed = 4 });
        Assert.NotEqual(first.Lines, other.Lines);
        // another start moment is another wall clock, the same battle: the lines hold no clock reading
        var later = Play(Short with { Start = new DateTime(2027, 6, 1, 22, 30, 0, DateTimeKind.Local) });
        Assert.Equal(first.Lines, later.Lines);
    }

    [Fact]
    public void Each_stage_reached_is_one_line_and_one_csv_row_and_the_run_keeps_no_log_of_its_saves()
    {
        var (result, lines, csv, files) = Play(Short);
        var rows = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(StageRow.CsvHeader, rows[0]);
        Assert.Equal(new[] { 2, 3, 4, 5 }, result.Stages.Select(s => s.Stage));
        Assert.Equal(result.Stages.Select(s => s.Csv()), rows.Skip(1));
        Assert.Equal(result.Stages.Select(s => s.Line()), lines.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("1,2,", rows[1]);
        Assert.Equal(5, GameManager.GM.stage);
        // the game-state record was saved many times over, and no note of it kept
        Assert.True(files.Exists("/sim/GameInfo.dat"));
        Assert.Empty(files.Log);
        // the greedy player bought beyond the first levels and followed the tutorial to its end
        var last = result.Stages[^1];
        Assert.True(last.Workshops[0] > 1 && last.Workshops[1] > 0 && last.Quests[1] > 0 && last.Units[1] > 0, last.Line());
        Assert.Equal(3, GameManager.GM.tutorial);
    }

    [Fact]
    public void Until_stage_stops_at_the_first_stage_reached_even_when_the_player_could_rebirth_on_that_frame()
    {
        // a strong army one stage short of the rebirth stage, the free rebirth unused, and a player who acts
        // every frame, so that its turn falls on the frame the stage is reached
        Assets.Clear();
        var files = new MemoryFiles("/sim");
        var record = new RecordBuilder().With(g => { g.stage = 49; g.bestStage = 49; g.unitLevel = [70, 70, 65, 60, 55, 55, 50, 45, 45, 40]; g.workshopLevel = [45, 44, 41, 38, 35, 33, 31, 30]; });
        files.WriteFlushed("/sim/GameInfo.dat", record.GameBytes());
        var options = new SimulationOptions { Player = "greedy", UntilStage = GameManager.RebirthMinStage, Tick = 1f / 30f, Seconds = 900 };
        var result = new SimulationRun(options, files, TextWriter.Null).Play();

        Assert.True(result.Wins > 0, $"{result.Attempts} attempts, {result.Wins} wins, units {string.Join(',', GameManager.GM.unitLevel)}");
        Assert.Equal((1, GameManager.RebirthMinStage), (result.Runs, GameManager.GM.stage));
        Assert.True(GameManager.GM.isFreeRebirth);
        Assert.Equal(GameManager.RebirthMinStage, result.Stages[^1].Stage);
        Assert.True(result.GameSeconds < 900, $"{result.GameSeconds} s");
    }

    [Fact]
    public void Without_a_player_the_game_plays_on_its_own_and_buys_nothing()
    {
        var (result, _, _, _) = Play(new SimulationOptions { Seconds = 200 });
        Assert.Equal(200, result.GameSeconds, 3);
        var gm = GameManager.GM;
        Assert.Equal(1, gm.workshopLevel[0]);
        Assert.All(gm.workshopLevel.Skip(1), l => Assert.Equal(0, l));
        Assert.Equal(0, gm.tutorial);
    }

    /// <summary>
    /// The battle the window test watches, to its end: archers and soldiers at level 10, the first workshop at
    /// level 30 and automatic sending on win stage 1 by themselves within 1,500 frames (50 s) and are paid its
    /// medals, whatever the random draws; the saved record then holds stage 2. A few seeds, as each window run
    /// drew its own.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void A_strong_army_on_automatic_clears_stage_1_within_1500_frames_and_saves_stage_2_and_its_medals(int seed)
    {
        var files = new MemoryFiles("/sim");
        files.WriteFlushed("/sim/GameInfo.dat", new RecordBuilder().With(g =>
        {
            (g.isAutoOn, g.coin) = (true, 1500);
            g.unitLevel = [10, 10, 0, 0, 0, 0, 0, 0, 0, 0];
            g.workshopLevel = [30, 0, 0, 0, 0, 0, 0, 0];
        }).GameBytes());

        var (result, lines, _, _) = Play(new SimulationOptions { Seconds = 1500 / 30.0, Seed = seed }, files);

        Assert.Equal((1, 1), (result.Attempts, result.Wins));
        Assert.StartsWith("run 1 stage 2 reached", lines, StringComparison.Ordinal);
        using var saved = files.OpenRead("/sim/GameInfo.dat");
        var game = SaveSerializer.ReadGameInfo(SaveSerializer.ReadRecordBytes(saved));
        Assert.Equal((2, 2, 20), (game.stage, game.bestStage, game.medal));
    }
}
