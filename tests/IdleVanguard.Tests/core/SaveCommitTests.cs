/*
 * Drives the save path over in-memory files that log each step and can stop at a chosen one, and
 * checks that the game record and the time record change together. EveryStop runs a save on fresh
 * old records, stopped at step 1, then 2, then 3, and hands what is left to StartOn, which starts
 * another game and classes the result as old, new or a mix. The other tests check the order of the
 * logged steps, the clean-up at a start, and when changes held during a frame reach the files.
 * Hosts come from NewHost so that Dispose can release them.
 */
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Core;

/// <summary>Durable replaces, both records as one commit, and what a stop at any step leaves.</summary>
public class SaveCommitTests : IDisposable
{
    /// <summary>
    /// EveryStop starts at least one game per step, so one test can own dozens of hosts; they stay
    /// here until the test ends.
    /// </summary>
    readonly List<GameHost> hosts = new();
    public void Dispose()
    {
        foreach (var h in hosts) h.Dispose();
        GC.SuppressFinalize(this);
    }

    GameHost NewHost()
    {
        var h = new GameHost();
        hosts.Add(h);
        return h;
    }

    static readonly DateTime OldMoment = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Local);
    static readonly DateTime NewMoment = new(2026, 3, 2, 9, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// All stamps come from one moment, so rwdExpTime alone tells which record was loaded. Only
    /// timeNextDay is cut to midnight: 2 March 09:30 gives 2 March 00:00.
    /// </summary>
    static GameManager.TimeInfo TimeAt(DateTime moment) => new()
    {
        endTime = new[] { moment, moment, moment },
        rwdExpTime = moment,
        timeNextDay = moment.Date,
        timeDoublePower = moment,
    };

    /// <summary>
    /// The whole log is compared, so an extra, missing or reordered step fails. The flush must
    /// precede the move, or a power cut could leave the record's name on data that never reached
    /// the disk; the folder flush makes the rename itself last.
    /// </summary>
    [Fact]
    public void One_record_is_written_to_a_temporary_file_flushed_renamed_over_the_record_and_the_folder_flushed()
    {
        var files = new MemoryFiles();
        files.WriteAtomic("/data/GameInfo.dat", new byte[] { 1, 2 });

        var temp = $"/data/.GameInfo.dat.{Environment.ProcessId}.tmp";
        Assert.Equal(new[] { $"write {temp}", $"flush {temp}", $"move {temp} /data/GameInfo.dat", "flush folder /data" }, files.Log);
        Assert.Equal(new[] { "/data/GameInfo.dat" }, files.Paths);
    }

    [Fact]
    public void Both_records_changed_in_one_frame_are_one_commit_with_a_marker()
    {
        var game = NewHost();
        var gm = game.Start();
        var memory = game.Files.Inner;
        // The start may log steps of its own; only those of the coming frame are to be compared.
        memory.Log.Clear();

        game.Host.Build(() => new GameObject("Changer").AddComponent<ChangesBoth>());
        game.Host.Step();

        // Keeps the verb and the file name of the last word: "move /data/.TimeInfo.dat.17.tmp
        // /data/TimeInfo.dat" becomes "move TimeInfo.dat", and "flush folder /data" becomes "flush
        // data".
        var steps = memory.Log.Select(s => s.Split(' ')[0] + " " + Path.GetFileName(s.Split(' ')[^1])).ToArray();
        var temp = $".GameInfo.dat.{Environment.ProcessId}.tmp";
        var timeTemp = $".TimeInfo.dat.{Environment.ProcessId}.tmp";
        // The marker comes after both temporary files are flushed and before either move, so a
        // stop between the moves can still be completed at the next start. It is deleted only once
        // the moves are flushed.
        Assert.Equal(new[]
        {
            $"write {temp}", $"flush {temp}", $"write {timeTemp}", $"flush {timeTemp}",
            "write .commit", "flush .commit", "flush data",
            "move GameInfo.dat", "move TimeInfo.dat", "flush data",
            "delete .commit", "flush data",
        }, steps);
        Assert.Equal((30, NewMoment), (game.SavedGame().stage, game.SavedTime().rwdExpTime));
    }

    /// <summary>Changes both records in its per-frame step, as a rebirth or the settlement of time away does.</summary>
    sealed class ChangesBoth : Component
    {
        protected internal override void Update()
        {
            var gm = GameManager.GM;
            gm.stage = 30;
            gm.bestStage = 30;
            gm.SaveGameInfo();
            gm.rwdExpTime = NewMoment;
            gm.SaveTimeInfo();
            // Removes itself so that the change is made in one frame only.
            Scene.Destroy(GameObject);
        }
    }

    /// <summary>Old records on the disk: stage 12 with the old moment.</summary>
    static MemoryFiles OldRecords()
    {
        // Built anew on each call, so what one stopped save leaves behind cannot reach the next
        // step's run.
        var files = new MemoryFiles();
        files.Put(GameHost.GameInfoPath, SaveSerializer.WriteGameInfo(GameHost.Played()));
        files.Put(GameHost.TimeInfoPath, SaveSerializer.WriteTimeInfo(TimeAt(OldMoment)));
        return files;
    }

    /// <summary>Starts the game on the files and tells which records it found: "old", "new" or a mix.</summary>
    string StartOn(MemoryFiles files)
    {
        var game = NewHost();
        game.Host.World.Services.Files = new RecordingFiles(files);
        using var stderr = new StderrScope();
        var gm = game.Start();
        // One field stands for each record. Stage 30 with the old moment gives "game new, time
        // old", which EveryStop rejects.
        string g = gm.stage switch { 12 => "old", 30 => "new", _ => $"stage {gm.stage}" };
        string t = gm.rwdExpTime == OldMoment ? "old" : gm.rwdExpTime == NewMoment ? "new" : $"moment {gm.rwdExpTime}";
        // Whichever way the start settled the records, it must have cleared the marker and the
        // temporary files.
        Assert.DoesNotContain(files.Paths, p => FileCommit.IsTempName(Path.GetFileName(p)) || p.EndsWith("/.commit", StringComparison.Ordinal));
        return g == t ? g : $"game {g}, time {t}";
    }

    /// <summary>Runs <paramref name="save"/> on old records, stopped at every step in turn (a kill, or a power
    /// cut that drops what was not flushed), then starts the game on what is left.</summary>
    void EveryStop(Action<MemoryFiles> save, bool powerCut)
    {
        var outcomes = new List<string>();
        // The loop has no fixed end: it runs until a save completes before its stop is reached, so
        // added steps in a save are covered without a change here.
        for (int step = 1; ; step++)
        {
            var files = OldRecords();
            files.KillAtStep = step;
            try { save(files); }
            catch (ProcessKilledException) { }
            // A stop that fires clears KillAtStep, so a value still set means the save ran to its
            // end. It must be read before the next line clears it, and cleared before StartOn,
            // which works on the same files and would otherwise be stopped too.
            bool finished = files.KillAtStep != null; // the save ended before that step
            files.KillAtStep = null;
            if (powerCut) files.PowerCut();
            string found = StartOn(files);
            Assert.True(found is "old" or "new", $"stopped at step {step}: {found}");
            outcomes.Add(found);
            if (finished) break;
        }
        // A stop at the first step must leave the old records and a completed save the new ones,
        // even after a power cut. The count keeps the test from passing on a save that logs hardly
        // any steps.
        Assert.Equal("old", outcomes[0]);
        Assert.Equal("new", outcomes[^1]);
        Assert.True(outcomes.Count > 10, $"only {outcomes.Count} steps");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_stopped_at_any_step_of_saving_both_records_leaves_both_old_or_both_new(bool powerCut)
    {
        // The game also starts inside the counted action, so stops during its start are covered as
        // well.
        EveryStop(files =>
        {
            var game = NewHost();
            game.Host.World.Services.Files = files;
            var gm = game.Start();
            // Without the hold each Save call would write its record at once; with it both only
            // become dirty, and WriteDirty commits them together.
            gm.Saves.HoldUntilFrameEnd();
            gm.stage = 30;
            gm.bestStage = 30;
            gm.SaveGameInfo();
            gm.rwdExpTime = NewMoment;
            gm.SaveTimeInfo();
            gm.Saves.WriteDirty();
        }, powerCut);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Save_import_stopped_at_any_step_leaves_both_old_or_both_new(bool powerCut)
    {
        var played = GameHost.Played();
        played.stage = 30;
        played.bestStage = 30;
        var json = Path.GetTempFileName();
        try
        {
            File.WriteAllText(json, SaveJson.Export(played, TimeAt(NewMoment)));
            // The JSON file lies on the real disk and is only read, so one copy serves every step;
            // the records go to the in-memory files handed over by the last argument.
            EveryStop(files =>
            {
                int code = SaveTool.Run(new[] { "import", json }, "/data", new StringWriter(), new StringWriter(), (_, _) => files);
                Assert.Equal(0, code);
            }, powerCut);
        }
        finally { File.Delete(json); }
    }

    [Fact]
    public void A_start_removes_leftover_temporary_files_and_drops_a_torn_marker()
    {
        var files = OldRecords();
        // The process ids 4242 and 17 differ from each other: leftovers are known by the shape of
        // their name. The file notes.tmp lacks that shape and must stay.
        files.Put("/data/.GameInfo.dat.4242.tmp", Array.Empty<byte>());
        files.Put("/data/.TimeInfo.dat.17.tmp", new byte[] { 1 });
        // If this marker were followed, the empty temporary file would replace the good game
        // record and the start would not find "old".
        files.Put("/data/.commit", "replace\t.GameInfo.dat.4242.tmp\tGameInfo.dat\n"u8.ToArray()); // no "end": torn
        files.Put("/data/notes.tmp", new byte[] { 2 });

        Assert.Equal("old", StartOn(files));
        Assert.Equal(new[] { "/data/GameInfo.dat", "/data/TimeInfo.dat", "/data/notes.tmp" }, files.Paths);
    }

    [Fact]
    public void A_marker_naming_anything_outside_the_folder_is_not_followed()
    {
        var files = OldRecords();
        files.Put("/data/.x.1.tmp", new byte[] { 1 });
        // This marker is complete and its temporary file exists, so only the check of the target
        // name can stop the move; from /data the target would resolve to /etc/passwd.
        files.Put("/data/.commit", "replace\t.x.1.tmp\t../etc/passwd\nend\n"u8.ToArray());
        Assert.Equal("old", StartOn(files));
        Assert.False(files.Exists("/etc/passwd"));
    }

    [Fact]
    public void Fifty_coin_changes_in_a_frame_are_one_write_at_the_end_of_the_frame()
    {
        var game = NewHost();
        var gm = game.Start();
        game.Files.Writes.Clear();
        bool pendingAfterTheChanges = false;
        // The dirty flag has to be read inside the frame through Done, because the write at the
        // frame's end clears it before Step returns.
        game.Host.Build(() => new GameObject("Held").AddComponent<Spender>().Done = pending => pendingAfterTheChanges = pending);

        game.Host.Step();

        Assert.True(pendingAfterTheChanges);
        Assert.Equal(new[] { GameHost.GameInfoPath }, game.Files.Writes);
        // 1500 coins at a first run, less 50 times 1.
        Assert.Equal(1450, game.SavedGame().coin);
        game.Host.Step();
        Assert.Single(game.Files.Writes); // nothing changed, nothing written
    }

    sealed class Spender : Component
    {
        public Action<bool> Done = _ => { };
        protected internal override void Update()
        {
            for (int i = 0; i < 50; i++) GameManager.GM.coinAdd(-1);
            Done(GameManager.GM.Saves.IsDirty(SaveRecord.Game));
            Scene.Destroy(GameObject);
        }
    }

    [Fact]
    public void A_change_pending_when_the_game_goes_to_the_background_is_written_then()
    {
        var game = NewHost();
        var gm = game.Start();
        gm.Saves.HoldUntilFrameEnd(); // as after coming back: changes wait for the end of the next frame
        gm.coinAdd(7);
        Assert.False(game.Files.Exists(GameHost.GameInfoPath));

        // No frame is stepped after the change, so only the pause can have written it.
        game.Host.World.Pause(true);

        Assert.Equal(1507, game.SavedGame().coin);
    }

    [Fact]
    public void Data_reset_deletes_both_records_as_one_commit_and_drops_changes_of_the_same_frame()
    {
        var game = NewHost();
        var gm = game.Start();
        // Puts both records on the disk, so that the reset has two files to delete.
        gm.coinAdd(1);
        gm.SaveTimeInfo();
        var memory = game.Files.Inner;
        memory.Log.Clear();
        gm.Saves.HoldUntilFrameEnd();
        // Left pending by the hold: if the reset kept it, the frame's end would write a record
        // again and Paths would not be empty.
        gm.coinAdd(1);

        gm.dataReset();
        game.Host.Step();

        Assert.Empty(memory.Paths);
        Assert.Contains("write /data/.commit", memory.Log);
        Assert.Equal(1500, gm.coin); // memory back at the first-run values
    }
}
