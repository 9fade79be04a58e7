using System.Globalization;
using System.Text;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

// Moving the game between machines from inside the game: the export of "save export" written to a
// file in the data folder, and a JSON save taken in by the rules of "save import".
public partial class GameManager
{
    /// <summary>A dropped file larger than this is not a save of this game.</summary>
    public const int MaxSaveJsonBytes = 1 << 20;

    /// <summary>
    /// Writes what <c>save export</c> prints for the records as they are now (pending changes written
    /// first) to "IdleVanguard-save-DATE-TIME.json" in the data folder, as durably as the saves; returns its path.
    /// </summary>
    public string ExportSaveFile()
    {
        Saves.WriteDirty();
        var files = Services.Files;
        var output = new StringWriter(CultureInfo.InvariantCulture);
        var problems = new StringWriter(CultureInfo.InvariantCulture);
        if (SaveTool.Run(["export"], files.PersistentDataPath, output, problems, (_, _) => files) != 0)
            throw new IOException(problems.ToString().Trim());
        var stamp = Services.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = files.PersistentDataPath + "/IdleVanguard-save-" + stamp + ".json";
        for (int n = 2; files.Exists(path); n++) path = files.PersistentDataPath + $"/IdleVanguard-save-{stamp}-{n}.json";
        files.WriteAtomic(path, Encoding.UTF8.GetBytes(output.ToString()));
        return path;
    }

    /// <summary>
    /// Reads a JSON save from the disk by the rules of <c>save import</c> without writing anything:
    /// the records, or the refusal (naming the member) that import would give.
    /// </summary>
    public static (GameInfo? Game, TimeInfo? Time, string? Refusal) ReadSaveJson(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Attributes.HasFlag(FileAttributes.Directory)) return (null, null, "not a file");
            if (info.Length > MaxSaveJsonBytes) return (null, null, "the file is larger than any save of this game");
            var (game, time) = SaveJson.Import(File.ReadAllText(path));
            var problems = (game == null ? new List<string>() : SaveRules.Problems(game)).Select(p => "$.GameInfo." + p)
                .Concat((time == null ? new List<string>() : SaveRules.TimeProblems(time)).Select(p => "$.TimeInfo." + p)).ToList();
            if (problems.Count > 0) return (null, null, string.Join("; ", problems));
            return (game, time, null);
        }
        catch (SaveJsonException e) { return (null, null, e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, null, e.Message); }
    }

    /// <summary>
    /// Replaces both records from a JSON save exactly as <c>save import</c> does (the same refusals; on
    /// any error nothing is touched), then takes the game state from them as a start would. Returns null
    /// when done, else the reason.
    /// </summary>
    public string? ImportSaveFile(string path)
    {
        Saves.WriteDirty();
        var files = Services.Files;
        var output = new StringWriter(CultureInfo.InvariantCulture);
        var problems = new StringWriter(CultureInfo.InvariantCulture);
        // the game holds its own folder: the import runs as part of it
        if (SaveTool.Run(["import", path], files.PersistentDataPath, output, problems, (_, _) => files, heldByCaller: true) != 0)
            return problems.ToString().Split('\n')[0].Replace("save import: ", "").Trim();
        ReloadRecords();
        return null;
    }

    /// <summary>The game state from the records on the disk, as at a start (the scene is rebuilt by the caller).</summary>
    void ReloadRecords()
    {
        ClearProgress();
        LoadGameInfo();
        LoadTimeInfo();
        AchievementCheck();
        Services.Audio.GlobalVolume = SoundLevel;
    }
}
