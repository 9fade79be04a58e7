/*
 * Exercises saving the game to JSON from the options and loading it back by dropping files on the
 * window. Export is clicked through the menu and compared with what the command-line tool prints
 * over the same files. Import goes through SaveTransfer.Dropped, which answers with a popup: a
 * question for a usable save, a refusal otherwise. Progress changes only after the confirm button,
 * and then the record is written and the screen built anew.
 */
using System.Text;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

/// <summary>"Export save" in the options and saves dropped onto the window.</summary>
public sealed class SaveTransferTests : IDisposable
{
    readonly MainScreenHost h = new();
    /// <summary>
    /// Dropped files lie in a real temporary directory, apart from the game's own files, which live
    /// in the host's file store. xUnit creates the class anew for each test case, so neither is
    /// shared between cases.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("save-drop-").FullName;

    public void Dispose()
    {
        h.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Looked up again at each use, so it gives the popup open at that moment, or null when there
    /// is none.
    /// </summary>
    static PopupConfirm? Popup => Scene.FindObjectOfType<PopupConfirm>();

    string Write(string name, string content)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// The time record needs one entry per quest, hence the repeated noon; fixed dates keep the
    /// exported text the same on every run.
    /// </summary>
    static string SaveJsonOf(GameManager.GameInfo game) => SaveJson.Export(game, RecordBuilder.TimeRecord(Enumerable.Repeat(new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Local), MainScreenHost.Quests).ToArray(), new DateTime(2030, 1, 1, 12, 1, 0, DateTimeKind.Local), new DateTime(2030, 1, 1), new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Local)));

    [Fact]
    public void Export_writes_what_save_export_prints_to_a_dated_file_and_puts_its_path_on_the_clipboard()
    {
        h.GM.coinAdd(4321);
        h.Host.Click("BtnOption");
        h.StepSeconds(0.3f);
        h.Host.Click("BtnExportSave");

        // Single also fails when one click leaves two export files.
        var path = Assert.Single(h.Host.Files.Paths, p => p.StartsWith("/data/IdleVanguard-save-", StringComparison.Ordinal) && p.EndsWith(".json", StringComparison.Ordinal));
        Assert.Matches(@"^/data/IdleVanguard-save-\d{8}-\d{6}\.json$", path);
        var printed = new StringWriter();
        SaveTool.Run(["export"], "/data", printed, new StringWriter(), (_, _) => h.Host.Files);
        Assert.Equal(printed.ToString(), Encoding.UTF8.GetString(h.Host.Files.ReadAll(path)));
        Assert.Equal(h.GM.coin, SaveJson.Import(printed.ToString()).Game!.coin);   // the pending change was written first
        Assert.Equal(path, ((FakeClipboard)h.Host.World.Services.Clipboard).Text);
        Assert.Contains(path, Popup!.txtMessage.Value);
    }

    [Fact]
    public void A_dropped_json_save_asks_first_and_confirmed_replaces_the_game_and_rebuilds_the_screen()
    {
        var saved = Core.GameHost.Played(MainScreenHost.Workshops, MainScreenHost.Quests);
        saved.userLang = 0;
        var path = Write("backup.json", SaveJsonOf(saved));
        // Kept so that the rebuilt screen can be told from the old one: both menus have the same
        // name, only the instance differs.
        var menu = h.Menu;

        SaveTransfer.Dropped([path]);
        Assert.Equal("Replace your progress with this save? Stage\u00A012, 123.5K\u00A0coins.", Popup!.txtMessage.Value);
        Assert.Equal(1, h.GM.stage);                       // nothing happens before the answer
        h.StepSeconds(0.5f);
        h.Host.Click("BtnConfirm");

        Assert.Equal((12, 14, 40), (h.GM.stage, h.GM.bestStage, h.GM.medal));
        // Read before any further frame, so the record must be written by the confirming click
        // itself.
        Assert.Equal(12, SaveSerializer.ReadGameInfo(h.Host.Files.ReadAll("/data/GameInfo.dat")).stage);
        Assert.True(h.Host.StepUntil(() => Scene.Find<MenuManager>("MenuManager") is { } m && m != menu, 120));
        h.StepSeconds(3);
        // Read again after the new screen has run for three seconds, to show that the old progress
        // at stage 1 was not saved over the import.
        Assert.Equal(12, SaveSerializer.ReadGameInfo(h.Host.Files.ReadAll("/data/GameInfo.dat")).stage);
    }

    [Fact]
    public void Cancel_leaves_the_game_as_it_is()
    {
        var path = Write("backup.json", SaveJsonOf(Core.GameHost.Played(MainScreenHost.Workshops, MainScreenHost.Quests)));
        SaveTransfer.Dropped([path]);
        h.StepSeconds(0.5f);
        h.Host.Click("BtnCancel");
        h.StepSeconds(1);
        Assert.Equal(1, h.GM.stage);
        Assert.Null(Popup);
    }

    [Fact]
    public void A_save_import_would_refuse_is_refused_naming_the_member_and_nothing_is_written()
    {
        var bad = Core.GameHost.Played(MainScreenHost.Workshops, MainScreenHost.Quests);
        bad.coin = -5;
        var path = Write("bad.json", SaveJsonOf(bad));
        var before = h.Host.Files.Paths.ToDictionary(p => p, p => h.Host.Files.ReadAll(p).ToArray());

        SaveTransfer.Dropped([path]);

        // The refusal names the member by its JSON path, here the coins set to -5.
        Assert.Contains("$.GameInfo.coin", Popup!.txtMessage.Value);
        Assert.False(Popup.btnConfirm.ActiveSelf);
        Assert.Equal(before.Keys, h.Host.Files.Paths);
    }

    [Theory]
    [InlineData("picture.png")]
    [InlineData("two")]
    public void Anything_else_dropped_is_refused_with_a_line(string what)
    {
        // "two" is a marker, not a file name: it stands for two JSON files dropped together, while
        // the other case drops one file with another extension.
        string[] paths = what == "two"
            ? [Write("a.json", "{}"), Write("b.json", "{}")]
            : [Write(what, "not a save")];
        SaveTransfer.Dropped(paths);
        Assert.Equal("Only one save exported as JSON can be dropped on the game.", Popup!.txtMessage.Value);
        Assert.True(Popup.btnOk.ActiveSelf);
    }
}
