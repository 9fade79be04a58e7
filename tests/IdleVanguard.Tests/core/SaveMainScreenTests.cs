/*
 * Starts the main screen on prepared save files and checks what the player is told and which state
 * the game takes up. Each test plants its file through the before callback of MainScreenHost, so
 * that it is there when the game loads. Unreadable records lead to a PopupSaveNotice, readable
 * ones to no popup, and arrays that are too short are filled up and saved again.
 */
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.Tests.UI;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Core;

/// <summary>Save records the game finds at start-up, as the player sees them on the main screen.</summary>
public class SaveMainScreenTests
{
    static byte[] Truncated()
    {
        // Keeps the first two thirds of a valid record, so the bytes are genuine but run out
        // midway; the "ends too early" wording in the popup depends on that.
        var good = SaveSerializer.WriteGameInfo(GameHost.Played(MainScreenHost.Workshops, MainScreenHost.Quests));
        return good[..(good.Length * 2 / 3)];
    }

    [Theory]
    [InlineData("en-US", "The save file could not be read (it ends too early). It was kept as GameInfo.dat.unreadable-")]
    [InlineData("fr-FR", "Le fichier de sauvegarde n'a pas pu être lu (il se termine trop tôt). Il a été conservé sous le nom GameInfo.dat.unreadable-")]
    [InlineData("ko-KR", "저장 파일을 읽을 수 없었습니다(파일이 너무 일찍 끝납니다). 파일은 /data 폴더에 GameInfo.dat.unreadable-")]
    public void A_damaged_record_is_told_once_on_the_main_screen_in_the_players_language(string systemLanguage, string start)
    {
        using var stderr = new StderrScope();
        using var main = new MainScreenHost(before: h =>
        {
            h.SystemInfo.Language = systemLanguage;
            h.Files.Put("/data/GameInfo.dat", Truncated());
        });

        var popup = main.Find("PopupSaveNotice").GetComponent<PopupSaveNotice>()!;
        // Compares just the start, since the name of the kept file goes on after "unreadable-"
        // with a part this test leaves open.
        Assert.StartsWith(start, popup.txtMessage.Value);
        Assert.Contains("/data", popup.txtMessage.Value);
        Assert.DoesNotContain("stream", popup.txtMessage.Value);
        Assert.NotEqual("", popup.txtTitle.Value);

        main.Host.Step(10); // the popup has grown in
        main.Host.Click("BtnOk");
        // The popup does not have to vanish at once after the click, so its absence is polled with
        // a limit of 60.
        Assert.True(main.Host.StepUntil(() => Scene.Find("PopupSaveNotice") == null, 60));

        // a later load of "Main" (a language change) does not tell it again
        main.Host.LoadScene(MainScene.Name);
        main.Host.Step(2);
        Assert.Null(Scene.Find("PopupSaveNotice"));
    }

    [Fact]
    public void A_folder_in_place_of_the_game_record_is_set_aside_and_told()
    {
        using var stderr = new StderrScope();
        using var main = new MainScreenHost(before: h => h.Files.MakeFolder("/data/GameInfo.dat"));

        Assert.Contains("(it is a folder, not a file)", main.Find("PopupSaveNotice").GetComponent<PopupSaveNotice>()!.txtMessage.Value);
        // The folder must have left the record's path, not merely have been reported.
        Assert.False(main.Host.Files.FolderExists("/data/GameInfo.dat"));
        Assert.Equal(1, main.GM.stage); // a fresh game
        Assert.Contains("GameInfo.dat could not be read (it is a folder, not a file)", stderr.Text);
    }

    [Fact]
    public void Good_records_tell_nothing()
    {
        using var main = new MainScreenHost(before: h => h.Files.Put("/data/GameInfo.dat",
            SaveSerializer.WriteGameInfo(GameHost.Played(MainScreenHost.Workshops, MainScreenHost.Quests))));
        Assert.Null(Scene.Find("PopupSaveNotice"));
        // Stage 12 comes from the planted record; a fresh game has stage 1, so this shows that the
        // file was really loaded.
        Assert.Equal(12, main.GM.stage);
    }

    [Fact]
    public void A_hand_made_record_with_three_unit_levels_and_two_workshop_levels_starts_on_the_main_screen()
    {
        var saved = GameHost.Played(MainScreenHost.Workshops, MainScreenHost.Quests);
        saved.unitLevel = new[] { 4, 2, 1 };
        saved.workshopLevel = new[] { 3, 1 };
        using var main = new MainScreenHost(before: h => h.Files.Put("/data/GameInfo.dat", SaveSerializer.WriteGameInfo(saved)));

        Assert.NotNull(main.Menu);
        Assert.Null(Scene.Find("PopupSaveNotice"));
        // Three saved levels become ten and two workshop levels become six: saved values keep
        // their index and zeros fill the rest.
        Assert.Equal(new[] { 4, 2, 1, 0, 0, 0, 0, 0, 0, 0 }, main.GM.unitLevel);
        Assert.Equal(new[] { 3, 1, 0, 0, 0, 0 }, main.GM.workshopLevel);
        // Reading the file again shows that the filled-up arrays were also saved, not just held in
        // memory.
        var rewritten = SaveSerializer.ReadGameInfo(main.Host.Files.ReadAll("/data/GameInfo.dat"));
        Assert.Equal(main.GM.unitLevel, rewritten.unitLevel);
        Assert.Equal(main.GM.workshopLevel, rewritten.workshopLevel);
    }
}
