/*
 * Checks what the game does when a record cannot be written or read. SaveFailureTests sets a fault
 * on the in-memory files or damages a record before the start, then moves time forward and reads
 * notices, stderr and the files. SaveFailureScreenTests follows such failures through the popup on
 * the main screen, by its texts and buttons. Clearing a fault writes nothing by itself: a retry,
 * Finish or a later save does, so the tests call one of these or let time pass before they read
 * the record.
 */
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.Tests.UI;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Core;

/// <summary>Saves on a disk that fails: full, read-only, a damaged record that cannot be moved, a pipe in a record's place.</summary>
public class SaveFailureTests : IDisposable
{
    readonly GameHost game = new();
    public void Dispose()
    {
        game.Dispose();
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(FileFault.NoSpace, SaveFailure.DiskFull, "the disk is full")]
    [InlineData(FileFault.ReadOnly, SaveFailure.NotWritable, "the folder /data cannot be written to")]
    public void Changes_made_while_saves_fail_are_all_in_the_next_successful_write_and_a_close_reports_the_failure(
        FileFault fault, SaveFailure failure, string reason)
    {
        var gm = game.Start();
        // Written while the disk still works, which leaves a known old record of 1600 coins to
        // compare with.
        gm.coinAdd(100);
        using var stderr = new StderrScope();
        game.Files.Fault = fault;

        gm.coinAdd(50);
        game.Host.Step();
        // Setting a field does not save it, so SaveGameInfo must follow. The coins, the level and
        // the end time are changed in separate calls to show that none is lost.
        gm.workshopLevel[1] = 80;
        gm.SaveGameInfo();
        gm.endTime[2] = new DateTime(2031, 3, 4, 5, 6, 7, DateTimeKind.Local);
        gm.SaveTimeInfo();
        game.Host.Step(3);

        Assert.Equal(1600, game.SavedGame().coin);                 // the old record stands
        Assert.True(gm.Saves.HasUnsaved);
        // Several changes to two records fail here, yet one line is printed and one notice is
        // listed.
        Assert.Contains(reason, Assert.Single(stderr.Lines));
        Assert.Equal(new[] { (SaveNoticeKind.NotSaving, failure) }, gm.Saves.Notices.Select(n => (n.Kind, n.Failure)));

        // closing: one more try, which fails; the player is asked before the window goes
        Assert.False(gm.Saves.RequestClose());
        // The notice about closing is added behind the first one, hence the look at the last
        // entry.
        Assert.Equal(SaveNoticeKind.ClosingUnsaved, gm.Saves.Notices[^1].Kind);
        var closing = new StringWriter();
        // Finish tries to write once more and returns the exit code: 1 while something stays
        // unsaved, 0 once all is written.
        Assert.Equal(1, gm.Saves.Finish(closing));
        Assert.Contains(reason, closing.ToString());

        // the disk works again: the next write holds every change
        game.Files.Fault = FileFault.None;
        Assert.Equal(0, gm.Saves.Finish(closing));
        var saved = game.SavedGame();
        // 1500 + 100 + 50 coins: the 50 added during the fault were kept in memory and went out
        // with the next write.
        Assert.Equal((1650L, 80), (saved.coin, saved.workshopLevel![1]));
        Assert.Equal(gm.endTime[2], game.SavedTime().endTime![2]);
        Assert.False(gm.Saves.HasUnsaved);
    }

    [Fact]
    public void A_failed_save_is_retried_with_back_off_never_more_than_once_a_second_and_saving_again_is_told()
    {
        var gm = game.Start();
        using var stderr = new StderrScope();
        game.Files.Fault = FileFault.NoSpace;
        // Attempts made during the start are left out of the count.
        int before = game.Files.WriteAttempts;

        // At 30 frames a second this makes 600 changes, each of which would be an attempt if
        // failures were not spaced out.
        for (int frame = 0; frame < 30 * 20; frame++)  // 20 s with a change every frame
        {
            gm.coinAdd(1);
            game.Host.Step();
        }
        // With those waits the attempts fall at about 0, 1, 3, 7 and 15 s and the next at 23 s, so
        // 5 are expected within 20 s; the range leaves room for rounding to frames.
        int attempts = game.Files.WriteAttempts - before;
        // the first failure, then retries after 1, 2, 4, 8, 8 s: never one per change
        Assert.InRange(attempts, 4, 7);
        Assert.Single(stderr.Lines);

        game.Files.Fault = FileFault.None;
        // One second more than the longest wait, so a retry is due whatever point the back-off has
        // reached.
        game.Host.StepSeconds(SaveStore.MaxRetryDelay + 1);
        Assert.Equal(gm.coin, game.SavedGame().coin);
        Assert.False(gm.Saves.IsFailing);
        Assert.Contains("saving works again", stderr.Lines[^1]);
        // the player saw the notice of the failure (it was taken off the list), so "saving again" is told
        gm.Saves.Notices.RemoveAll(n => n.Kind == SaveNoticeKind.NotSaving);
        game.Files.Fault = FileFault.NoSpace;
        gm.coinAdd(1);
        // The coinAdd above ran outside a frame and has already failed, so its NotSaving notice is
        // listed. Emptying the list stands for the player having seen it; the fault must not be
        // lifted before that failure has happened.
        gm.Saves.Notices.Clear();
        game.Files.Fault = FileFault.None;
        game.Host.StepSeconds(SaveStore.MaxRetryDelay + 1);
        Assert.Equal(SaveNoticeKind.SavingAgain, Assert.Single(gm.Saves.Notices).Kind);
    }

