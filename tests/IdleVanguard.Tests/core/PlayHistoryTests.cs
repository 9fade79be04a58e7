/*
 * Checks that the play history's rows in memory and its text file stay in step. The file tests
 * load a history from an in-memory file store and a fixed clock, add rows made by one helper, and
 * load the same store again, because a second load sees only what reached the file. The store's
 * log shows the order of file operations, and some tests clear it just before the step they judge.
 * Torn lines, damaged contents and write faults are planted in the store directly. Two tests run a
 * hosted main screen instead, so that the game itself loads the file and adds the rows.
 */
using System.Text;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Tests.UI;

namespace IdleVanguard.Tests.Core;

/// <summary>The play history beside the saves: lines added as the game goes, kept small, damage set aside.</summary>
public class PlayHistoryTests
{
    const string HistoryPath = "/data/History.tsv";
    /// <summary>
    /// Shared by the tests and never moved on: row times are offsets from it, and the name of a
    /// set-aside file is built from it.
    /// </summary>
    static readonly FakeClock Clock = new() { Now = new DateTime(2027, 5, 6, 7, 8, 9, DateTimeKind.Local) };

    /// <summary>
    /// The index shows up in several members, so a lost or reordered row is easy to spot. Row(2) is
    /// stamped 07:10:09 and holds 61 seconds, 2 clears and 20 coins. The amounts lie flat as source
    /// × Currencies + currency, so the coins here belong to source 0.
    /// </summary>
    static HistoryRow Row(int i, HistoryKind kind = HistoryKind.Stage, int stage = 2)
    {
        var earned = new long[HistoryRow.Sources * HistoryRow.Currencies];
        earned[HistoryRow.Coin] = 10L * i;
        return new HistoryRow(kind, Clock.Now.AddMinutes(i), 30.5 * i, 30.5 * i, 1, stage, i, 0, earned);
    }

    [Fact]
    public void Lines_come_back_as_written_a_new_file_is_written_like_a_save_and_a_line_is_appended_and_flushed()
    {
        var files = new MemoryFiles();
        var history = PlayHistory.Load(files, Clock);
        history.Append(Row(1));
        var temp = $"/data/.History.tsv.{Environment.ProcessId}.tmp";
        // A new file is written under a temporary name, flushed and only then moved, so a stop
        // midway leaves no half-written file under the real name. The folder is flushed last to
        // make the move itself durable.
        Assert.Equal(new[] { "write " + temp, "flush " + temp, $"move {temp} {HistoryPath}", "flush folder /data" }, files.Log);
        files.Log.Clear();
        history.Append(Row(2, HistoryKind.Rebirth, 51));

        // Once the file exists, a row costs one append and one flush; nothing is renamed, so the
        // folder needs no flush.
        Assert.Equal(new[] { "append " + HistoryPath, "flush " + HistoryPath }, files.Log);
        Assert.Equal(history.Encode(), files.ReadAll(HistoryPath));
        var again = PlayHistory.Load(files, Clock);
        Assert.Null(again.Notice);
        // The rows are compared by chosen members, with Coins standing for the amounts, since an
        // array inside a tuple would be compared by reference and differ after a reload.
        Assert.Equal(history.Rows.Select(r => (r.Kind, r.Time, r.PlaySeconds, r.Stage, r.Cleared, r.Coins)),
                     again.Rows.Select(r => (r.Kind, r.Time, r.PlaySeconds, r.Stage, r.Cleared, r.Coins)));
    }

    [Fact]
    public void Past_the_bound_the_older_half_is_thinned_and_the_totals_and_rebirths_stay()
    {
        var files = new MemoryFiles();
        var history = PlayHistory.Load(files, Clock);
        // Three times the bound forces thinning. Row 10 is the only rebirth and lies among the
        // oldest rows, where thinning takes place, so finding it at the end shows that rebirths
        // are spared.
        for (int i = 1; i <= PlayHistory.MaxRows * 3; i++) history.Append(Row(i, i == 10 ? HistoryKind.Rebirth : HistoryKind.Stage));

        Assert.InRange(history.Rows.Count, PlayHistory.MaxRows / 2, PlayHistory.MaxRows);
        // The newest row carries the highest count, so the running total survives although older
        // rows are gone.
        Assert.Equal(PlayHistory.MaxRows * 3, history.Rows[^1].Cleared);
        Assert.Contains(history.Rows, r => r.Kind == HistoryKind.Rebirth);
        Assert.True(files.ReadAll(HistoryPath).Length < 300_000);
        Assert.Equal(history.Encode(), files.ReadAll(HistoryPath));
        Assert.Equal(history.Rows.Count, PlayHistory.Load(files, Clock).Rows.Count);
        // the file is written whole only when it is new and when it is thinned, once per few hundred lines
        int whole = files.Log.Count(l => l.StartsWith("move ", StringComparison.Ordinal) && l.EndsWith(" " + HistoryPath, StringComparison.Ordinal));
        // The lower limit of 2 is the first write plus at least one thinning; the upper one allows
        // a whole write per 200 rows on average.
        Assert.InRange(whole, 2, PlayHistory.MaxRows * 3 / 200);
        // Each row reaches the file in exactly one way, by a whole write or by an append, so the
        // two counts add up to the number of rows added.
        Assert.Equal(PlayHistory.MaxRows * 3 - whole, files.Log.Count(l => l == "append " + HistoryPath));
    }

