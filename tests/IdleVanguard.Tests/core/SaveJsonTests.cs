/*
 * Checks that SaveJson turns the game and time records into JSON text and back without losing a
 * tick, and that bad text is refused with a message giving the path of the wrong member. Game and
 * Time build the sample records anew on each call, so a test can change one or compare against an
 * untouched copy. The tests for wrong members export the samples, swap a piece of the text and
 * import the result, so they depend on the exact sample values and on the indented layout of the
 * export.
 */
using System.Text.Json;
using IdleVanguard.Core;

namespace IdleVanguard.Tests.Core;

public class SaveJsonTests
{
    /// <summary>
    /// The search strings of A_wrong_member_says_what_and_where quote coin, stage, isAutoOn and
    /// questLevel as set here, so change both together. coin is above the 32-bit limit of
    /// 2,147,483,647, and achievementLevels is null to cover an absent array.
    /// </summary>
    static GameManager.GameInfo Game() => new()
    {
        tutorial = 3, userLang = 2, stage = 51, coin = 5_000_000_000, exp = 900, medal = 20, dia = 7, rewardCoin = 0, rewardExp = 3,
        gachaFree = 1, isAutoOn = true, isFreeRebirth = false, isPowerUp = false, adsCount = 5, bestStage = 51, isLogin = false,
        BGM = 1, sound = 1, workshopLevel = new[] { 3, 1 }, unitLevel = new int[10], unitLock = new bool[10],
        questLevel = new[] { 2 }, relicLevel = new[] { 0, 1 }, achievementCounts = new[] { 4 }, achievementLevels = null,
    };

