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
            SaveNoticeKind.NotSaving or SaveNoticeKind.ClosingUnsaved => UiText.NotSavingTitle,
            SaveNoticeKind.SavingAgain => UiText.SavingAgainTitle,
            _ => UiText.SaveDamagedTitle,
        });
        txtMessage.Value = Message(gm, notices);
        txtOk.Value = T(gm, kind == SaveNoticeKind.ClosingUnsaved ? UiText.KeepPlaying : UiText.Ok);
        bool choice = kind is SaveNoticeKind.Held or SaveNoticeKind.ClosingUnsaved;
        btnChoice.SetActive(choice);
        if (choice) txtChoice.Value = T(gm, kind == SaveNoticeKind.Held ? UiText.NewGameAnyway : UiText.CloseAnyway);
    }

    /// <summary>The message for the notices in the player's language, one paragraph per notice.</summary>
    public static string Message(GameManager gm, IReadOnlyList<SaveNotice> notices) =>
        string.Join("\n\n", notices.Select(n => Paragraph(gm, n)));

    static string Paragraph(GameManager gm, SaveNotice n)
    {
        string name = n.Record == SaveRecord.Game ? SaveStore.GameInfoName : SaveStore.TimeInfoName;
        return n.Kind switch
        {
            SaveNoticeKind.SetAside => T(gm, CouldNotReadRow(n.Record)).Replace("{$0}", T(gm, DamageRow(n.Record, n.Damage))) + " "
                                       + T(gm, KeptAsRow(n.Record)).Replace("{$0}", n.KeptAs).Replace("{$1}", n.Folder),
            SaveNoticeKind.Held => T(gm, UiText.SaveHeld).Replace("{$0}", n.Folder + "/" + name).Replace("{$1}", T(gm, DamageRow(n.Record, n.Damage))),
            SaveNoticeKind.NotSaving => T(gm, UiText.NotSaving).Replace("{$0}", Reason(gm, n)),
            SaveNoticeKind.SavingAgain => T(gm, UiText.SavingAgain),
            _ => T(gm, UiText.ClosingUnsaved).Replace("{$0}", Reason(gm, n)),
        };
    }

    static string Reason(GameManager gm, SaveNotice n) => n.Failure switch
    {
        SaveFailure.DiskFull => T(gm, UiText.DiskFull),
        SaveFailure.NotWritable => T(gm, UiText.FolderNotWritable).Replace("{$0}", n.Folder),
        SaveFailure.Held => T(gm, UiText.SaveHeldReason),
        _ => T(gm, UiText.SaveWriteFailed),
    };

    /// <summary>UI text rows of the play history set aside: "could not be read ({$0})", "kept as {$0} in {$1}", its own damage.</summary>
    public const int RowHistoryCouldNotRead = 192, RowHistoryKeptAs = 193, RowNotHistory = 194;

    static int CouldNotReadRow(SaveRecord record) => record switch
    {
        SaveRecord.Settings => UiText.SettingsCouldNotRead,
        SaveRecord.History => RowHistoryCouldNotRead,
        _ => UiText.SaveCouldNotRead,
    };

    static int KeptAsRow(SaveRecord record) => record switch
    {
        SaveRecord.Settings => UiText.SettingsKeptAs,
        SaveRecord.History => RowHistoryKeptAs,
        _ => UiText.SaveKeptAs,
    };

    static int DamageRow(SaveRecord record, SaveDamage damage) => damage switch
    {
        SaveDamage.NotARecord when record == SaveRecord.Settings => UiText.NotSettings,
        SaveDamage.NotARecord when record == SaveRecord.History => RowNotHistory,
        SaveDamage.EndsTooEarly => UiText.SaveEndsTooEarly,
        SaveDamage.IsFolder => UiText.SaveIsFolder,
        SaveDamage.CannotOpen => UiText.SaveCannotOpen,
        SaveDamage.NotAFile => UiText.SaveNotAFile,
        _ => UiText.SaveNotARecord,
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
