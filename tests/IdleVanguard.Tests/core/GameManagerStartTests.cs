/*
 * Tests the state a GameManager holds once the boot object is built and its first frame has run in
 * a headless world with small fixture tables. xUnit makes a new instance of the class for each
 * test case, so every case gets its own GameHost. A test first prepares the device language,
 * tables, scene values or a saved record, then calls Start or StartBootScene, and reads the fields
 * last. Preparation must come first, because the tables and the record are read during the start.
 */
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Core;

public class GameManagerStartTests : IDisposable
{
    readonly GameHost game = new();
    public void Dispose()
    {
        // Also empties the static Assets registry, so a table replaced by one test does not reach
        // the next.
        game.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void First_run_without_scene_values_gives_the_first_run_values_and_writes_nothing()
    {
        // Japanese has index 3, so the userLang check below cannot pass on a field left at zero.
        game.Host.SystemInfo.Language = "ja-JP";
        var gm = game.Start();

        Assert.Same(gm, GameManager.GM);
        Assert.Equal((1, 1, 1500L, 900), (gm.stage, gm.bestStage, gm.coin, gm.exp));
        Assert.Equal((0, 0, 0), (gm.medal, gm.dia, gm.gachaFree));
        Assert.Equal((5, 5, 1, 1), (gm.adsCount, gm.adsMaxCount, gm.BGM, gm.sound));
        Assert.Equal((0, true, true, false, false), (gm.tutorial, gm.isAutoOn, gm.isFreeRebirth, gm.isPowerUp, gm.isLogin));
        // The default fixture has three workshops and three quests, which gives three entries
        // each; only the first starts at level 1.
        Assert.Equal(new[] { 1, 0, 0 }, gm.workshopLevel);
        Assert.Equal(new[] { 1, 0, 0 }, gm.questLevel);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, gm.unitLevel);
        Assert.Equal(new bool[10], gm.unitLock);
        Assert.Equal(new int[36], gm.relicLevel);
        Assert.Equal(16, gm.achievementCounts.Length);
        Assert.Equal(new int[16], gm.achievementLevels);
        // Both arrays have 16 entries, so the checks above would pass on one array shared by two
        // fields, where raising a count would raise a level too.
        Assert.NotSame(gm.achievementCounts, gm.achievementLevels);
        Assert.Equal(3, gm.userLang);
        Assert.Equal((0, 0, 0), (gm.relicPoint, gm.rewardCoin, gm.rewardExp));
        Assert.Equal(new Vector3(8, 3, -10), gm.targetPositionAlly);
        Assert.Equal(new Vector3(-8, 3, -10), gm.targetPositionEnemy);

        // Writes gains an entry only when a temp file is moved onto its destination; the two path
        // checks that follow cover a file created any other way.
        Assert.Empty(game.Files.Writes);
        Assert.False(game.Files.Exists(GameHost.GameInfoPath));
        Assert.False(game.Files.Exists(GameHost.TimeInfoPath));
    }

    [Fact]
    public void First_run_takes_fresh_time_stamps_from_the_clock()
    {
        var now = game.Host.Clock.Now;
        var gm = game.Start();

        Assert.Equal(now.AddSeconds(60), gm.rwdExpTime);
        // Fixture quest i lasts 30 + i seconds, hence 30, 31 and 32 seconds from now.
        Assert.Equal(new[] { now.AddSeconds(30), now.AddSeconds(31), now.AddSeconds(32) }, gm.endTime);
        Assert.Equal(now.Date, gm.timeNextDay);
        Assert.Equal(now, gm.timeDoublePower);
        // DateTime equality ignores Kind, so the comparison above would accept a UTC stamp with
        // the same digits.
        Assert.All(gm.endTime, d => Assert.Equal(DateTimeKind.Local, d.Kind));
    }

    [Fact]
    public void Creation_marks_the_object_to_survive_and_caps_the_frame_rate_then_the_first_frame_loads_Main()
    {
        // Starts away from 30, so the check below proves that the start sets the rate.
        game.Host.World.TargetFrameRate = 60;
        var gm = game.Start();

        Assert.Equal(30, Time.TargetFrameRate);
        Assert.Equal(1, game.MainLoads);
        Assert.Equal("Main", Scene.CurrentName);

        // a later load of Main keeps the object and its memory, and does not start it again
        gm.coinAdd(100);
        // Both values now differ from a first run, so a second start would show as 1500 and 1
        // instead of 1600 and 7.
        gm.stage = 7;
        Scene.LoadScene("Main");
        game.Host.Step();
        Assert.Equal(2, game.MainLoads);
        Assert.Same(gm, GameManager.GM);
        Assert.False(gm.GameObject.IsDestroyed);
        Assert.Same(gm, Scene.Find("GameManager")!.GetComponent<GameManager>());
        Assert.Equal((1600L, 7), (gm.coin, gm.stage));
    }