    /// <summary>
    /// 02:30 on 8 March 2026 falls in the hour that New York skips, and 1,234,567 extra ticks are
    /// 0.1234567 s, so a conversion between zones or a cut to milliseconds would show up.
    /// </summary>
    static GameManager.TimeInfo Time() => new()
    {
        endTime = new[] { new DateTime(2026, 3, 8, 2, 30, 0, DateTimeKind.Local).AddTicks(1234567) },
        rwdExpTime = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local),
        timeNextDay = new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Local),
        timeDoublePower = new DateTime(2026, 1, 2, 5, 4, 5, DateTimeKind.Local),
    };

    [Fact]
    public void Export_names_and_orders_members_as_the_save_files_do()
    {
        using var doc = JsonDocument.Parse(SaveJson.Export(Game(), Time()));
        // Sequence equality looks at order too, so a member that moves fails here just as a
        // renamed one does.
        Assert.Equal(new[] { "GameInfo", "TimeInfo" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(SaveSerializer.GameInfoMemberNames, doc.RootElement.GetProperty("GameInfo").EnumerateObject().Select(p => p.Name));
        Assert.Equal(SaveSerializer.TimeInfoMemberNames, doc.RootElement.GetProperty("TimeInfo").EnumerateObject().Select(p => p.Name));

        var g = doc.RootElement.GetProperty("GameInfo");
        Assert.Equal(5_000_000_000, g.GetProperty("coin").GetInt64());
        Assert.Equal(JsonValueKind.Array, g.GetProperty("unitLock").ValueKind);
        Assert.Equal(JsonValueKind.Null, g.GetProperty("achievementLevels").ValueKind);
        var t = doc.RootElement.GetProperty("TimeInfo");
        Assert.Equal(Time().rwdExpTime.ToString("o"), t.GetProperty("rwdExpTime").GetString());
    }

    [Fact]
    public void A_missing_record_is_null_both_ways()
    {
        var json = SaveJson.Export(null, null);
        // The export has white space between its tokens; stripping it leaves the members and their
        // explicit nulls to compare.
        Assert.Equal("""{"GameInfo":null,"TimeInfo":null}""", json.Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        Assert.Equal((null, null), SaveJson.Import(json));
    }

    [Fact]
    public void Import_gives_back_what_export_wrote_tick_for_tick_in_any_zone()
    {
        string json;
        // The text is written with Seoul's +09:00 offset and read in New York. The same digits
        // must come back, so the offset may not be applied.
        using (new TimeZoneScope("Asia/Seoul"))
            json = SaveJson.Export(Game(), Time());
        using (new TimeZoneScope("America/New_York"))
        {
            var (game, time) = SaveJson.Import(json);
            Assert.Equivalent(Game(), game, strict: true);
            // DateTime equality compares ticks and ignores Kind, so both go into the tuple.
            Assert.Equal(Time().endTime!.Select(d => (d.Ticks, d.Kind)), time!.endTime!.Select(d => (d.Ticks, d.Kind)));
            Assert.Equal((Time().rwdExpTime, Time().timeNextDay, Time().timeDoublePower), (time.rwdExpTime, time.timeNextDay, time.timeDoublePower));
            Assert.Equal(DateTimeKind.Local, time.rwdExpTime.Kind);
        }
    }

    [Theory]
    [InlineData("2026-01-02T03:04:05+09:00", 2026, 1, 2, 3, 4, 5, DateTimeKind.Local)]
    [InlineData("2026-01-02T03:04:05.5-05:00", 2026, 1, 2, 3, 4, 5, DateTimeKind.Local)]
    [InlineData("2026-01-02T03:04:05.0000000Z", 2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)]
    [InlineData("2026-01-02T03:04:05", 2026, 1, 2, 3, 4, 5, DateTimeKind.Unspecified)]
    public void Hand_written_moments_keep_their_wall_clock_digits(string text, int y, int mo, int d, int h, int mi, int s, DateTimeKind kind)
    {
        var json = SaveJson.Export(null, Time()).Replace(Time().rwdExpTime.ToString("o"), text);
        // Guards against a Replace that matched nothing and left the sample moment in place.
        Assert.Contains(text, json);
        var moment = SaveJson.Import(json).Time!.rwdExpTime;
        // Drops the fraction before comparing: 03:04:05.5 lies 5,000,000 ticks past the second,
        // and the remainder by 10,000,000 takes them off.
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), new DateTime(moment.Ticks - moment.Ticks % TimeSpan.TicksPerSecond));
        Assert.Equal(kind, moment.Kind);
    }

    [Theory]
    [InlineData("\"coin\": 5000000000", "\"coin\": \"lots\"", "$.GameInfo.coin: expected a 64-bit integer, found string")]
    [InlineData("\"stage\": 51", "\"stage\": 3000000000", "$.GameInfo.stage: expected a 32-bit integer")]
    [InlineData("\"stage\": 51", "\"stage\": 1.5", "$.GameInfo.stage: expected a 32-bit integer")]
    [InlineData("\"isAutoOn\": true", "\"isAutoOn\": 1", "$.GameInfo.isAutoOn: expected true or false, found number")]
    [InlineData("\"stage\": 51,", "", "$.GameInfo.stage: missing")]
    [InlineData("\"stage\": 51,", "\"stage\": 51, \"stages\": 2,", "$.GameInfo.stages: unknown member")]
    [InlineData("\"questLevel\": [\n      2\n    ]", "\"questLevel\": [2, true]", "$.GameInfo.questLevel[1]: expected a 32-bit integer, found boolean")]
    [InlineData("\"questLevel\": [\n      2\n    ]", "\"questLevel\": 2", "$.GameInfo.questLevel: expected an array or null")]
    [InlineData("\"timeNextDay\": \"", "\"timeNextDay\": \"tomorrow", "$.TimeInfo.timeNextDay: expected a date-time string")]
    public void A_wrong_member_says_what_and_where(string find, string replace, string message)
    {
        var json = SaveJson.Export(Game(), Time());
        // Fails when the export no longer holds the searched text, since the replacement would
        // then change nothing. The quote before stage keeps bestStage, which is also 51, out of
        // the match.
        Assert.Contains(find, json);
        var e = Assert.Throws<SaveJsonException>(() => SaveJson.Import(json.Replace(find, replace)));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Absent_ally_arrays_and_an_empty_lock_array_are_taken_as_the_game_takes_them(bool levelsAbsent, bool locksEmpty)
    {
        var game = Game();
        // The first row gives null levels with null locks, the second 11 levels, one more than the
        // sample has, with an empty lock array. Null, empty and unusual lengths must survive
        // unchanged.
        game.unitLevel = levelsAbsent ? null : new int[11];
        game.unitLock = locksEmpty ? Array.Empty<bool>() : null;
        var (back, _) = SaveJson.Import(SaveJson.Export(game, null));
        Assert.Equal(game.unitLevel, back!.unitLevel);
        Assert.Equal(game.unitLock, back.unitLock);
    }

    [Theory]
    [InlineData("{", "not valid JSON at line 1")]
    [InlineData("[]", "$: expected an object")]
    [InlineData("""{"GameInfo":null}""", "$.TimeInfo: missing")]
    [InlineData("""{"GameInfo":null,"TimeInfo":null,"Extra":1}""", "$.Extra: unknown member")]
    [InlineData("""{"GameInfo":5,"TimeInfo":null}""", "$.GameInfo: expected an object or null, found number")]
    public void A_wrong_shape_says_what_and_where(string json, string message)
    {
        // Leaving TimeInfo out is refused although an explicit null is accepted, so presence and
        // value are judged apart.
        var e = Assert.Throws<SaveJsonException>(() => SaveJson.Import(json));
        Assert.Contains(message, e.Message);
    }
}
