using System.Collections;
using System.Globalization;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

/// <summary>Which of the two save records (or which file beside them: the settings, the play history).</summary>
public enum SaveRecord { Game, Time, Settings, History }

/// <summary>What a notice to the player is about.</summary>
public enum SaveNoticeKind
{
    /// <summary>A damaged record was moved aside; the game goes on without it.</summary>
    SetAside,
    /// <summary>A damaged record (or something that is not a file) could not be moved aside: it stays, and nothing is saved over it.</summary>
    Held,
    /// <summary>Saves fail: progress lives in memory only.</summary>
    NotSaving,
    /// <summary>Saves work again after failing.</summary>
    SavingAgain,
    /// <summary>The window is asked to close while changes are not saved.</summary>
    ClosingUnsaved,
}

/// <summary>Why saves fail, in the terms the player is told.</summary>
public enum SaveFailure
{
    DiskFull,
    NotWritable,
    Other,
    /// <summary>Nothing is written because a record that could not be read is held in place.</summary>
    Held,
}

/// <summary>Something about the save files that the main screen tells the player, once.</summary>
public sealed record SaveNotice(SaveNoticeKind Kind, SaveRecord Record, string Folder)
{
    /// <summary>Why the record could not be read (set-aside and held records).</summary>
    public SaveDamage Damage { get; init; }
    /// <summary>The name the record was kept under (set-aside records).</summary>
    public string KeptAs { get; init; } = "";
    /// <summary>Why saves fail (not saving, closing unsaved).</summary>
    public SaveFailure Failure { get; init; }
}

/// <summary>A save that failed, with the system's words for it.</summary>
public sealed record SaveFailureInfo(SaveFailure Kind, string Message)
{
    /// <summary>Full disk (ENOSPC, EDQUOT; on Windows disk full), read-only or forbidden folder, anything else.</summary>
    public static SaveFailureInfo Of(Exception e) => new(e switch
    {
        UnauthorizedAccessException => SaveFailure.NotWritable,
        IOException { HResult: 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => SaveFailure.DiskFull,
        IOException { HResult: 30 or 13 or 1 } => SaveFailure.NotWritable,
        _ => SaveFailure.Other,
    }, e.Message);

    /// <summary>In plain English words, for stderr.</summary>
    public string Plain(string folder) => Kind switch
    {
        SaveFailure.DiskFull => $"the disk is full ({Message})",
        SaveFailure.NotWritable => $"the folder {folder} cannot be written to ({Message})",
        _ => Message,
    };
}

/// <summary>
/// The two save files of the game state: reading them at start-up (finishing an interrupted commit
/// first, setting a damaged record aside), and writing them.
///
/// Every change is saved, once per frame: a change marks its record dirty, and the end of the frame
/// writes each dirty record once, both as one commit when both changed. Going to the background, the
/// end of the game state's object (closing) and a change made outside any frame write at once (but
/// after coming back from the background, changes wait for the end of the next frame); a scene load
/// asked for in a frame comes after that frame's end-of-frame writes.
///
/// A record stays dirty until a write of it succeeds. A failed write is tried again after 1 s, then
/// after twice as long each time up to <see cref="MaxRetryDelay"/>; changes in between wait for that
/// retry. The player is told once that saving stopped, and once that it works again.
///
/// A damaged record that cannot be moved aside (a read-only folder), and anything in a record's place
/// that is not a regular file (a named pipe), is held: nothing is ever written over it. While the game
/// record is held nothing is saved; while only the time record is, the game record still is. A damaged
/// file is moved aside as soon as the folder allows it; something that is not a file only when the
/// player asks for a new game anyway (<see cref="SetAsideNow"/>).
/// </summary>
public sealed class SaveStore
{
    public const string GameInfoName = "GameInfo.dat";
    public const string TimeInfoName = "TimeInfo.dat";

    /// <summary>First wait before a failed save is tried again, in frame seconds; it doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public const float FirstRetryDelay = 1f;
    public const float MaxRetryDelay = 8f;

    readonly Component owner;
    readonly Func<byte[]> gameRecord;
    readonly Func<byte[]> timeRecord;
    bool gameDirty, timeDirty, writePending, holding, retryPending;

    /// <summary>Why the last write failed; null while saves work.</summary>
    SaveFailureInfo? failure;
    double nextTry;
    float retryDelay = FirstRetryDelay;

    /// <summary>Records left in place and never written over: their damage, and whether the game moves them aside by itself.</summary>
    readonly Dictionary<SaveRecord, (SaveDamage Damage, bool MoveByItself)> held = new();

    bool closeAsked;

    /// <summary>What the main screen has yet to tell the player, in order.</summary>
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

    /// <summary>The save store of the game state living in <paramref name="world"/>, if there is one.</summary>
    public static SaveStore? Of(World world) =>
        GameManager.GM is { } gm && !gm.IsDestroyed && gm.GameObject.World == world ? gm.Saves : null;

