/*
 * Checks the two records on their way to the files and back: the round trip, the mending of short,
 * long or incomplete records, and bytes that cannot be read. The loading tests put a made-up
 * record into the host's in-memory files, start the game, and compare its fields and the list of
 * writes with what was stored. The record and the clock must be set before Start, because loading
 * happens there. The saving tests go the other way and read the files after a change, once in a
 * real folder.
 */
using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Core;

public class SaveFilesTests : IDisposable
{
    readonly GameHost game = new();
    public void Dispose()
    {
        game.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void A_saved_game_comes_back_field_for_field()
    {
        // The fields get values that differ from a new game's, so one that is not stored or not
        // loaded shows up as its first-run value.
        var first = game.Start();
        first.coinAdd(500);
        first.tutorial = 2; first.userLang = 6; first.stage = 9; first.bestStage = 11; first.medal = 3; first.dia = 4;
        first.rewardCoin = 5; first.rewardExp = 6; first.gachaFree = 7; first.isAutoOn = false; first.isPowerUp = true;
        first.adsCount = 1; first.isLogin = true; first.BGM = 0; first.sound = 0;
        first.workshopLevel[2] = 8; first.unitLevel[9] = 3; first.unitLock[4] = true; first.questLevel[1] = 2;
        first.relicLevel[35] = 2; first.achievementCounts[15] = 99; first.achievementLevels[14] = 1;
        // coinAdd saved the record before the fields above were set, and setting them saves
        // nothing, so this call is what stores them.
        first.SaveGameInfo();
        first.endTime[1] = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Local);
        first.rwdExpTime = new DateTime(2030, 1, 1, 0, 0, 1, DateTimeKind.Local);
        first.SaveTimeInfo();
        var bytes = (game.Host.Files.ReadAll(GameHost.GameInfoPath), game.Host.Files.ReadAll(GameHost.TimeInfoPath));

        // A second host receives nothing but the bytes, so no value can survive through the first
        // game's memory.
        using var again = new GameHost();
        again.Host.Files.Put(GameHost.GameInfoPath, bytes.Item1);
        again.Host.Files.Put(GameHost.TimeInfoPath, bytes.Item2);
        var gm = again.Start();

        // 1500 first-run coins + 500 make 2000; exp was not touched and keeps its first-run 900.
        Assert.Equal((2, 6, 9, 11, 2000L, 900), (gm.tutorial, gm.userLang, gm.stage, gm.bestStage, gm.coin, gm.exp));
        Assert.Equal((3, 4, 5, 6, 7), (gm.medal, gm.dia, gm.rewardCoin, gm.rewardExp, gm.gachaFree));
        Assert.Equal((false, true, true, 1, true, 0, 0), (gm.isAutoOn, gm.isFreeRebirth, gm.isPowerUp, gm.adsCount, gm.isLogin, gm.BGM, gm.sound));
        // Only index 2 was changed; 1 and 0 are the first-run levels of the other two workshops.
        Assert.Equal(new[] { 1, 0, 8 }, gm.workshopLevel);
        Assert.Equal(3, gm.unitLevel[9]);
        Assert.True(gm.unitLock[4]);
        Assert.Equal(new[] { 1, 2, 0 }, gm.questLevel);
        Assert.Equal(2, gm.relicLevel[35]);
        Assert.Equal(99, gm.achievementCounts[15]);
        Assert.Equal(1, gm.achievementLevels[14]);
        Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 9), gm.endTime[1]);
        // DateTime equality compares ticks and ignores the kind, so a time that came back as UTC
        // or unspecified would pass the line above.
        Assert.Equal(DateTimeKind.Local, gm.endTime[1].Kind);
        Assert.Equal(new DateTime(2030, 1, 1, 0, 0, 1), gm.rwdExpTime);
        Assert.Empty(again.Files.Writes); // nothing needed lengthening
    }

    [Fact]
    public void A_game_record_without_a_time_record_gets_fresh_time_stamps()
    {
        game.PutGame(GameHost.Played());
        game.Host.Clock.Now = new DateTime(2027, 6, 1, 22, 15, 0, DateTimeKind.Local);
        var gm = game.Start();

        Assert.Equal(12, gm.stage);
        // Each quest gets 30 s plus its index: started at 22:15:00, the runs end at 22:15:30, :31
        // and :32.
        Assert.Equal(new[] { 30.0, 31, 32 }.Select(s => new DateTime(2027, 6, 1, 22, 15, 0).AddSeconds(s)), gm.endTime);
        Assert.Equal(new DateTime(2027, 6, 1, 22, 16, 0), gm.rwdExpTime);
        // The midnight that began the current day, not the one to come.
        Assert.Equal(new DateTime(2027, 6, 1), gm.timeNextDay);
        Assert.Equal(new DateTime(2027, 6, 1, 22, 15, 0), gm.timeDoublePower);
        // Taking fresh stamps does not write them; the time record appears with the next save.
        Assert.False(game.Files.Exists(GameHost.TimeInfoPath));
    }

    [Fact]
    public void A_stored_time_record_is_taken_as_stored_and_missing_end_times_are_fresh_runs()
    {
        var stored = new[] { new DateTime(2026, 1, 1, 1, 0, 0, DateTimeKind.Local) }; // shorter than the 3 quests
        game.PutTime(RecordBuilder.TimeRecord(stored, stored[0], stored[0].Date, stored[0]));
        var now = game.Host.Clock.Now;
        var gm = game.Start();
        // Only the missing tail is filled. Entry 0 keeps its stored time, although that has no
        // link to the clock, and entries 1 and 2 get the run lengths of their own index.
        Assert.Equal(new[] { stored[0], now.AddSeconds(31), now.AddSeconds(32) }, gm.endTime);
        Assert.Equal(gm.endTime, game.SavedTime().endTime); // the lengthened record is saved

        using var other = new GameHost();
        // No array at all is a different case from a short one: all three runs are fresh, the
        // other stamps stay as stored, and the load writes nothing.
        other.PutTime(RecordBuilder.TimeRecord(null, stored[0], stored[0].Date, stored[0]));
        now = other.Host.Clock.Now;
        var gm2 = other.Start();
        Assert.Equal(new[] { now.AddSeconds(30), now.AddSeconds(31), now.AddSeconds(32) }, gm2.endTime);
        Assert.Equal(stored[0], gm2.rwdExpTime);
        Assert.Empty(other.Files.Writes);
    }

    [Fact]
    public void A_relic_table_grown_from_30_to_36_rows_lengthens_the_levels_and_rewrites_the_record_at_once()
    {
        // A record from a table of 30 relics, while the game's table has 36.
        var saved = GameHost.Played(relics: 30);
        game.PutGame(saved);
        var gm = game.Start();

        Assert.Equal(36, gm.relicLevel.Length);
        // The stored levels keep their index; new rows are added behind them.
        Assert.Equal(saved.relicLevel, gm.relicLevel[..30]);
        Assert.Equal(new int[6], gm.relicLevel[30..]);
        Assert.Equal(1, game.Files.WritesOf(GameHost.GameInfoPath));
        // The file itself must hold 36 levels after the load, without waiting for the player's
        // next save.
        Assert.Equal(gm.relicLevel, game.SavedGame().relicLevel);
    }

    [Fact]
    public void A_load_that_lengthens_several_arrays_rewrites_the_record_once()
    {
        // Three arrays are short here: the relics by 6 and both achievement arrays by 2. Saving
        // after each lengthening would give three writes.
        game.PutGame(GameHost.Played(relics: 30, achievements: 14));
        var gm = game.Start();
        Assert.Equal(1, game.Files.WritesOf(GameHost.GameInfoPath));
        Assert.Equal((36, 16, 16), (gm.relicLevel.Length, gm.achievementCounts.Length, gm.achievementLevels.Length));
        // Indexes 12 and 13 lie within the 14 stored entries; 14 and 15 are the zeros that were
        // added.
        Assert.Equal(new[] { 1, 1, 0, 0 }, gm.achievementLevels[12..]);
    }

    [Fact]
    public void Short_level_and_lock_arrays_are_lengthened_with_zeros_and_saved()
    {
        var saved = GameHost.Played();
        // One entry for three quests, and below one for ten units. The stored entry must stay at
        // index 0 with the padding behind it.
        saved.questLevel = new[] { 2 };
        saved.unitLock = new[] { true };
        game.PutGame(saved);
        var gm = game.Start();

        Assert.Equal(new[] { 2, 0, 0 }, gm.questLevel);
        Assert.Equal(new[] { true, false, false, false, false, false, false, false, false, false }, gm.unitLock);
        Assert.Equal(gm.questLevel, game.SavedGame().questLevel);
    }

    [Fact]
    public void Stored_levels_longer_than_their_tables_are_taken_as_stored()
    {
        var saved = GameHost.Played();
        // Five levels for three workshops, and below eleven for ten units. The surplus is neither
        // cut off nor a reason to rewrite the record.
        saved.workshopLevel = new[] { 2, 0, 0, 0, 7 };
        saved.unitLevel = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
        game.PutGame(saved);
        var gm = game.Start();

        Assert.Equal(new[] { 2, 0, 0, 0, 7 }, gm.workshopLevel);
        Assert.Equal(11, gm.unitLevel.Length);
        Assert.Empty(game.Files.Writes);
        // the rate sums count the table's rows only
        // relics 9, 10, 11 at levels 0, 1, 2 give F = 1.15; workshop 0 at level 2: 1.15 × (1.1 × 10) ÷ 4 = 3.16
        Assert.Equal(3, gm.achievementCounts[12]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_absent_unit_lock_loads_as_ten_unlocked(bool absent)
    {
        var saved = GameHost.Played();
        // Null and an empty array are both possible in a record and must give the same result;
        // neither may reach the game with a length other than ten.
        saved.unitLock = absent ? null : Array.Empty<bool>();
        game.PutGame(saved);
        Assert.Equal(new bool[10], game.Start().unitLock);
    }

    [Fact]
    public void Negative_pending_rewards_load_as_zero()
    {
        var saved = GameHost.Played();
        saved.rewardCoin = -5;
        // The lowest int has no positive counterpart, so a mend by changing the sign would leave
        // it negative.
        saved.rewardExp = int.MinValue;
        game.PutGame(saved);
        var gm = game.Start();
        Assert.Equal((0, 0), (gm.rewardCoin, gm.rewardExp));
    }

    [Fact]
    public void The_relic_point_total_is_recomputed_from_levels_and_costs()
    {
        var saved = GameHost.Played();
        // All levels start at zero so that only the three rows set below add to the total.
        saved.relicLevel = new int[36];
        saved.relicLevel[0] = 3;   // cost 1
        saved.relicLevel[10] = 2;  // cost 11
        saved.relicLevel[35] = 1;  // cost 36
        game.PutGame(saved);
        // Level times cost, row by row: 3 + 22 + 36 = 61.
        Assert.Equal(3 * 1 + 2 * 11 + 36, game.Start().relicPoint);
    }

    [Fact]
    public void Saves_write_through_the_atomic_replace_only()
    {
        var gm = game.Start();
        gm.coinAdd(1);
        gm.SaveTimeInfo();
        // Outside a frame each save writes at once, so there is one entry per save in the order of
        // the calls, and no Step is needed.
        Assert.Equal(new[] { GameHost.GameInfoPath, GameHost.TimeInfoPath }, game.Files.Writes);
        // the in-place create of RecordingFiles throws, so no save went that way
    }

    [Fact]
    public void A_save_on_disk_leaves_no_temporary_file_and_a_whole_record()
    {
        var dir = Directory.CreateTempSubdirectory("idle-vanguard-save-");
        try
        {
            // Must be exchanged before Start, so that loading and saving use the same folder.
            game.Host.World.Services.Files = new DiskFiles(dir.FullName);
            var gm = game.Start();
            // Five separate writes, each replacing the record of the one before; 1500 + 5 times 10
            // gives the 1550 below.
            for (int i = 0; i < 5; i++) gm.coinAdd(10);
            gm.SaveTimeInfo();

            // GetFiles also returns names with a leading dot, so a leftover temporary file or
            // marker would show. The names are sorted because the listing has no promised order.
            Assert.Equal(new[] { "GameInfo.dat", "TimeInfo.dat" }, Directory.GetFiles(dir.FullName).Select(Path.GetFileName).Order());
            Assert.Equal(1550, SaveSerializer.ReadGameInfo(File.ReadAllBytes(Path.Combine(dir.FullName, "GameInfo.dat"))).coin);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_failing_save_keeps_the_game_going_warns_once_and_saves_again_later()
    {
        var gm = game.Start();
        gm.coinAdd(100);
        using var stderr = new StderrScope();
        game.Files.FailWrites = true;

        gm.coinAdd(1);
        gm.coinAdd(1);
        // 1500 + 100 + 1 + 1: the game counts on in memory while the disk stays at 1600.
        Assert.Equal(1602, gm.coin);
        Assert.Equal(1600, game.SavedGame().coin); // the old record stands
        // The second change falls within the wait after the first failure, and no second warning
        // is printed.
        Assert.Single(stderr.Lines);
        Assert.Contains("could not save (the disk is full", stderr.Text);

        game.Files.FailWrites = false;
        gm.coinAdd(1);                       // waits for the retry, at most a few seconds later
        game.Host.StepSeconds(SaveStore.MaxRetryDelay + 1);
        Assert.Equal(1603, game.SavedGame().coin);
        Assert.Contains("saving works again", stderr.Lines[^1]);
    }

    // ------------------------------------------------------------------ records that cannot be read

    public static TheoryData<string, byte[]> BrokenGameRecords()
    {
        // A whole record from which several rows are made by one change each, so that each row
        // fails for its own reason. The last row even begins with the full valid record and is
        // wrong only by its size, as the added zeros alone reach MaxRecordBytes.
        var good = SaveSerializer.WriteGameInfo(GameHost.Played());
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "empty", Array.Empty<byte>() },
            { "garbage", System.Text.Encoding.UTF8.GetBytes("{\"coin\": 5}") },
            { "another class", SaveSerializer.WriteTimeInfo(RecordBuilder.TimeRecord(null, default, default, default)) },
            { "wrong member types", SavePeer.Write(new SavePeer.GameInfoWithIntCoin { stage = 40 }) },
            { "length beyond the file", WithLength(good, arrayId: 7, 1_000_000_000) },
            { "negative length", WithLength(good, arrayId: 7, -1) },
            { "larger than any record", good.Concat(new byte[SaveSerializer.MaxRecordBytes]).ToArray() },
        };
    }

    /// <summary>
    /// Overwrites the stored length of one array and leaves the other bytes alone. It looks for the
    /// byte 15 followed by the array's id in four bytes, so id 7 is 15, 7, 0, 0, 0 on a
    /// little-endian machine, and the length takes the four bytes after those five. The stream must
    /// contain such an array.
    /// </summary>
    static byte[] WithLength(byte[] stream, int arrayId, int length)
    {
        // The caller uses the same record for other rows, so the change is made on a copy.
        var copy = (byte[])stream.Clone();
        var marker = new byte[] { 15 }.Concat(BitConverter.GetBytes(arrayId)).ToArray();
        int at = copy.AsSpan().IndexOf(marker);
        BitConverter.GetBytes(length).CopyTo(copy, at + 5);
        return copy;
    }

    [Theory]
    [MemberData(nameof(BrokenGameRecords))]
    public void An_unreadable_game_record_is_moved_aside_told_once_and_the_game_starts_fresh(string kind, byte[] data)
    {
        game.Host.Files.Put(GameHost.GameInfoPath, data);
        // The name of the set-aside file is built from this moment: 2026-12-24 09:30:05 gives
        // 20261224-093005.
        game.Host.Clock.Now = new DateTime(2026, 12, 24, 9, 30, 5, DateTimeKind.Local);
        using var stderr = new StderrScope();

        var gm = game.Start();

        Assert.Equal((1, 1500L, 900), (gm.stage, gm.coin, gm.exp)); // the first-run values
        var aside = GameHost.GameInfoPath + ".unreadable-20261224-093005";
        // The bytes are moved unchanged, so the player's file is still there to be examined.
        Assert.Equal(data, game.Host.Files.ReadAll(aside));
        // A fresh start writes no record by itself, so the path stays free until the first save.
        // The kind is passed as the message to tell which row failed.
        Assert.False(game.Files.Exists(GameHost.GameInfoPath), kind);
        var warning = Assert.Single(stderr.Lines);
        Assert.Contains("GameInfo.dat could not be read", warning);
        Assert.Contains("GameInfo.dat.unreadable-20261224-093005", warning);

        gm.coinAdd(5); // the next save writes a fresh record and leaves the set-aside file alone
        Assert.Equal(1505, game.SavedGame().coin);
        Assert.Equal(data, game.Host.Files.ReadAll(aside));
    }

    [Fact]
    public void An_unreadable_time_record_is_moved_aside_and_fresh_stamps_are_taken()
    {
        game.PutGame(GameHost.Played());
        // A well-formed record, but of the game's class in the time record's place. Each file is
        // judged by itself, so the game record next to it still loads with stage 12.
        game.Host.Files.Put(GameHost.TimeInfoPath, SaveSerializer.WriteGameInfo(GameHost.Played()));
        using var stderr = new StderrScope();
        var now = game.Host.Clock.Now;

        var gm = game.Start();

        Assert.Equal(12, gm.stage);
        Assert.Equal(now.AddSeconds(60), gm.rwdExpTime);
        Assert.Equal(now.AddSeconds(30), gm.endTime[0]);
        Assert.Contains("TimeInfo.dat could not be read", Assert.Single(stderr.Lines));
        Assert.Single(game.Host.Files.Paths, p => p.StartsWith(GameHost.TimeInfoPath + ".unreadable-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_unreadable_record_in_the_same_second_gets_its_own_name()
    {
        // The names go by whole seconds, so a file from the same second already has the name the
        // start would choose. The earlier file must not be replaced; the new one gets "-2" at its
        // end.
        var aside = GameHost.GameInfoPath + ".unreadable-" + game.Host.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        game.Host.Files.Put(aside, new byte[] { 1 });
        game.Host.Files.Put(GameHost.GameInfoPath, new byte[] { 2 });
        using var stderr = new StderrScope();
        game.Start();
        Assert.Equal(new byte[] { 1 }, game.Host.Files.ReadAll(aside));
        Assert.Equal(new byte[] { 2 }, game.Host.Files.ReadAll(aside + "-2"));
    }

    [Fact]
    public void Data_reset_deletes_both_files_and_starts_over_so_the_next_save_cannot_bring_the_old_game_back()
    {
        var gm = game.Start();
        gm.coinAdd(500);
        gm.SaveTimeInfo();
        // These changes are only in memory, as nothing saves them. If the reset deleted just the
        // files, the coinAdd further down would write stage 33 and the rest into a new record.
        gm.stage = 33;
        gm.relicLevel[2] = 4;
        gm.achievementLevels[1] = 2;
        gm.dia += 70;
        gm.tutorial = 3;

        gm.dataReset();
        Assert.False(game.Files.Exists(GameHost.GameInfoPath));
        Assert.False(game.Files.Exists(GameHost.TimeInfoPath));
        Assert.Equal((1500L, 1, 0, 0, 0), (gm.coin, gm.stage, gm.tutorial, gm.relicLevel[2], gm.achievementLevels[1]));
        gm.dataReset();              // nothing to delete is no error

        gm.coinAdd(1);
        var saved = game.SavedGame();
        // 1500 + 1, with the first-run stage and relic level: the first save after the reset holds
        // nothing of the old game.
        Assert.Equal((1501L, 1, 0), (saved.coin, saved.stage, saved.relicLevel![2]));
    }
}
