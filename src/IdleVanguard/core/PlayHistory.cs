using System.Globalization;
using System.Text;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

/// <summary>Where a currency came from, for the statistics.</summary>
/// <remarks>New sources go at the end: the history keeps the amounts in this order, and a line written
/// before a source existed simply has none of it.</remarks>
public enum EarnSource { Quests, Workshops, Kills, Trickle, Achievements, Shop, Videos, Stages }

/// <summary>What a line of the history marks: a stage cleared, a rebirth, the end of a session (the game closed or sent to the background).</summary>
public enum HistoryKind { Stage, Rebirth, Session }

/// <summary>
/// One line of the play history: the moment, and the counters as they stood then (play time in total and
/// in this run, the run, the stage reached, stages cleared, rebirths, and every currency earned by source,
/// all counted from the first start). Counters are totals, so rows thinned out lose no total.
/// </summary>
public sealed record HistoryRow(HistoryKind Kind, DateTime Time, double PlaySeconds, double RunSeconds, int Run, int Stage,
                                long Cleared, int Rebirths, long[] Earned)
{
    /// <summary>Currencies per source, in the order of the currency icons: work points, coins, experience, medals, diamonds.</summary>
    public const int Currencies = 5;
    public const int WorkPoint = 0, Coin = 1, Exp = 2, Medal = 3, Dia = 4;
    public static readonly int Sources = Enum.GetValues<EarnSource>().Length;

    public long EarnedOf(EarnSource source, int currency) => Earned[(int)source * Currencies + currency];

    /// <summary>Coins earned from every source together.</summary>
    public long Coins => Enumerable.Range(0, Sources).Sum(s => Earned[s * Currencies + Coin]);
}

/// <summary>
/// The play history, "History.tsv" beside the saves: one line per stage cleared, per rebirth and per
/// session end, each holding the counters of that moment. Lines are only ever added: a new line is
/// appended to the file and flushed. A stop during an append can leave the last line torn (no line break
/// after it); the next start drops that piece and writes the file whole again. The file is written whole
/// as the saves are (temporary file, flush, rename, flush of the folder) when it is new, after a torn
/// line or a failed write, and when it is thinned: past <see cref="MaxRows"/> lines the older half is
/// thinned to every other line (rebirths and the clear of stage 50 stay), once every few hundred lines.
/// A damaged file is set aside like a damaged record, a notice tells the player, and the history starts
/// again; it never stops the game.
/// </summary>
public sealed class PlayHistory
{
    public const string FileName = "History.tsv";
    public const int MaxRows = 1000;
    const string Header = "# Idle Vanguard play history 1";
    const int MaxFileBytes = 4 << 20;
    /// <summary>Sources in the first lines this history was written with (before the stage clears were counted).</summary>
    const int OldestSources = 7;

    readonly IFiles files;
    readonly List<HistoryRow> rows = new();
    bool failing;
    /// <summary>The file on disk is not this history's lines up to the last one: the next line writes it whole.</summary>
    bool rewrite = true;

    PlayHistory(IFiles files) => this.files = files;

    public IReadOnlyList<HistoryRow> Rows => rows;
    public string FilePath => files.PersistentDataPath + "/" + FileName;

    /// <summary>Set when this start found the file damaged and moved it aside; cleared once shown.</summary>
    public SaveNotice? Notice { get; set; }

    /// <summary>An empty history that is never written (a world without a game state).</summary>
    public static PlayHistory Empty(IFiles files) => new(files);

    public static PlayHistory Load(IFiles files, IClock clock)
    {
        var history = new PlayHistory(files);
        var path = history.FilePath;
        SaveDamage damage;
        try
        {
            if (files.FolderExists(path)) damage = SaveDamage.IsFolder;
            else if (!files.Exists(path)) return history;
            else
            {
                byte[] data;
                using (var stream = files.OpenRead(path))
                {
                    using var copy = new MemoryStream();
                    stream.CopyTo(copy);
                    data = copy.ToArray();
                }
                if (data.Length <= MaxFileBytes && Parse(data, out bool torn) is { } read)
                {
                    history.rows.AddRange(read);
                    history.rewrite = torn;
                    if (torn) Console.Error.WriteLine($"Idle Vanguard: the last line of {FileName} had been cut off by a stop; it was left out.");
                    return history;
                }
                damage = SaveDamage.NotARecord;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damage = SaveDamage.CannotOpen;
        }
        try
        {
            var kept = SideFiles.SetAside(files, path, clock.Now);
            Console.Error.WriteLine($"Idle Vanguard: {FileName} could not be read ({SaveFormatException.Plain(damage)}); it was moved to {kept} and the history starts again.");
            history.Notice = new SaveNotice(SaveNoticeKind.SetAside, SaveRecord.History, files.PersistentDataPath) { Damage = damage, KeptAs = kept };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Idle Vanguard: {FileName} could not be read nor moved aside ({e.Message}); the history starts again.");
        }
        return history;
    }

    /// <summary>
    /// Adds a line and writes it at the end of the file (the whole file when it must be, see the class);
    /// a write that fails is told once and the game goes on.
    /// </summary>
    public void Append(HistoryRow row)
    {
        rows.Add(row);
        if (rows.Count > MaxRows)
        {
            Thin();
            rewrite = true;
        }
        try
        {
            if (rewrite || !files.Exists(FilePath)) files.WriteAtomic(FilePath, Encode());
            else files.AppendFlushed(FilePath, Encoding.UTF8.GetBytes(Line(row)));
            failing = false;
            rewrite = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) Console.Error.WriteLine($"Idle Vanguard: could not save {FileName} ({e.Message}); the game goes on and saves it again at the next line.");
            failing = true;
            rewrite = true;
        }
    }

