using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// Tells the player about the save files, once each: a damaged record set aside (and where it was
/// kept), one that stays in place and is not saved over (with the choice of a new game anyway),
/// saves that fail (disk full, folder not writable) and that work again, and a close while progress is
/// not saved (close anyway, or keep playing). Opened on the main screen when the save store has news.
/// </summary>
public class PopupSaveNotice : Popup
{
    public Text txtTitle = null!;
    public Text txtMessage = null!;
    /// <summary>The button's caption that dismisses the notice: "OK", or "Keep playing" before a close.</summary>
    public Text txtOk = null!;
    /// <summary>The second choice, shown for a held record and before a close.</summary>
    public GameObject btnChoice = null!;
    public Text txtChoice = null!;

    /// <summary>What the notice is about; the buttons act on it.</summary>
    public SaveNotice? notice;

    /// <summary>UI text rows: title, "could not be read ({$0})", "kept as {$0} in the folder {$1}", then one per damage.</summary>
    public const int RowTitle = 114, RowCouldNotRead = 115, RowKeptAs = 116, RowEndsTooEarly = 117, RowNotARecord = 118, RowIsFolder = 119, RowCannotOpen = 120;
    /// <summary>UI text rows of failing saves: title, "cannot save: {$0}", then the reasons.</summary>
    public const int RowNotSavingTitle = 121, RowNotSaving = 122, RowDiskFull = 123, RowNotWritable = 124, RowWriteFailed = 125;
    public const int RowSavingAgainTitle = 126, RowSavingAgain = 127;
    /// <summary>A record left in place: "{$0} could not be read ({$1}) and stays as it is…", the choice, the damage of a non-file.</summary>
    public const int RowHeld = 128, RowNewGameAnyway = 129, RowNotAFile = 130;
    /// <summary>Before a close: "could not save before closing: {$0}…", and the two choices.</summary>
    public const int RowClosingUnsaved = 131, RowCloseAnyway = 132, RowKeepPlaying = 133;
    /// <summary>Why nothing is saved while a record is held.</summary>
    public const int RowHeldReason = 134;
    public const int RowOk = 52;

    static string T(GameManager gm, int row)
    {
        var r = gm.TableUIString.sheets[0].list[row];
        return r.Text(gm.userLang) ?? r.English;
    }

    /// <summary>Fills the popup for one notice, or for several records set aside at once (one paragraph each).</summary>
    public void Show(GameManager gm, IReadOnlyList<SaveNotice> notices)
    {
        notice = notices[0];
        var kind = notice.Kind;
        txtTitle.Value = T(gm, kind switch
        {
            SaveNoticeKind.NotSaving or SaveNoticeKind.ClosingUnsaved => RowNotSavingTitle,
            SaveNoticeKind.SavingAgain => RowSavingAgainTitle,
            _ => RowTitle,
        });
        txtMessage.Value = Message(gm, notices);
        txtOk.Value = T(gm, kind == SaveNoticeKind.ClosingUnsaved ? RowKeepPlaying : RowOk);
        bool choice = kind is SaveNoticeKind.Held or SaveNoticeKind.ClosingUnsaved;
        btnChoice.SetActive(choice);
        if (choice) txtChoice.Value = T(gm, kind == SaveNoticeKind.Held ? RowNewGameAnyway : RowCloseAnyway);
    }

    /// <summary>The message for the notices in the player's language, one paragraph per notice.</summary>
    public static string Message(GameManager gm, IReadOnlyList<SaveNotice> notices) =>
        string.Join("\n\n", notices.Select(n => Paragraph(gm, n)));

    static string Paragraph(GameManager gm, SaveNotice n)
    {
        string name = n.Record == SaveRecord.Game ? SaveStore.GameInfoName : SaveStore.TimeInfoName;
        return n.Kind switch
        {
            SaveNoticeKind.SetAside => T(gm, RowCouldNotRead).Replace("{$0}", T(gm, DamageRow(n.Damage))) + " "
                                       + T(gm, RowKeptAs).Replace("{$0}", n.KeptAs).Replace("{$1}", n.Folder),
            SaveNoticeKind.Held => T(gm, RowHeld).Replace("{$0}", n.Folder + "/" + name).Replace("{$1}", T(gm, DamageRow(n.Damage))),
            SaveNoticeKind.NotSaving => T(gm, RowNotSaving).Replace("{$0}", Reason(gm, n)),
            SaveNoticeKind.SavingAgain => T(gm, RowSavingAgain),
            _ => T(gm, RowClosingUnsaved).Replace("{$0}", Reason(gm, n)),
        };
    }

    static string Reason(GameManager gm, SaveNotice n) => n.Failure switch
    {
        SaveFailure.DiskFull => T(gm, RowDiskFull),
        SaveFailure.NotWritable => T(gm, RowNotWritable).Replace("{$0}", n.Folder),
        SaveFailure.Held => T(gm, RowHeldReason),
        _ => T(gm, RowWriteFailed),
    };

    static int DamageRow(SaveDamage damage) => damage switch
    {
        SaveDamage.EndsTooEarly => RowEndsTooEarly,
        SaveDamage.IsFolder => RowIsFolder,
        SaveDamage.CannotOpen => RowCannotOpen,
        SaveDamage.NotAFile => RowNotAFile,
        _ => RowNotARecord,
    };

    /// <summary>OK (or "Keep playing" before a close): the notice goes.</summary>
    public void ok()
    {
        if (notice?.Kind == SaveNoticeKind.ClosingUnsaved) GameManager.GM.Saves.AnswerClose(close: false);
        Close();
    }

    /// <summary>The second choice: a new game anyway over a held record, or closing without saving.</summary>
    public void choose()
    {
        var saves = GameManager.GM.Saves;
        if (notice?.Kind == SaveNoticeKind.Held) saves.SetAsideNow(notice.Record);
        else if (notice?.Kind == SaveNoticeKind.ClosingUnsaved) saves.AnswerClose(close: true);
        Close();
    }
}
