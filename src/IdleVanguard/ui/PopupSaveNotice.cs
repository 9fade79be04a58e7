using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// Tells the player, once, that a save file could not be read and where it was kept: opened on the
/// main screen's first frame after a start that set a damaged record aside.
/// </summary>
public class PopupSaveNotice : Popup
{
    public Text txtTitle = null!;
    public Text txtMessage = null!;

    /// <summary>UI text rows: title, "could not be read ({$0})", "kept as {$0} in the folder {$1}", then one per damage.</summary>
    public const int RowTitle = 114, RowCouldNotRead = 115, RowKeptAs = 116, RowEndsTooEarly = 117, RowNotARecord = 118, RowIsFolder = 119, RowCannotOpen = 120;

    /// <summary>The same for the settings file: "could not be read ({$0})", "kept as {$0} in {$1}, defaults used", its own damage.</summary>
    public const int RowSettingsCouldNotRead = 121, RowSettingsKeptAs = 122, RowNotSettings = 123;

    /// <summary>The message for the notices in the player's language, one paragraph per record.</summary>
    public static string Message(GameManager gm, IReadOnlyList<SaveNotice> notices)
    {
        string T(int row) => gm.TableUIString.sheets[0].list[row].Text(gm.userLang) ?? gm.TableUIString.sheets[0].list[row].English;
        return string.Join("\n\n", notices.Select(n =>
            T(CouldNotReadRow(n.Record)).Replace("{$0}", T(DamageRow(n.Record, n.Damage))) + " "
            + T(KeptAsRow(n.Record)).Replace("{$0}", n.KeptAs).Replace("{$1}", n.Folder)));
    }

    static int CouldNotReadRow(SaveRecord record) => record == SaveRecord.Settings ? RowSettingsCouldNotRead : RowCouldNotRead;

    static int KeptAsRow(SaveRecord record) => record == SaveRecord.Settings ? RowSettingsKeptAs : RowKeptAs;

    static int DamageRow(SaveRecord record, SaveDamage damage) => damage switch
    {
        SaveDamage.NotARecord when record == SaveRecord.Settings => RowNotSettings,
        SaveDamage.EndsTooEarly => RowEndsTooEarly,
        SaveDamage.IsFolder => RowIsFolder,
        SaveDamage.CannotOpen => RowCannotOpen,
        _ => RowNotARecord,
    };
}
