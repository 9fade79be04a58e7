using System.Collections;
using System.Globalization;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

/// <summary>Which of the two save records (or which file beside them: the settings, the play history).</summary>
public enum SaveRecord { Game, Time, Settings, History }

/// <summary>A record that was found damaged at start-up and kept aside; the main screen tells the player once.</summary>
public sealed record SaveNotice(SaveRecord Record, SaveDamage Damage, string KeptAs, string Folder);

/// <summary>
/// The two save files of the game state: reading them at start-up (finishing an interrupted commit
/// first, setting a damaged record aside), and writing them.
///
/// Every change is saved, once per frame: a change marks its record dirty, and the end of the frame
/// writes each dirty record once, both as one commit when both changed. Going to the background, the
/// end of the game state's object (closing) and a change made outside any frame write at once (but
/// after coming back from the background, changes wait for the end of the next frame); a scene load
/// asked for in a frame comes after that frame's end-of-frame writes.
/// </summary>
public sealed class SaveStore
{
    public const string GameInfoName = "GameInfo.dat";
    public const string TimeInfoName = "TimeInfo.dat";

    readonly Component owner;
    readonly Func<byte[]> gameRecord;
    readonly Func<byte[]> timeRecord;
    bool gameDirty, timeDirty, writePending, holding;

    /// <summary>Records whose last save failed; the warning is given once until a save succeeds.</summary>
    readonly HashSet<SaveRecord> failing = new();

    /// <summary>Damaged records set aside at this start, not yet shown to the player.</summary>
    public List<SaveNotice> Notices { get; } = new();

    /// <summary>Where save problems are told: one line each on the standard error stream.</summary>
    static TextWriter Warnings => Console.Error;

    /// <param name="owner">the object whose routine writes at the end of the frame</param>
    /// <param name="gameRecord">the game record's bytes as of now</param>
    /// <param name="timeRecord">the time record's bytes as of now</param>
    public SaveStore(Component owner, Func<byte[]> gameRecord, Func<byte[]> timeRecord)
    {
        this.owner = owner;
        this.gameRecord = gameRecord;
        this.timeRecord = timeRecord;
    }

    World World => owner.GameObject.World;
    IFiles Files => World.Services.Files;
    public string Folder => Files.PersistentDataPath;
    public string GameInfoPath => Folder + "/" + GameInfoName;
    public string TimeInfoPath => Folder + "/" + TimeInfoName;
    string PathOf(SaveRecord r) => r == SaveRecord.Game ? GameInfoPath : TimeInfoPath;
    static string NameOf(SaveRecord r) => r == SaveRecord.Game ? GameInfoName : TimeInfoName;

    public bool IsDirty(SaveRecord r) => r == SaveRecord.Game ? gameDirty : timeDirty;

    // ---------------------------------------------------------------- start-up

    /// <summary>Finishes a commit that a stop interrupted and removes leftover temporary files.</summary>
    public void Recover()
    {
        try
        {
            if (FileCommit.Recover(Files, Folder))
                Warnings.WriteLine("Idle Vanguard: the last save of both records had been interrupted; it was finished.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warnings.WriteLine($"Idle Vanguard: an interrupted save could not be finished ({e.Message}); the records are read as they are.");
        }
    }

    /// <summary>
    /// The decoded record, or null when there is none. A record that exists but cannot be decoded
    /// as its class (or a folder in its place) is never overwritten: it is moved aside under a name
    /// that says so, one warning goes to stderr, a notice waits for the main screen, and the caller
    /// goes on as if there were no record.
    /// </summary>
    public T? Read<T>(SaveRecord record, Func<byte[], T> decode) where T : class
    {
        var path = PathOf(record);
        var files = Files;
        try
        {
            if (files.FolderExists(path)) throw new SaveFormatException(SaveDamage.IsFolder, "a folder has the record's name");
            if (!files.Exists(path)) return null;
            byte[] data;
            using (var stream = files.OpenRead(path))
                data = SaveSerializer.ReadRecordBytes(stream);
            return decode(data);
        }
        catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException)
        {
            var damage = e is SaveFormatException f ? f.Damage : SaveDamage.CannotOpen;
            SetAside(record, damage);
            return null;
        }
    }

