/*
 * Checks that the schema's member list, the record classes, the save files and the save tool
 * agree. Stored save folders are decoded and encoded again, exported and imported, and must give
 * the same bytes each time. Reflection compares the record classes with the schema, and a generic
 * helper breaks one member at a time to see that its rule reports and mends it. A member added to
 * a record therefore has to be added to the schema as well, in the same place and with a rule.
 */
using System.Text.Json.Nodes;
using IdleVanguard.Core;

namespace IdleVanguard.Tests.Core;

/// <summary>The one member list of the save records, and save folders written before it existed.</summary>
public class RecordSchemaTests
{
    /// <summary>
    /// Read from beside the test assembly, so the folders have to be copied there by the build.
    /// </summary>
    static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "core", "RecordFixtures");

    public static TheoryData<string> Folders() => new() { "short-run", "long-run", "odd", "locks", "game-only" };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Save_folders_written_before_the_schema_read_back_and_come_out_byte_for_byte(string name)
    {
        var folder = Path.Combine(Fixtures, name);
        var gameBytes = File.ReadAllBytes(Path.Combine(folder, "GameInfo.dat"));
        var timePath = Path.Combine(folder, "TimeInfo.dat");
        // A folder may lack a time record; null then stands for that, and the later steps expect
        // no such file to appear.
        byte[]? timeBytes = File.Exists(timePath) ? File.ReadAllBytes(timePath) : null;

        // decoded and written again
        Assert.Equal(gameBytes, SaveSerializer.WriteGameInfo(SaveSerializer.ReadGameInfo(gameBytes)));
        if (timeBytes != null) Assert.Equal(timeBytes, SaveSerializer.WriteTimeInfo(SaveSerializer.ReadTimeInfo(timeBytes)));

        // exported as then (the game record's text; the times' offsets follow the machine's zone)
        var stdout = new StringWriter();
        // Exit code 0 means success. The folder is passed as an option here, while the import
        // below relies on the default folder given as the second argument.
        Assert.Equal(0, SaveTool.Run(["export", "--data-dir", folder], folder, stdout, new StringWriter()));
        var then = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "export.json")))!;
        var now = JsonNode.Parse(stdout.ToString())!;
        // Compares the parsed trees, so spacing does not matter; on a mismatch the message shows
        // the present export.
        Assert.True(JsonNode.DeepEquals(then["GameInfo"], now["GameInfo"]), now["GameInfo"]!.ToJsonString());
        // A JSON null and a missing member both read as null here, so only the presence of the
        // time record is compared.
        Assert.Equal(timeBytes == null, now["TimeInfo"] == null);

        // and the export of then imported now gives the same files
        var other = Directory.CreateTempSubdirectory("idle-vanguard-fixture-");
        // The import goes to a folder of its own, so the fixtures stay untouched, and it is
        // deleted even when a check fails.
        try
        {
            Assert.Equal(0, SaveTool.Run(["import", Path.Combine(folder, "export.json")], other.FullName, new StringWriter(), new StringWriter()));
            Assert.Equal(gameBytes, File.ReadAllBytes(Path.Combine(other.FullName, "GameInfo.dat")));
            var imported = Path.Combine(other.FullName, "TimeInfo.dat");
            if (timeBytes != null) Assert.Equal(timeBytes, File.ReadAllBytes(imported));
            else Assert.False(File.Exists(imported));
        }
        finally { other.Delete(recursive: true); }
    }

    /// <summary>
    /// The .NET type that a field must have for each schema type. A schema type without an entry
    /// makes the lookup below throw, so a new one has to be added here too.
    /// </summary>
    static readonly Dictionary<RecordType, Type> ClrTypes = new()
    {
        [RecordType.Number] = typeof(int), [RecordType.LongNumber] = typeof(long), [RecordType.Flag] = typeof(bool),
        [RecordType.Moment] = typeof(DateTime), [RecordType.Numbers] = typeof(int[]), [RecordType.Flags] = typeof(bool[]),
        [RecordType.Moments] = typeof(DateTime[]),
    };

    [Fact]
    public void The_record_classes_hold_exactly_the_schema_members_in_stream_order_and_type()
    {
        // Compares two sequences, so a missing, extra, renamed, retyped or moved public field
        // fails the test.
        Assert.Equal(typeof(GameManager.GameInfo).GetFields().Select(f => (f.Name, f.FieldType)),
                     RecordSchema.Game.Members.Select(m => (m.Name, ClrTypes[m.Type])));
        Assert.Equal(typeof(GameManager.TimeInfo).GetFields().Select(f => (f.Name, f.FieldType)),
                     RecordSchema.Time.Members.Select(m => (m.Name, ClrTypes[m.Type])));
    }

    /// <summary>A value the game never writes, for each type that has one.</summary>
    static object? Impossible(RecordType type) => type switch
    {
        RecordType.Number => int.MinValue,
        RecordType.LongNumber => long.MinValue,
        RecordType.Moment => DateTime.MinValue,
        RecordType.Numbers => new[] { 0, -1 },
        RecordType.Moments => new[] { DateTime.MaxValue },
        _ => null,
    };

    /// <summary>
    /// Takes the members one by one: the broken record must give a problem that starts with the
    /// member's name, Mend must report a change, and the mended record must have no problems left.
    /// The first check makes sure the good record is clean, or later problems could come from
    /// elsewhere.
    /// </summary>
    static void EveryRuleRefusesAndMends<TRecord>(RecordLayout<TRecord> layout, Func<TRecord> good, RecordContext context) where TRecord : class, new()
    {
        Assert.Empty(layout.Problems(good()));
        foreach (var member in layout.Members)
        {
            Assert.False(string.IsNullOrWhiteSpace(member.Rule), $"{member.Name} has no rule");
            if (member.Type is RecordType.Flag or RecordType.Flags) continue; // any value is one the game writes
            // A fresh record for each member, because Set and Mend change it in place and only one
            // member may be wrong at a time. A list of numbers, for example, becomes 0 and -1.
            var record = good();
            member.Set(record, Impossible(member.Type));
            Assert.Contains(layout.Problems(record), p => p.StartsWith(member.Name, StringComparison.Ordinal));
            Assert.NotEmpty(layout.Mend(record, context));
            Assert.Empty(layout.Problems(record));
        }
    }

    [Fact]
    public void Every_member_has_a_rule_that_refuses_a_value_the_game_never_writes_and_mends_it()
    {
        // A fixed moment for both the context and the good time record, so rules that compare with
        // the present give the same answer on every run.
        var now = new DateTime(2027, 3, 4, 12, 0, 0, DateTimeKind.Local);
        var context = new RecordContext(5, () => now, () => now.Date, 3, 3, 36, 16, _ => 30f);
        EveryRuleRefusesAndMends(RecordSchema.Game, () => GameHost.Played(), context);
        EveryRuleRefusesAndMends(RecordSchema.Time, () => new RecordBuilder().WithTime([now, now], now, now.Date, now).Time!, context);
    }
}