    World World => owner.GameObject.World;
    IFiles Files => World.Services.Files;
    public string Folder => Files.PersistentDataPath;
    public string GameInfoPath => Folder + "/" + GameInfoName;
    public string TimeInfoPath => Folder + "/" + TimeInfoName;
    string PathOf(SaveRecord r) => r == SaveRecord.Game ? GameInfoPath : TimeInfoPath;
    static string NameOf(SaveRecord r) => r == SaveRecord.Game ? GameInfoName : TimeInfoName;

    public bool IsDirty(SaveRecord r) => r == SaveRecord.Game ? gameDirty : timeDirty;

    /// <summary>Changes that are in memory only.</summary>
    public bool HasUnsaved => gameDirty || timeDirty;

    /// <summary>Whether saves are failing now.</summary>
    public bool IsFailing => failure != null;

    /// <summary>Whether the record is held in place (damaged and not moved aside); nothing is written over it.</summary>
    public bool IsHeld(SaveRecord r) => held.ContainsKey(r);

    /// <summary>Why changes are not saved, in plain words for stderr; null when everything is saved.</summary>
    public string? UnsavedReason
    {
        get
        {
            if (!HasUnsaved) return null;
            foreach (var (r, h) in held)
                return $"{NameOf(r)} could not be read ({SaveFormatException.Plain(h.Damage)}) and could not be moved aside, so nothing is saved over it";
            return failure?.Plain(Folder) ?? "the save has not been written";
        }
    }