    [Fact]
    public void A_damaged_record_in_a_read_only_folder_is_never_written_over_and_goes_aside_once_the_folder_allows()
    {
        // The first 300 bytes of a good record: a cut that cannot be loaded.
        var damaged = SaveSerializer.WriteGameInfo(GameHost.Played())[..300];
        game.Host.Files.Put(GameHost.GameInfoPath, damaged);
        // Set before the start, so that the load cannot move the damaged file aside and has to
        // hold the record instead.
        game.Files.Fault = FileFault.ReadOnly;
        using var stderr = new StderrScope();

        var gm = game.Start();
        Assert.Equal(1, gm.stage);                                  // a new game
        Assert.True(gm.Saves.IsHeld(SaveRecord.Game));
        Assert.Equal(SaveNoticeKind.Held, Assert.Single(gm.Saves.Notices).Kind);
        Assert.Contains("nothing is saved over it", stderr.Text);

        gm.coinAdd(9);
        game.Host.StepSeconds(3);
        // Compared byte for byte after three seconds with a change waiting, in which a write could
        // have been tried.
        Assert.Equal(damaged, game.Host.Files.ReadAll(GameHost.GameInfoPath));

        // the folder becomes writable: the damaged file goes aside first, then the new game is saved
        game.Files.Fault = FileFault.None;
        game.Host.StepSeconds(2);
        Assert.False(gm.Saves.IsHeld(SaveRecord.Game));
        // Only the beginning of the name is compared, since a time stamp follows it.
        var aside = Assert.Single(game.Host.Files.Paths, p => p.StartsWith(GameHost.GameInfoPath + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal(damaged, game.Host.Files.ReadAll(aside));
        // 1500 + 9: the coins earned while the record was held are in the first write after it is
        // released.
        Assert.Equal(1509, game.SavedGame().coin);
    }

    [Fact]
    public void A_pipe_in_place_of_the_game_record_is_left_alone_until_the_player_asks_for_a_new_game()
    {
        // No fault is set: the disk would accept a write, and it is the kind of thing found in the
        // record's place that holds it. Damaged bytes in a writable folder are moved aside at the
        // start without asking.
        game.Host.Files.MakePipe(GameHost.GameInfoPath);
        using var stderr = new StderrScope();

        var gm = game.Start();
        Assert.Equal(1, gm.stage);
        Assert.Equal((SaveNoticeKind.Held, SaveDamage.NotAFile), (gm.Saves.Notices[0].Kind, gm.Saves.Notices[0].Damage));
        gm.coinAdd(5);
        // The time record has nothing wrong with it, but it must wait as well, or the disk would
        // hold a time record without the game it belongs to.
        gm.SaveTimeInfo();
        // Longer than the longest retry wait, which shows that time alone does not release this
        // hold.
        game.Host.StepSeconds(20);
        Assert.True(game.Host.Files.IsPipe(GameHost.GameInfoPath));  // left in place, nothing written over it
        Assert.False(game.Files.Exists(GameHost.TimeInfoPath));    // nor anything else while the game record is held
        Assert.Empty(game.Files.Writes);

        // Moves the pipe aside and writes both waiting records within the call; no frame is
        // stepped before they are read.
        gm.Saves.SetAsideNow(SaveRecord.Game);                      // "start a new game anyway"
        Assert.Single(game.Host.Files.Paths, p => p.StartsWith(GameHost.GameInfoPath + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal(1505, game.SavedGame().coin);
        Assert.True(game.Files.Exists(GameHost.TimeInfoPath));
    }

    [Fact]
    public void Values_the_game_never_writes_go_back_to_their_first_run_values_once_and_are_saved()
    {
        var stored = GameHost.Played();
        stored.userLang = 1000;
        stored.tutorial = 9;
        stored.BGM = 2;
        stored.coin = -5;
        stored.bestStage = 3;                                       // below stage 12
        stored.workshopLevel = new[] { -1, 2, -4 };
        stored.relicLevel![3] = -2;
        game.PutGame(stored);
        // The language that replaces userLang 1000 is taken from the system at the start, so it
        // must be set before; de-DE gives 6.
        game.Host.SystemInfo.Language = "de-DE";
        using var stderr = new StderrScope();

        var gm = game.Start();
        // bestStage is raised to the stored stage 12, not put back to a first-run value; the other
        // four fall back to the values of a new game.
        Assert.Equal((6, 0, 1, 1500L, 12), (gm.userLang, gm.tutorial, gm.BGM, gm.coin, gm.bestStage));
        // Mended entry by entry: -1 and -4 go back to the first-run levels 1 and 0, while the
        // valid 2 between them stays.
        Assert.Equal(new[] { 1, 2, 0 }, gm.workshopLevel);
        Assert.Equal(0, gm.relicLevel[3]);
        Assert.Contains("userLang 1000 → 6", stderr.Text);
        // All the mends together cost one write.
        Assert.Equal(1, game.Files.WritesOf(GameHost.GameInfoPath));
        Assert.Empty(SaveRules.Problems(game.SavedGame()));

        using var again = new GameHost();
        again.Host.Files.Put(GameHost.GameInfoPath, game.Host.Files.ReadAll(GameHost.GameInfoPath));
        again.Start();
        Assert.Empty(again.Files.Writes);                           // once: a mended record needs nothing more
    }
}

/// <summary>The same failures as the player meets them on the main screen.</summary>
public class SaveFailureScreenTests
{
    /// <summary>
    /// Looked up on each call because a dismissed popup leaves the scene. Call it only while the
    /// popup is open; otherwise Find gives null and the test stops with an exception.
    /// </summary>
    static PopupSaveNotice Notice() => Scene.Find("PopupSaveNotice")!.GetComponent<PopupSaveNotice>()!;

    /// <summary>
    /// Lets ten frames pass before the click, then waits until the popup has left the scene.
    /// Without that wait the next Notice() could read the old popup.
    /// </summary>
    static void Dismiss(MainScreenHost main, string button)
    {
        main.Host.Step(10);
        main.Host.Click(button);
        Assert.True(main.Host.StepUntil(() => Scene.Find("PopupSaveNotice") == null, 60));
    }

    [Fact]
    public void A_full_disk_is_told_once_then_saving_again_and_a_close_waits_for_the_players_answer()
    {
        using var stderr = new StderrScope();
        using var main = new MainScreenHost();
        var files = (MemoryFiles)main.Host.World.Services.Files;
        files.Fault = FileFault.NoSpace;
        main.GM.coinAdd(10);
        // Gives the failure time to reach the screen as a popup.
        main.Host.Step(2);
        Assert.Equal("Progress is not being saved", Notice().txtTitle.Value);
        Assert.StartsWith("The game cannot save: the disk is full.", Notice().txtMessage.Value);
        Dismiss(main, "BtnOk");
        main.GM.coinAdd(10);
        // Long enough for further retries to fail, none of which may open a second popup.
        main.Host.StepSeconds(3);
        Assert.Null(Scene.Find("PopupSaveNotice"));                 // once

        // closing asks first; "Keep playing" keeps the window
        Assert.False(main.GM.Saves.RequestClose());
        main.Host.Step(2);
        Assert.StartsWith("The game could not save before closing: the disk is full.", Notice().txtMessage.Value);
        Assert.Equal(("Keep playing", "Close anyway"), (Notice().txtOk.Value, Notice().txtChoice.Value));
        Dismiss(main, "BtnOk");
        // BtnOk carries "Keep playing" here, so pressing it must not count as consent to close.
        Assert.False(main.GM.Saves.CloseConfirmed);

        files.Fault = FileFault.None;
        main.Host.StepSeconds(SaveStore.MaxRetryDelay + 1);
        Assert.Equal("Saving again", Notice().txtTitle.Value);
        Assert.Equal(main.GM.coin, SaveSerializer.ReadGameInfo(files.ReadAll("/data/GameInfo.dat")).coin);
        // Returns true without a question because nothing is unsaved, though the player never
        // confirmed a close.
        Assert.True(main.GM.Saves.RequestClose());                   // everything saved: the window may go
    }

    [Fact]
    public void Close_anyway_is_the_players_choice_and_the_exit_names_the_reason()
    {
        using var stderr = new StderrScope();
        using var main = new MainScreenHost();
        ((MemoryFiles)main.Host.World.Services.Files).Fault = FileFault.ReadOnly;
        main.GM.coinAdd(10);
        main.Host.Step(2);
        // The popup about the failure goes first, so that BtnChoice below is pressed on the one
        // about closing.
        Dismiss(main, "BtnOk");
        Assert.False(main.GM.Saves.RequestClose());
        main.Host.Step(2);
        Dismiss(main, "BtnChoice");
        Assert.True(main.GM.Saves.CloseConfirmed);
        var err = new StringWriter();
        // The player's consent lets the window go but does not turn the exit into a success: the
        // code is still 1.
        Assert.Equal(1, main.GM.Saves.Finish(err));
        Assert.Contains("closed with progress not saved: the folder /data cannot be written to", err.ToString());
    }

    [Fact]
    public void A_held_record_offers_a_new_game_anyway_which_sets_it_aside()
    {
        using var stderr = new StderrScope();
        // The pipe must be there before the game starts, as the record is read during the start.
        using var main = new MainScreenHost(before: h => h.Files.MakePipe("/data/GameInfo.dat"));
        Assert.Equal("The save file /data/GameInfo.dat could not be read (it is not a regular file) and stays as it is. The game plays a new game but saves nothing, so that nothing is written over it.",
                     Notice().txtMessage.Value);
        Assert.Equal("Start a new game anyway", Notice().txtChoice.Value);
        Dismiss(main, "BtnChoice");
        var files = (MemoryFiles)main.Host.World.Services.Files;
        Assert.False(files.IsPipe("/data/GameInfo.dat"));
        Assert.Single(files.Paths, p => p.StartsWith("/data/GameInfo.dat.unreadable-", StringComparison.Ordinal));
        // Saves work again as soon as the record is set aside: this change is read back without a
        // frame in between.
        main.GM.coinAdd(1);
        Assert.Equal(main.GM.coin, SaveSerializer.ReadGameInfo(files.ReadAll("/data/GameInfo.dat")).coin);
    }

    [Fact]
    public void Stored_times_the_game_cannot_count_from_are_taken_as_now_and_the_game_plays()
    {
        using var stderr = new StderrScope();
        // Taken inside the callback, because the host and its clock exist only once MainScreenHost
        // is being built.
        DateTime now = default;
        using var main = new MainScreenHost(before: h =>
        {
            now = h.Clock.Now;
            h.Files.Put("/data/GameInfo.dat", SaveSerializer.WriteGameInfo(GameHost.Played(MainScreenHost.Workshops, MainScreenHost.Quests)));
            // The values sit at the ends of the DateTime range, where adding or subtracting a time
            // span can throw ArgumentOutOfRangeException.
            h.Files.Put("/data/TimeInfo.dat", SaveSerializer.WriteTimeInfo(RecordBuilder.TimeRecord(new[] { DateTime.MinValue, DateTime.MaxValue, new DateTime(1, 1, 1, 0, 0, 0, DateTimeKind.Local), DateTime.MaxValue, DateTime.MinValue }, DateTime.MaxValue, DateTime.MinValue, DateTime.MaxValue)));
        });
        main.Host.StepSeconds(5);

        // A fresh run lasts 30 s plus the quest's index, so quest 1 ends after 31 s, counted from
        // the start and not from the five seconds played since.
        Assert.Equal(now.AddSeconds(31), main.GM.endTime[1]);        // each run starts again, as on a first run
        Assert.Equal(now.AddSeconds(60), main.GM.rwdExpTime);
        Assert.Equal(now.Date, main.GM.timeNextDay);
        Assert.Equal(30, main.GM.rewardCoin);                        // the record's pending coins, nothing more
        Assert.Contains("taken as now", stderr.Text);
        // The mended stamps were also written back, so the next start finds nothing to correct.
        Assert.Empty(SaveRules.TimeProblems(SaveSerializer.ReadTimeInfo(main.Host.Files.ReadAll("/data/TimeInfo.dat"))));
    }
}