    [Fact]
    public void A_line_a_stop_cut_short_is_left_out_and_the_next_line_writes_the_file_whole()
    {
        using var stderr = new StderrScope();
        var files = new MemoryFiles();
        var written = PlayHistory.Load(files, Clock);
        written.Append(Row(1));
        written.Append(Row(2));
        var whole = files.ReadAll(HistoryPath);
        // The tail stops inside a number and has no line break, as when a write ends midway.
        files.Put(HistoryPath, [.. whole, .. Encoding.UTF8.GetBytes("Stage\t2027-05-06T07:11:09\t9")]);

        var history = PlayHistory.Load(files, Clock);

        // A torn last line is not treated as damage: the complete rows stay, the player gets no
        // notice, and only the error output mentions it.
        Assert.Null(history.Notice);
        Assert.Equal(new long[] { 1, 2 }, history.Rows.Select(r => r.Cleared));
        Assert.Contains("cut off", stderr.Text);
        files.Log.Clear();
        // A plain append would join the new row to the torn tail and spoil both, so the first row
        // after such a load goes through the temporary file and the move.
        history.Append(Row(3));
        Assert.Contains(files.Log, l => l == $"move /data/.History.tsv.{Environment.ProcessId}.tmp {HistoryPath}");
        Assert.Equal(new long[] { 1, 2, 3 }, PlayHistory.Load(files, Clock).Rows.Select(r => r.Cleared));
    }

    [Fact]
    public void After_a_failed_write_the_next_line_writes_the_file_whole_with_the_line_that_failed()
    {
        using var stderr = new StderrScope();
        var files = new MemoryFiles();
        var history = PlayHistory.Load(files, Clock);
        history.Append(Row(1));
        // The fault covers row 2 alone. That row stays in memory, and the write for row 3 must
        // bring both to the file.
        files.Fault = FileFault.NoSpace;
        history.Append(Row(2));
        files.Fault = FileFault.None;
        history.Append(Row(3));

        Assert.Equal(new long[] { 1, 2, 3 }, PlayHistory.Load(files, Clock).Rows.Select(r => r.Cleared));
        Assert.Single(stderr.Lines, l => l.Contains("could not save History.tsv", StringComparison.Ordinal));
    }

    /// <summary>
    /// One bad complete line condemns the whole file, and so does a header without its line break,
    /// unlike a torn last row, which is merely dropped.
    /// </summary>
    [Theory]
    [InlineData("not a history\n")]
    [InlineData("# Idle Vanguard play history 1")]                                                              // the header torn
    [InlineData("# Idle Vanguard play history 1\nJump\t2027-05-06T07:08:09\t1.0\t1.0\t1\t2\t1\t0\t0\n")]      // no such kind
    [InlineData("# Idle Vanguard play history 1\nStage\t2027-05-06T07:08:09\t-1.0\t1.0\t1\t2\t1\t0\t0\n")]    // a negative time
    [InlineData("# Idle Vanguard play history 1\nStage\t2027-05-06T07:08:09\t1.0\t1.0\t1\t2\t1\t0\t0,1\n")]  // too few amounts
    public void A_damaged_history_is_set_aside_with_a_notice_and_starts_again(string content)
    {
        using var stderr = new StderrScope();
        var files = new MemoryFiles();
        var bytes = Encoding.UTF8.GetBytes(content);
        files.Put(HistoryPath, bytes);

        var history = PlayHistory.Load(files, Clock);

        Assert.Empty(history.Rows);
        // The old bytes are kept unchanged under a name stamped with the clock's moment,
        // 2027-05-06 07:08:09.
        Assert.Equal(bytes, files.ReadAll("/data/History.tsv.unreadable-20270506-070809"));
        Assert.Equal((SaveRecord.History, SaveDamage.NotARecord), (history.Notice!.Record, history.Notice.Damage));
        Assert.Contains("History.tsv could not be read", stderr.Text);
    }

    [Fact]
    public void The_game_counts_stages_play_time_and_earnings_and_finds_them_at_the_next_start()
    {
        using (var h = new MainScreenHost())
        {
            h.StepSeconds(10);
            h.GM.Earned(EarnSource.Shop, HistoryRow.Coin, 700);
            h.GM.StageCleared();
            h.GM.StageCleared();
            Assert.Equal(2, h.GM.History.Rows.Count);
            Assert.InRange(h.GM.History.Rows[^1].PlaySeconds, 9.9, 11);
            // This second falls after the last stage row, so only the session row written on going
            // to the background can carry it.
            h.StepSeconds(1);
            h.Host.GoToBackground();                          // the session's play time is kept
            Assert.Equal(HistoryKind.Session, h.GM.History.Rows[^1].Kind);
            h.Host.ComeBack();

            // The second game gets a copy of the first one's file before it starts, so its totals
            // can come only from the rows.
            using var again = new MainScreenHost(before: host => host.Files.Put(HistoryPath, h.Host.Files.ReadAll(HistoryPath)));
            Assert.Equal(2, again.GM.stagesCleared);
            Assert.Equal(700, again.GM.earned[(int)EarnSource.Shop * HistoryRow.Currencies + HistoryRow.Coin]);
            // 10 + 1 seconds, with room for extra frames; without the session row the total would
            // be about 10 and miss the range.
            Assert.InRange(again.GM.playSeconds, 10.9, 12.5);
        }
    }