    /// <summary>A record is not written while it is held, nor anything while the game record is.</summary>
    bool Blocked(SaveRecord r) => held.ContainsKey(SaveRecord.Game) || held.ContainsKey(r);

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
    /// goes on as if there were no record. One that cannot be moved, or is not a regular file, is held.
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
        catch (NotARegularFileException)
        {
            Warnings.WriteLine($"Idle Vanguard: {NameOf(record)} is not a regular file; it is left as it is and nothing is saved over it.");
            Hold(record, SaveDamage.NotAFile, moveByItself: false);
            return null;
        }
        catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException)
        {
            var damage = e is SaveFormatException f ? f.Damage : SaveDamage.CannotOpen;
            if (!SetAside(record, damage, out var why))
            {
                Warnings.WriteLine($"Idle Vanguard: {NameOf(record)} could not be read ({SaveFormatException.Plain(damage)}) nor moved aside ({why}); it is left as it is and nothing is saved over it.");
                Hold(record, damage, moveByItself: true);
            }
            return null;
        }
    }

    void Hold(SaveRecord record, SaveDamage damage, bool moveByItself)
    {
        held[record] = (damage, moveByItself);
        Notices.Add(new SaveNotice(SaveNoticeKind.Held, record, Folder) { Damage = damage });
    }

    /// <summary>Moves the record aside under a name that says why; false (with the reason) when the folder does not allow it.</summary>
    bool SetAside(SaveRecord record, SaveDamage damage, out string why)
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
            Notices.Add(new SaveNotice(SaveNoticeKind.SetAside, record, Folder) { Damage = damage, KeptAs = Path.GetFileName(aside) });
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The player chose a new game anyway over a held record: it is moved aside now (a named pipe too),
    /// and saving goes on. When the folder still does not allow it, the player is told again.
    /// </summary>
    public void SetAsideNow(SaveRecord record)
    {
        if (!held.TryGetValue(record, out var h)) return;
        if (SetAside(record, h.Damage, out var why))
        {
            held.Remove(record);
            WriteDirty(force: true);
        }
        else
        {
            Warnings.WriteLine($"Idle Vanguard: {NameOf(record)} still cannot be moved aside ({why}).");
            Notices.Add(new SaveNotice(SaveNoticeKind.Held, record, Folder) { Damage = h.Damage });
        }
    }

    /// <summary>Held damaged files go aside by themselves once the folder allows it.</summary>
    void MoveHeldAside()
    {
        foreach (var (record, h) in held.ToArray())
            if (h.MoveByItself && SetAside(record, h.Damage, out _))
                held.Remove(record);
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

    /// <summary>
    /// Writes each dirty record once; both as one commit when both are dirty. While saves fail, only a
    /// forced write (going to the background, closing, the retry) comes before the next retry.
    /// </summary>
    public void WriteDirty(bool force = false)
    {
        holding = false;
        if (!gameDirty && !timeDirty) return;
        if (failure != null && !force && World.Clock < nextTry)
        {
            ScheduleRetry();
            return;
        }
        if (held.Count > 0) MoveHeldAside();

        bool game = gameDirty && !Blocked(SaveRecord.Game);
        bool time = timeDirty && !Blocked(SaveRecord.Time);
        if (game && time)
        {
            var changes = new (string, byte[]?)[] { (GameInfoName, gameRecord()), (TimeInfoName, timeRecord()) };
            if (Write(() => FileCommit.Commit(Files, Folder, changes))) gameDirty = timeDirty = false;
        }
        else if (game)
        {
            var data = gameRecord();
            if (Write(() => Files.WriteAtomic(GameInfoPath, data))) gameDirty = false;
        }
        else if (time)
        {
            var data = timeRecord();
            if (Write(() => Files.WriteAtomic(TimeInfoPath, data))) timeDirty = false;
        }
        if (HasUnsaved && held.Values.Any(h => h.MoveByItself)) ScheduleRetry();
    }

    /// <summary>Deletes both records as one commit; when that cannot be done now, the reset state is saved over them later.</summary>
    public void DeleteBoth()
    {
        gameDirty = timeDirty = false;
        if (held.Count > 0 || failure != null)
        {
            // nothing is deleted now: the reset state in memory replaces both once saves work again
            gameDirty = timeDirty = true;
            WriteDirty();
            return;
        }
        if (!Files.Exists(GameInfoPath) && !Files.Exists(TimeInfoPath)) return;
        var changes = new (string, byte[]?)[] { (GameInfoName, null), (TimeInfoName, null) };
        if (!Write(() => FileCommit.Commit(Files, Folder, changes))) gameDirty = timeDirty = true;
    }

    /// <summary>
    /// One write. A failure leaves the game running with its state in memory and the records dirty; it
    /// is told once (stderr and a notice), and tried again after the back-off. The first success after
    /// failures tells that saving works again.
    /// </summary>
    bool Write(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var info = SaveFailureInfo.Of(e);
            if (failure == null || failure.Kind != info.Kind)
            {
                Warnings.WriteLine($"Idle Vanguard: could not save ({info.Plain(Folder)}); the game goes on, keeps your progress in memory and tries again.");
                Notices.Add(new SaveNotice(SaveNoticeKind.NotSaving, SaveRecord.Game, Folder) { Failure = info.Kind });
            }
            else retryDelay = Math.Min(retryDelay * 2, MaxRetryDelay);
            failure = info;
            nextTry = World.Clock + retryDelay;
            ScheduleRetry();
            return false;
        }
        if (failure != null)
        {
            failure = null;
            retryDelay = FirstRetryDelay;
            Warnings.WriteLine("Idle Vanguard: saving works again; your progress is saved.");
            // a "not saving" notice the player has not seen yet is taken back instead
            int unseen = Notices.FindLastIndex(n => n.Kind == SaveNoticeKind.NotSaving);
            if (unseen >= 0) Notices.RemoveAt(unseen);
            else Notices.Add(new SaveNotice(SaveNoticeKind.SavingAgain, SaveRecord.Game, Folder));
        }
        return true;
    }

    void ScheduleRetry()
    {
        if (retryPending || owner.IsDestroyed || owner.GameObject.IsDestroyed) return;
        retryPending = true;
        if (failure == null) nextTry = World.Clock + retryDelay; // a held file: looked at again after the same wait
        owner.StartCoroutine(Retry());
    }

    IEnumerator Retry()
    {
        yield return new WaitUntil(() => World.Clock >= nextTry);
        retryPending = false;
        WriteDirty(force: true);
    }

    // ---------------------------------------------------------------- closing

    /// <summary>
    /// The window is asked to close: one more try to save. True when the window may go (everything is
    /// saved, or the player was already asked and closes again); false when the player is being asked
    /// first (a notice), and the window stays until <see cref="CloseConfirmed"/> or another close request.
    /// </summary>
    public bool RequestClose()
    {
        if (closeAsked)
        {
            CloseConfirmed = true;
            return true;
        }
        WriteDirty(force: true);
        if (!HasUnsaved) return true;
        closeAsked = true;
        Notices.Add(new SaveNotice(SaveNoticeKind.ClosingUnsaved, SaveRecord.Game, Folder) { Failure = failure?.Kind ?? (held.Count > 0 ? SaveFailure.Held : SaveFailure.Other) });
        return false;
    }

    /// <summary>The player's answer to the closing notice: close anyway, or keep playing.</summary>
    public void AnswerClose(bool close)
    {
        closeAsked = false;
        CloseConfirmed = close;
    }

    /// <summary>The player chose to close although changes are not saved.</summary>
    public bool CloseConfirmed { get; private set; }

    /// <summary>
    /// The last try as the game ends: 0 when everything is saved; else 1, with the reason on
    /// <paramref name="stderr"/>.
    /// </summary>
    public int Finish(TextWriter stderr)
    {
        WriteDirty(force: true);
        if (!HasUnsaved) return 0;
        stderr.WriteLine($"Idle Vanguard: closed with progress not saved: {UnsavedReason}.");
        return 1;
    }
}