    [Fact]
    public void Main_finds_the_state_loaded_when_it_is_built()
    {
        game.PutGame(GameHost.Played());
        int? stageSeenByMain = null;
        // Runs while Main is being built. A null afterwards would mean that Main was never built,
        // and any stage but 12 that the record was read too late.
        game.BuildMain = () => stageSeenByMain = GameManager.GM.stage;
        game.Start();
        Assert.Equal(12, stageSeenByMain);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void The_global_volume_follows_the_sound_setting(int sound, float volume)
    {
        var saved = GameHost.Played();
        saved.sound = sound;
        game.PutGame(saved);
        // Neither case expects 0.5, so both pass only if the start sets the volume.
        game.Host.Audio.GlobalVolume = 0.5f;
        game.Start();
        Assert.Equal(volume, game.Host.Audio.GlobalVolume);
    }

    [Theory]
    [InlineData("pt-BR", 0)]
    [InlineData("zh-TW", 0)]
    [InlineData("zh-CN", 2)]
    [InlineData("ko-KR", 1)]
    public void A_new_game_starts_in_the_language_of_the_device(string culture, int userLang)
    {
        game.Host.SystemInfo.Language = culture;
        Assert.Equal(userLang, game.Start().userLang);
    }

    [Fact]
    public void The_boot_scene_gives_a_new_game_its_starting_values()
    {
        var gm = game.StartBootScene();

        Assert.Equal("GameManager", gm.GameObject.Name);
        Assert.Equal((BootScene.StartGachaFree, BootScene.StartMedal, BootScene.StartDia), (gm.gachaFree, gm.medal, gm.dia));
        Assert.Equal((Fonts.Kor, Fonts.Chi, Fonts.Jap, Fonts.Arial), (gm.fontKor, gm.fontChi, gm.fontJap, gm.fontArial));
        Assert.Equal(1, game.MainLoads);
    }

    [Fact]
    public void A_loaded_game_record_overrides_the_scene_values()
    {
        game.PutGame(GameHost.Played());
        // The callback runs before the first frame, so the record read later wins: gachaFree goes
        // from 3 to 1 and dia from 50 to 9.
        var gm = game.Start(g => { g.gachaFree = 3; g.dia = 50; g.isPowerUp = false; });
        Assert.Equal((1, 9, true), (gm.gachaFree, gm.dia, gm.isPowerUp));
    }

    [Fact]
    public void Scene_values_that_no_first_run_value_sets_carry_into_a_new_game()
    {
        var gm = game.Start(g => { g.rewardCoin = 70; g.isLogin = true; g.isPowerUp = true; g.medal = 4; });
        Assert.Equal((70, true, true, 4), (gm.rewardCoin, gm.isLogin, gm.isPowerUp, gm.medal));
    }

    [Fact]
    public void Only_sheet_0_sizes_the_arrays()
    {
        // Keeps what lies between the first and last bracket, which is the sheet without its
        // enclosing array, so that two sheets can be joined in one table.
        static string SheetOf(string json) => json[(json.IndexOf('[') + 1)..json.LastIndexOf(']')];
        var twoSheets = "{\"sheets\":[" + SheetOf(TableFixture.Rows<Entity_Workshop>(2)) + "," + SheetOf(TableFixture.Rows<Entity_Workshop>(5)) + "]}";
        Assets.Register("Data/Workshop", new TextAsset(twoSheets));

        var gm = game.Start();

        Assert.Equal(2, gm.TableWorkshop.sheets.Count);
        // The sheets hold 2 and 5 rows, so a length of 2 rules out the last sheet (5) and the sum
        // (7).
        Assert.Equal(2, gm.workshopLevel.Length);
    }

    [Fact]
    public void A_table_without_a_sheet_stops_the_start_with_its_name()
    {
        Assets.Register("Data/Quest", new TextAsset("""{"sheets":[]}"""));
        var e = Assert.Throws<TableFormatException>(() => game.Start());
        Assert.StartsWith("Data/Quest:", e.Message);
    }

    [Fact]
    public void Tables_load_into_their_fields()
    {
        var gm = game.Start();
        Assert.Equal(42, gm.TableUnit.sheets[0].list.Count);
        Assert.Equal("Unit 3", gm.TableUnit.sheets[0].list[3].Name(0));
        Assert.Equal(3, gm.TableWorkshop.sheets[0].list.Count);
        Assert.Equal(31f, gm.TableQuest.sheets[0].list[1].Duration);
        Assert.Equal(36, gm.TableRelic.sheets[0].list.Count);
        Assert.Equal(16, gm.TableAchievement.sheets[0].list.Count);
        Assert.Equal("Hello", gm.TableUIString.sheets[0].list[0].Text(0));
    }
}