    [Fact]
    public void A_line_written_before_the_stage_clears_were_counted_reads_with_none_of_them()
    {
        // Seven groups of amounts, one for each source known to such a line. The 50 lies in the
        // first group, which is the quests' coins.
        var amounts = string.Join(',', Enumerable.Range(0, 7 * HistoryRow.Currencies).Select(i => i == HistoryRow.Coin ? "50" : "0"));
        var files = new MemoryFiles("/data");
        files.Put(HistoryPath, Encoding.UTF8.GetBytes("# Idle Vanguard play history 1\nStage\t2027-05-06T07:08:09\t60.0\t60.0\t1\t2\t1\t0\t" + amounts + "\n"));
        var history = PlayHistory.Load(files, Clock);
        Assert.Null(history.Notice);
        var row = Assert.Single(history.Rows);
        // Amounts the line lacks read as 0, and the array still gets its full present length, so
        // indexing by any source works.
        Assert.Equal((50L, 0L), (row.EarnedOf(EarnSource.Quests, HistoryRow.Coin), row.EarnedOf(EarnSource.Stages, HistoryRow.Medal)));
        Assert.Equal(HistoryRow.Sources * HistoryRow.Currencies, row.Earned.Length);
    }

    [Fact]
    public void A_damaged_history_is_told_on_the_main_screen_and_the_game_goes_on()
    {
        using var stderr = new StderrScope();
        using var h = new MainScreenHost(before: host => host.Files.Put(HistoryPath, Encoding.UTF8.GetBytes("garbage")));
        var popup = h.Find("PopupSaveNotice").GetComponent<IdleVanguard.UI.PopupSaveNotice>()!;
        Assert.StartsWith("The play history could not be read (it is not a play history of this game).", popup.txtMessage.Value);
        // After the damaged file is set aside the history is empty but usable, so this clear
        // becomes its first row.
        h.GM.StageCleared();
        Assert.Single(h.GM.History.Rows);
    }

    /// <summary>The moments of the file are read by hand; they must be read exactly as the library's exact
    /// parse of the format reads them, and refused where it refuses them.</summary>
    [Theory]
    [InlineData("2027-05-06T07:08:09")]
    [InlineData("0001-01-01T00:00:00")]
    [InlineData("9999-12-31T23:59:59")]
    [InlineData("2028-02-29T12:00:00")]
    [InlineData("2027-02-29T12:00:00")]
    [InlineData("1900-02-29T12:00:00")]
    [InlineData("2000-02-29T12:00:00")]
    [InlineData("2027-04-31T12:00:00")]
    [InlineData("0000-01-01T00:00:00")]
    [InlineData("2027-13-01T00:00:00")]
    [InlineData("2027-00-10T00:00:00")]
    [InlineData("2027-05-00T00:00:00")]
    [InlineData("2027-05-06T24:00:00")]
    [InlineData("2027-05-06T23:60:00")]
    [InlineData("2027-05-06T23:59:60")]
    [InlineData("2027-05-06t07:08:09")]
    [InlineData("2027-05-06 07:08:09")]
    [InlineData("2027/05/06T07:08:09")]
    [InlineData("2027-5-06T07:08:09")]
    [InlineData("27-05-06T07:08:09")]
    [InlineData(" 2027-05-06T07:08:09")]
    [InlineData("2027-05-06T07:08:09 ")]
    [InlineData("2027-05-06T07:08:09Z")]
    [InlineData("2027-05-06T07:08")]
    [InlineData("+027-05-06T07:08:09")]
    [InlineData("2027-05-06T07:08:0x")]
    [InlineData("２０２７-05-06T07:08:09")]
    [InlineData("٢٠٢٧-05-06T07:08:09")]
    [InlineData("")]
    public void A_moment_is_read_as_the_exact_parse_of_its_format_reads_it(string text)
    {
        // The library's verdict is computed for each text rather than listed beside it, so a new
        // case needs only its text. Among the cases are leap days (2000 has one, 1900 does not),
        // values just out of range and digits of other scripts.
        bool expected = DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture,
                                               System.Globalization.DateTimeStyles.AssumeLocal, out var want);
        bool read = PlayHistory.TryParseTime(text, out var got);
        Assert.Equal(expected, read);
        if (!expected) return;
        Assert.Equal(want, got);
        // DateTime equality compares only the ticks, so the kind needs a check of its own.
        Assert.Equal(DateTimeKind.Local, got.Kind);
    }
}
