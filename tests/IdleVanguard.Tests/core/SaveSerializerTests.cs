/*
 * Pins down the binary save format of SaveSerializer from three sides: exact bytes spelled out
 * with Expected, round trips through its own reader, and exchange with the platform's formatter
 * through SavePeer. A further group feeds it truncated, altered or foreign streams and demands a
 * SaveFormatException. SampleGame and SampleTime supply the records, and the altered streams are
 * found by array object ids that follow from SampleGame. TimeZoneScope runs a test under a chosen
 * local zone, which matters because moments are stored as local wall clock ticks.
 */
using System.Text;
using IdleVanguard.Core;

namespace IdleVanguard.Tests.Core;

public class SaveSerializerTests
{
    /// <summary>
    /// Kind is Local because the reader is expected to return Local moments; AddTicks, AddSeconds,
    /// AddHours and Date keep that Kind.
    /// </summary>
    static readonly DateTime Moment = new(2026, 12, 23, 7, 10, 48, DateTimeKind.Local);

    /// <summary>
    /// Mixes limits and odd cases: coin needs 64 bits, rewardCoin is negative, the arrays hold
    /// int.MaxValue and int.MinValue, and one array is empty. No array is null, so workshopLevel
    /// gets object id 3, unitLevel 4, unitLock 5, questLevel 6 and relicLevel 7. Undecodable looks
    /// up ids 5 and 7, so a null among the first five arrays would break it.
    /// </summary>
    static GameManager.GameInfo SampleGame() => new()
    {
        tutorial = 3, userLang = 1, stage = 57, coin = 9_000_000_000_123, exp = 2_000_000_001, medal = 40, dia = 12,
        rewardCoin = -5, rewardExp = 77, gachaFree = 2, isAutoOn = true, isFreeRebirth = false, isPowerUp = true,
        adsCount = 4, bestStage = 60, isLogin = true, BGM = 1, sound = 0,
        workshopLevel = new[] { 5, 0, int.MaxValue }, unitLevel = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 },
        unitLock = new[] { true, false, false, false, false, false, false, false, false, true },
        questLevel = new[] { 1 }, relicLevel = new int[36], achievementCounts = new[] { int.MinValue, -1, 0 },
        achievementLevels = Array.Empty<int>(),
    };

    /// <summary>
    /// The single extra tick catches a loss of precision. ToLocalTime takes DateTime.MaxValue as
    /// UTC and returns a Local moment at or near the upper limit, clamped where the zone would push
    /// it past.
    /// </summary>
    static GameManager.TimeInfo SampleTime() => new()
    {
        endTime = new[] { Moment, Moment.AddTicks(1), DateTime.MaxValue.ToLocalTime() },
        rwdExpTime = Moment.AddSeconds(60),
        timeNextDay = Moment.Date,
        timeDoublePower = Moment.AddHours(2),
    };

    /// <summary>Bytes spelled out by record: b = byte, i = Int32, l = Int64, s = length-prefixed string.</summary>
    sealed class Expected : IDisposable
    {
        readonly MemoryStream _m = new();
        readonly BinaryWriter _w;
        public Expected() => _w = new BinaryWriter(_m, Encoding.UTF8);
        /// <summary>
        /// Writes the bytes bare, with no length in front, unlike s.
        /// </summary>
        public Expected b(params byte[] v) { _w.Write(v); return this; }
        /// <summary>
        /// Each number takes four bytes, low byte first, so i(1) gives 1, 0, 0, 0.
        /// </summary>
        public Expected i(params int[] v) { foreach (var x in v) _w.Write(x); return this; }
        public Expected l(long v) { _w.Write(v); return this; }
        /// <summary>
        /// BinaryWriter puts the UTF-8 byte count before the text in groups of seven bits, the same
        /// prefix the save format uses: "X" becomes the bytes 1 and 88.
        /// </summary>
        public Expected s(params string[] v) { foreach (var x in v) _w.Write(x); return this; }
        /// <summary>The bytes so far; the end of a chain, so it closes the writer.</summary>
        public byte[] Bytes
        {
            get
            {
                // ToArray copies the bytes before the using block disposes the writer, which
                // closes the stream as well, so nothing can be appended afterwards.
                using (this) return _m.ToArray();
            }
        }
        public void Dispose() => _w.Dispose();
    }

    /// <summary>
    /// The stored form of a Local moment: the unshifted wall clock ticks with the top bit set to
    /// mark the Kind. Ticks stay below 2^62, so the mark never collides with them, and the result
    /// is a negative number. DateTime.ToBinary would not do here, because it converts Local moments
    /// to UTC.
    /// </summary>
    static long Local(DateTime t) => (long)((ulong)t.Ticks | 0x8000_0000_0000_0000UL);

    [Fact]
    public void Time_record_bytes_are_laid_out_record_by_record()
    {
        var t = RecordBuilder.TimeRecord(new[] { Moment }, Moment.AddSeconds(60), Moment.Date, Moment);

        var expected = new Expected()
            .b(0).i(1, -1, 1, 0)                                    // header: root 1, header -1, version 1.0
            .b(12).i(2).s("IdleVanguard")                           // library 2
            .b(5).i(1).s("GameManager+TimeInfo").i(4)               // class record, 4 members
            .s("endTime", "rwdExpTime", "timeNextDay", "timeDoublePower")
            .b(7, 0, 0, 0)                                          // primitive array, then three primitives
            .b(13, 13, 13, 13)                                      // all DateTime
            .i(2)                                                   // library id
            .b(9).i(3)                                              // endTime: reference to object 3
            .l(Local(Moment.AddSeconds(60))).l(Local(Moment.Date)).l(Local(Moment))
            .b(15).i(3, 1).b(13).l(Local(Moment))                   // the DateTime array
            .b(11)                                                  // message end
            .Bytes;

        // Hex text makes a failure show the differing bytes in readable form.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(SaveSerializer.WriteTimeInfo(t)));
    }

    [Fact]
    public void Game_record_bytes_are_laid_out_record_by_record()
    {
        var g = SampleGame();
        g.unitLevel = null; // a null array is object-null and takes no id
        g.workshopLevel = new[] { 5, 0 };
        g.unitLock = new[] { true, false };
        g.questLevel = new[] { 1 };
        g.relicLevel = new[] { 2 };
        g.achievementCounts = new[] { -1 };

        // The 25 members are 18 plain values and 7 arrays, so the first table holds 18 zeros and 7
        // sevens, and the second gives each member's element type: 8 for int, 9 for long, 1 for
        // bool. Ids 1 and 2 belong to the record and the library, and arrays count on from 3 in
        // member order. unitLevel is null and writes 10 without using an id, so unitLock gets 4
        // and the empty achievementLevels still gets 8. The array records follow the member values
        // in id order.
        var expected = new Expected()
            .b(0).i(1, -1, 1, 0)
            .b(12).i(2).s("IdleVanguard")
            .b(5).i(1).s("GameManager+GameInfo").i(25)
            .s("tutorial", "userLang", "stage", "coin", "exp", "medal", "dia", "rewardCoin", "rewardExp", "gachaFree",
               "isAutoOn", "isFreeRebirth", "isPowerUp", "adsCount", "bestStage", "isLogin", "BGM", "sound",
               "workshopLevel", "unitLevel", "unitLock", "questLevel", "relicLevel", "achievementCounts", "achievementLevels")
            .b(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 7, 7, 7, 7, 7, 7, 7)
            .b(8, 8, 8, 9, 8, 8, 8, 8, 8, 8, 1, 1, 1, 8, 8, 1, 8, 8, 8, 8, 1, 8, 8, 8, 8)
            .i(2)
            .i(3, 1, 57).l(9_000_000_000_123).i(2_000_000_001, 40, 12, -5, 77, 2)
            .b(1, 0, 1).i(4, 60).b(1).i(1, 0)
            .b(9).i(3).b(10).b(9).i(4).b(9).i(5).b(9).i(6).b(9).i(7).b(9).i(8)
            .b(15).i(3, 2).b(8).i(5, 0)
            .b(15).i(4, 2).b(1).b(1, 0)
            .b(15).i(5, 1).b(8).i(1)
            .b(15).i(6, 1).b(8).i(2)
            .b(15).i(7, 1).b(8).i(-1)
            .b(15).i(8, 0).b(8)
            .b(11)
            .Bytes;

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(SaveSerializer.WriteGameInfo(g)));
    }

    [Fact]
    public void What_we_write_we_read_back_value_for_value()
    {
        var g = SampleGame();
        var back = SaveSerializer.ReadGameInfo(SaveSerializer.WriteGameInfo(g));
        // Equivalent compares member by member, and strict also rejects a member that only the
        // result has.
        Assert.Equivalent(g, back, strict: true);

        var t = SampleTime();
        var tback = SaveSerializer.ReadTimeInfo(SaveSerializer.WriteTimeInfo(t));
        Assert.Equal(t.endTime, tback.endTime);
        // The comparison of the moments above sees ticks alone, so Kind needs its own check.
        Assert.All(tback.endTime!, d => Assert.Equal(DateTimeKind.Local, d.Kind));
        Assert.Equal((t.rwdExpTime, t.timeNextDay, t.timeDoublePower), (tback.rwdExpTime, tback.timeNextDay, tback.timeDoublePower));

        var nulls = RecordBuilder.Blank().Game;
        Assert.Equivalent(nulls, SaveSerializer.ReadGameInfo(SaveSerializer.WriteGameInfo(nulls)), strict: true);
        // A null array has to come back as null, not as an empty one.
        Assert.Null(SaveSerializer.ReadTimeInfo(SaveSerializer.WriteTimeInfo(RecordBuilder.TimeRecord(null, default, default, default))).endTime);
    }

    [Fact]
    public void The_platform_formatter_reads_what_we_write()
    {
        var g = SampleGame();
        var peer = SavePeer.Read<SavePeer.GameInfo>(SaveSerializer.WriteGameInfo(g));
        // The two sides are unrelated classes, so they are compared by member name and value
        // instead of by type.
        Assert.Equivalent(g, peer, strict: true);

        var t = SampleTime();
        var tpeer = SavePeer.Read<SavePeer.TimeInfo>(SaveSerializer.WriteTimeInfo(t));
        Assert.Equal(t.endTime!.Select(d => (d.Ticks, d.Kind)), tpeer.endTime!.Select(d => (d.Ticks, d.Kind)));
        Assert.Equal((t.rwdExpTime.Ticks, t.timeNextDay.Ticks, t.timeDoublePower.Ticks), (tpeer.rwdExpTime.Ticks, tpeer.timeNextDay.Ticks, tpeer.timeDoublePower.Ticks));
        Assert.Equal(DateTimeKind.Local, tpeer.rwdExpTime.Kind);
    }

    [Fact]
    public void We_read_what_the_platform_formatter_writes()
    {
        // Neighbouring members of one type hold different values, so reading them shifted by one
        // place would be noticed. unitLock is null to cover the platform's own way of writing an
        // absent array.
        var peer = new SavePeer.GameInfo
        {
            tutorial = 2, userLang = 7, stage = 3, coin = long.MaxValue, exp = 5, medal = 6, dia = 7, rewardCoin = 8, rewardExp = 9,
            gachaFree = 10, isAutoOn = false, isFreeRebirth = true, isPowerUp = false, adsCount = 11, bestStage = 12, isLogin = false,
            BGM = 0, sound = 1, workshopLevel = new[] { 1, 2 }, unitLevel = new int[10], unitLock = null,
            questLevel = new[] { 3 }, relicLevel = new[] { 4, 5, 6 }, achievementCounts = new[] { 7 }, achievementLevels = new[] { 8 },
        };
        var g = SaveSerializer.ReadGameInfo(SavePeer.Write(peer));
        Assert.Equivalent(peer, g, strict: true);

        // its own typing of the DateTime array (a system class "System.DateTime[]") loads as well
        var now = DateTime.Now;
        var tpeer = new SavePeer.TimeInfo { endTime = new[] { now, now.AddDays(1) }, rwdExpTime = now.AddSeconds(60), timeNextDay = DateTime.Today, timeDoublePower = now };
        var t = SaveSerializer.ReadTimeInfo(SavePeer.Write(tpeer));
        Assert.Equal(tpeer.endTime, t.endTime);
        Assert.Equal((tpeer.rwdExpTime, tpeer.timeNextDay, tpeer.timeDoublePower), (t.rwdExpTime, t.timeNextDay, t.timeDoublePower));
        Assert.All(t.endTime!.Append(t.rwdExpTime), d => Assert.Equal(DateTimeKind.Local, d.Kind));
    }

    [Fact]
    public void Local_wall_clock_moments_keep_their_ticks_in_a_zone_with_daylight_saving()
    {
        // Stays in force to the end of the method, so DateTime.Now and DateTime.Today below are
        // New York times too.
        using var _ = new TimeZoneScope("America/New_York");
        var t = RecordBuilder.TimeRecord(new[]
            {
                new DateTime(2026, 3, 8, 2, 30, 0, DateTimeKind.Local),   // skipped by the spring change
                new DateTime(2026, 11, 1, 1, 30, 0, DateTimeKind.Local),  // happens twice in autumn
                DateTime.Now,
            }, new DateTime(2026, 11, 1, 1, 59, 59, DateTimeKind.Local), DateTime.Today, new DateTime(2026, 3, 8, 2, 0, 0, DateTimeKind.Local));

        // The three results cover our writer with our reader, our writer with the platform's
        // reader, and the platform's writer with our reader.
        var ours = SaveSerializer.ReadTimeInfo(SaveSerializer.WriteTimeInfo(t));
        var theirs = SavePeer.Read<SavePeer.TimeInfo>(SaveSerializer.WriteTimeInfo(t));
        var fromTheirs = SaveSerializer.ReadTimeInfo(SavePeer.Write(new SavePeer.TimeInfo { endTime = t.endTime, rwdExpTime = t.rwdExpTime, timeNextDay = t.timeNextDay, timeDoublePower = t.timeDoublePower }));

        // A detour through UTC could not give back 02:30 on 8 March, because no instant has that
        // local time; equal ticks show that the digits were stored directly.
        foreach (var back in new[] { ours.endTime!, theirs.endTime!, fromTheirs.endTime! })
            Assert.Equal(t.endTime!.Select(d => (d.Ticks, DateTimeKind.Local)), back.Select(d => (d.Ticks, d.Kind)));
        Assert.Equal(t.rwdExpTime.Ticks, ours.rwdExpTime.Ticks);
        Assert.Equal(t.timeDoublePower.Ticks, fromTheirs.timeDoublePower.Ticks);
    }

    // ------------------------------------------------------------------ records that do not decode

    [Fact]
    public void Every_truncation_of_a_record_is_refused_cleanly()
    {
        var game = SaveSerializer.WriteGameInfo(SampleGame());
        // Runs from zero bytes up to the record without its last byte, the end marker.
        // Assert.Throws accepts the exact type alone, so an end-of-stream or index error escaping
        // from the reader fails the test.
        for (int n = 0; n < game.Length; n++)
            Assert.Throws<SaveFormatException>(() => SaveSerializer.ReadGameInfo(game[..n]));
        var time = SaveSerializer.WriteTimeInfo(SampleTime());
        for (int n = 0; n < time.Length; n++)
            Assert.Throws<SaveFormatException>(() => SaveSerializer.ReadTimeInfo(time[..n]));
    }

    public static TheoryData<string, byte[], string> Undecodable
    {
        // Builds the rows anew on each access. Every row holds a name for failure messages, the
        // bytes, and a text that the refusal must contain.
        get
        {
            var data = new TheoryData<string, byte[], string>
            {
                { "garbage", Encoding.ASCII.GetBytes("not a save file at all"), "" },
                { "empty", Array.Empty<byte>(), "" },
                { "time record", SaveSerializer.WriteTimeInfo(SampleTime()), "not \"GameManager+GameInfo\"" },
                { "coin as Int32", SavePeer.Write(new SavePeer.GameInfoWithIntCoin()), "\"coin\" holds Int32, expected Int64" },
                { "root is an array", SavePeer.Write(new[] { 1, 2, 3 }), "not a class" },
            };

            // a class record missing a member
            var w = new NrbfWriter();
            // A complete stream whose class declares and fills just tutorial, so the fault lies in
            // the member list and not in the length; userLang is the next member the reader asks
            // for.
            w.Header(1); w.Library(2, "X");
            w.ClassHeader(1, "GameManager+GameInfo", new[] { ("tutorial", NrbfWriter.BinaryTypePrimitive, NrbfWriter.Int32) }, 2);
            w.Int32Value(0); w.End();
            data.Add("one member", w.ToArray(), "\"userLang\" is missing");

            // unitLock written as an Int32 array
            var g = SaveSerializer.WriteGameInfo(SampleGame());
            // Alters a copy, because g is cloned again for the length case below.
            var wrongArray = (byte[])g.Clone();
            int unitLockArray = IndexOfArray(wrongArray, objectId: 5);
            // An array record is one marker byte, four bytes of id, four of length and then the
            // element type, which puts the type at offset 1 + 4 + 4 = 9.
            wrongArray[unitLockArray + 9] = NrbfWriter.Int32;
            data.Add("unitLock as ints", wrongArray, "");

            // an array that claims a billion entries
            var hostile = (byte[])g.Clone();
            int relics = IndexOfArray(hostile, objectId: 7);
            // The length follows the marker byte and the id, at offset 1 + 4 = 5. relicLevel now
            // claims 1,000,000,000 entries, about 4 GB of ints, where the stream holds 36, and the
            // reader has to answer with SaveFormatException.
            BitConverter.GetBytes(1_000_000_000).CopyTo(hostile, relics + 5);
            data.Add("hostile length", hostile, "");

            // a class that claims two billion members
            var members = new Expected().b(0).i(1, -1, 1, 0).b(12).i(2).s("X").b(5).i(1).s("GameManager+GameInfo").i(int.MaxValue).s("a").Bytes;
            data.Add("hostile member count", members, "");
            return data;
        }
    }

    static int IndexOfArray(byte[] stream, int objectId)
    {
        // The marker byte and the four id bytes together pick out an array's own record; a
        // reference to it from the class starts with a different byte.
        var marker = new byte[] { NrbfWriter.ArraySinglePrimitive }.Concat(BitConverter.GetBytes(objectId)).ToArray();
        return stream.AsSpan().IndexOf(marker);
    }

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void A_stream_that_is_not_a_game_record_is_refused_with_a_reason(string name, byte[] data, string reason)
    {
        // Refusal must come as exactly this exception type, whatever the damage, and carry a
        // message that is not blank.
        var e = Assert.Throws<SaveFormatException>(() => SaveSerializer.ReadGameInfo(data));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_game_record_is_not_a_time_record()
    {
        // The reverse of the "time record" row above: the bytes are sound but the class is the
        // wrong one, and the message must name the class that was expected.
        var e = Assert.Throws<SaveFormatException>(() => SaveSerializer.ReadTimeInfo(SaveSerializer.WriteGameInfo(SampleGame())));
        Assert.Contains("GameManager+TimeInfo", e.Message);
    }
}

/// <summary>Switches the local time zone for a using block.</summary>
public sealed class TimeZoneScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// switch, or null if TZ was not set.
    /// </summary>
    readonly string? _before = Environment.GetEnvironmentVariable("TZ");
    public TimeZoneScope(string zone)
    {
        Environment.SetEnvironmentVariable("TZ", zone);
        // TimeZoneInfo keeps the local zone once it has looked it up, so without this call the new
        // TZ would go unnoticed.
        TimeZoneInfo.ClearCachedData();
        // Stops the test where the system does not take its zone from TZ, instead of letting it
        // pass under the wrong zone.
        Assert.Equal(zone, TimeZoneInfo.Local.Id);
    }
    public void Dispose()
    {
        // A null value removes the variable again, and the cache is cleared after it so that the
        // next lookup finds the earlier zone.
        Environment.SetEnvironmentVariable("TZ", _before);
        TimeZoneInfo.ClearCachedData();
    }
}