    /// <summary>Every other line of the older half goes, except rebirths and the lines of a run reaching and clearing stage 50.</summary>
    void Thin()
    {
        int half = rows.Count / 2;
        var kept = new List<HistoryRow>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
            if (i >= half || i % 2 == 0 || Keeps(rows[i])) kept.Add(rows[i]);
        rows.Clear();
        rows.AddRange(kept);
    }

    static bool Keeps(HistoryRow row) =>
        row.Kind == HistoryKind.Rebirth || (row.Kind == HistoryKind.Stage && (row.Stage == GameManager.RebirthMinStage || row.Stage == GameManager.RebirthMinStage + 1));

    public byte[] Encode()
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var r in rows) text.Append(Line(r));
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>One line of the file, with its line break.</summary>
    static string Line(HistoryRow r) =>
        string.Join('\t',
            r.Kind.ToString(),
            r.Time.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
            r.PlaySeconds.ToString("F1", CultureInfo.InvariantCulture),
            r.RunSeconds.ToString("F1", CultureInfo.InvariantCulture),
            r.Run.ToString(CultureInfo.InvariantCulture),
            r.Stage.ToString(CultureInfo.InvariantCulture),
            r.Cleared.ToString(CultureInfo.InvariantCulture),
            r.Rebirths.ToString(CultureInfo.InvariantCulture),
            string.Join(',', r.Earned.Select(e => e.ToString(CultureInfo.InvariantCulture)))) + "\n";

    /// <summary>
    /// Reads a moment as <see cref="Line"/> writes it, "yyyy-MM-ddTHH:mm:ss" in ASCII digits, accepting exactly
    /// what the culture-free exact parse of that format accepts. Read by hand: the library's parse matches the
    /// format's literals with a culture-aware comparison, whose first use builds a collator (about 8 ms at start-up).
    /// </summary>
    internal static bool TryParseTime(string text, out DateTime time)
    {
        time = default;
        if (text.Length != 19 || text[4] != '-' || text[7] != '-' || text[10] != 'T' || text[13] != ':' || text[16] != ':') return false;
        if (!Digits(text, 0, 4, out int year) || !Digits(text, 5, 2, out int month) || !Digits(text, 8, 2, out int day)
            || !Digits(text, 11, 2, out int hour) || !Digits(text, 14, 2, out int minute) || !Digits(text, 17, 2, out int second))
            return false;
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour > 23 || minute > 59 || second > 59)
            return false;
        time = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);
        return true;
    }

    static bool Digits(string text, int start, int count, out int value)
    {
        value = 0;
        for (int i = start; i < start + count; i++)
        {
            char c = text[i];
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>
    /// The lines of the file, or null when anything in it is not a line of this history. A last piece without
    /// its line break is an append a stop cut short: it is left out and <paramref name="torn"/> says so.
    /// </summary>
    static List<HistoryRow>? Parse(byte[] data, out bool torn)
    {
        torn = false;
        int end = data.AsSpan().LastIndexOf((byte)'\n') + 1;
        if (end < data.Length)
        {
            torn = true;
            data = data[..end]; // cut at a line break: no character is split
        }
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data); }
        catch (DecoderFallbackException) { return null; }
        var lines = text.Split('\n');
        // the header, lines, and a line break after the last one
        if (lines.Length < 2 || lines[0] != Header || lines[^1] != "") return null;
        var rows = new List<HistoryRow>();
        foreach (var line in lines[1..^1])
        {
            var f = line.Split('\t');
            var inv = CultureInfo.InvariantCulture;
            if (f.Length != 9
                || !Enum.TryParse<HistoryKind>(f[0], out var kind) || !Enum.IsDefined(kind) || f[0] != kind.ToString()
                || !TryParseTime(f[1], out var time)
                || !double.TryParse(f[2], NumberStyles.Float, inv, out var play) || !double.IsFinite(play) || play < 0
                || !double.TryParse(f[3], NumberStyles.Float, inv, out var run) || !double.IsFinite(run) || run < 0
                || !int.TryParse(f[4], NumberStyles.None, inv, out var runNumber)
                || !int.TryParse(f[5], NumberStyles.None, inv, out var stage)
                || !long.TryParse(f[6], NumberStyles.None, inv, out var cleared)
                || !int.TryParse(f[7], NumberStyles.None, inv, out var rebirths))
                return null;
            var earned = f[8].Split(',');
            // a line from before the last sources were counted holds fewer; they read as nothing earned
            if (earned.Length % HistoryRow.Currencies != 0 || earned.Length < OldestSources * HistoryRow.Currencies
                || earned.Length > HistoryRow.Sources * HistoryRow.Currencies) return null;
            var amounts = new long[HistoryRow.Sources * HistoryRow.Currencies];
            for (int i = 0; i < earned.Length; i++)
                if (!long.TryParse(earned[i], NumberStyles.None, inv, out amounts[i])) return null;
            rows.Add(new HistoryRow(kind, DateTime.SpecifyKind(time, DateTimeKind.Local), play, run, runNumber, stage, cleared, rebirths, amounts));
        }
        return rows;
    }
}
