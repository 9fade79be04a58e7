using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// Saves in and out of the running game: "Export save" in the options, and files dropped onto the
/// window. A JSON save dropped asks first ("Replace your progress with this save? Stage 12, …");
/// confirmed, it goes through the rules of <c>save import</c> and the screen is rebuilt behind the
/// fade. Anything else dropped is refused in a notice.
/// </summary>
public static class SaveTransfer
{
    /// <summary>UI text rows.</summary>
    public const int RowExportSave = 169, RowExportedTitle = 171, RowExportedText = 172, RowExportFailed = 173,
                     RowLoadTitle = 174, RowLoadQuestion = 175, RowCannotLoadTitle = 176, RowOnlyJson = 177, RowRefused = 178;

    /// <summary>The options' "Export save": the file is written, its path shown and put on the clipboard.</summary>
    public static void Export()
    {
        string path;
        try
        {
            path = GameManager.GM.ExportSaveFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PopupConfirm.Tell(PopupConfirm.Text(RowExportSave), PopupConfirm.Text(RowExportFailed).Replace("{$0}", e.Message));
            return;
        }
        Services.Clipboard.SetText(path);
        PopupConfirm.Tell(PopupConfirm.Text(RowExportedTitle), PopupConfirm.Text(RowExportedText).Replace("{$0}", path));
    }

    /// <summary>What the window calls with the paths of the files dropped onto it (outside any frame).</summary>
    public static void Dropped(IReadOnlyList<string> paths)
    {
        var gm = GameManager.GM;
        if (gm == null || Scene.Find("Canvas") == null) return;
        if (paths.Count != 1 || !paths[0].EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            PopupConfirm.Tell(PopupConfirm.Text(RowCannotLoadTitle), PopupConfirm.Text(RowOnlyJson));
            return;
        }
        var path = paths[0];
        var (game, _, refusal) = GameManager.ReadSaveJson(path);
        if (refusal != null)
        {
            Refuse(refusal);
            return;
        }
        var question = PopupConfirm.Text(RowLoadQuestion)
            .Replace("{$0}", GameManager.NumPlain(game?.stage ?? 1))
            .Replace("{$1}", GameManager.NumConvert(game?.coin ?? 0));
        PopupConfirm.Ask(PopupConfirm.Text(RowLoadTitle), question, () => Load(path));
    }

    static void Refuse(string reason) =>
        PopupConfirm.Tell(PopupConfirm.Text(RowCannotLoadTitle), PopupConfirm.Text(RowRefused).Replace("{$0}", reason));

    /// <summary>Confirmed: imported by the rules of <c>save import</c> (the file is read again: it may have changed), then the screen is rebuilt.</summary>
    static void Load(string path)
    {
        if (GameManager.GM.ImportSaveFile(path) is { } refusal)
        {
            Refuse(refusal);
            return;
        }
        Scene.Find<MenuManager>("MenuManager")?.sceneRefresh();
    }
}