    void SetAside(SaveRecord record, SaveDamage damage)
    {
        var files = Files;
        var path = PathOf(record);
        var reason = SaveFormatException.Plain(damage);
        var stamp = World.Services.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (int n = 2; files.Exists(aside) || files.FolderExists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            files.Move(path, aside);
            files.FlushFolder(Folder);
            Warnings.WriteLine($"Idle Vanguard: {NameOf(record)} could not be read ({reason}); it was moved to {Path.GetFileName(aside)} and the game goes on without it.");
            Notices.Add(new SaveNotice(record, damage, Path.GetFileName(aside), Folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warnings.WriteLine($"Idle Vanguard: {NameOf(record)} could not be read ({reason}) nor moved aside ({e.Message}); the game goes on without it.");
        }
    }

    // ---------------------------------------------------------------- saving

    /// <summary>Marks a record changed: written at the end of this frame, or at once outside a frame.</summary>
    public void MarkDirty(SaveRecord record)
    {
        if (record == SaveRecord.Game) gameDirty = true;
        else timeDirty = true;
        if (!World.InStep && !holding)
        {
            WriteDirty();
            return;
        }
        if (writePending) return;
        writePending = true;
        owner.StartCoroutine(WriteAtEndOfFrame());
    }

    IEnumerator WriteAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        writePending = false;
        holding = false;
        WriteDirty();
    }

    /// <summary>
    /// Changes made outside a frame from now on wait for the end of the next frame, like those in a frame
    /// (coming back from the background: the settlement of the time away is one commit).
    /// </summary>
    public void HoldUntilFrameEnd()
    {
        holding = true;
        if (writePending) return;
        writePending = true;
        owner.StartCoroutine(WriteAtEndOfFrame());
    }

    /// <summary>Writes each dirty record once; both as one commit when both are dirty.</summary>
    public void WriteDirty()
    {
        holding = false;
        if (gameDirty && timeDirty)
        {
            gameDirty = timeDirty = false;
            var changes = new (string, byte[]?)[] { (GameInfoName, gameRecord()), (TimeInfoName, timeRecord()) };
            Write(() => FileCommit.Commit(Files, Folder, changes), SaveRecord.Game, SaveRecord.Time);
        }
        else if (gameDirty)
        {
            gameDirty = false;
            var data = gameRecord();
            Write(() => Files.WriteAtomic(GameInfoPath, data), SaveRecord.Game);
        }
        else if (timeDirty)
        {
            timeDirty = false;
            var data = timeRecord();
            Write(() => Files.WriteAtomic(TimeInfoPath, data), SaveRecord.Time);
        }
    }

    /// <summary>Deletes both records as one commit; changes not yet written are dropped with them.</summary>
    public void DeleteBoth()
    {
        gameDirty = timeDirty = false;
        if (!Files.Exists(GameInfoPath) && !Files.Exists(TimeInfoPath)) return;
        var changes = new (string, byte[]?)[] { (GameInfoName, null), (TimeInfoName, null) };
        Write(() => FileCommit.Commit(Files, Folder, changes), SaveRecord.Game, SaveRecord.Time);
    }

    /// <summary>
    /// A write that fails leaves the game running with its state in memory; it is told once on stderr,
    /// and the next change saves again.
    /// </summary>
    void Write(Action write, params SaveRecord[] records)
    {
        try
        {
            write();
            foreach (var r in records) failing.Remove(r);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var r in records)
                if (failing.Add(r))
                    Warnings.WriteLine($"Idle Vanguard: could not save {NameOf(r)} ({e.Message}); the game goes on and saves again at the next change.");
        }
    }
}
