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

    /// <summary>The message for the notices in the player's language, one paragraph per record.</summary>
    public static string Message(GameManager gm, IReadOnlyList<SaveNotice> notices)
    {
        string T(int row) => gm.TableUIString.sheets[0].list[row].Text(gm.userLang) ?? gm.TableUIString.sheets[0].list[row].English;
        return string.Join("\n\n", notices.Select(n =>
            T(CouldNotReadRow(n.Record)).Replace("{$0}", T(DamageRow(n.Record, n.Damage))) + " "
            + T(KeptAsRow(n.Record)).Replace("{$0}", n.KeptAs).Replace("{$1}", n.Folder)));
    }

    static int CouldNotReadRow(SaveRecord record) => record == SaveRecord.Settings ? UiText.SettingsCouldNotRead : UiText.SaveCouldNotRead;

    static int KeptAsRow(SaveRecord record) => record == SaveRecord.Settings ? UiText.SettingsKeptAs : UiText.SaveKeptAs;

    static int DamageRow(SaveRecord record, SaveDamage damage) => damage switch
    {
        SaveDamage.NotARecord when record == SaveRecord.Settings => UiText.NotSettings,
        SaveDamage.EndsTooEarly => UiText.SaveEndsTooEarly,
        SaveDamage.IsFolder => UiText.SaveIsFolder,
        SaveDamage.CannotOpen => UiText.SaveCannotOpen,
        _ => UiText.SaveNotARecord,
    };
}
