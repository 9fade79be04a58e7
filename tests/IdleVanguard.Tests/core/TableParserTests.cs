/*
 * Checks that TableParser turns table JSON into typed sheets and rows, and that bad input ends in
 * a TableFormatException that tells where the fault is. Many inputs come from TableFixture, which
 * writes rows for a given entity class; a test parses that text as it is or first damages one spot
 * by replacing text. The tests on bad cells compare the File, Sheet, Row and Column of the
 * exception, and those on bad shapes look for parts of its message. The last test leaves the
 * parser aside and checks how a row picks its text for a language index.
 */
using IdleVanguard.Core;

namespace IdleVanguard.Tests.Core;

public class TableParserTests
{
    /// <summary>
    /// The second row names only two columns. The parser refuses a row with a missing column, so
    /// the fixture has to write the remaining ones itself.
    /// </summary>
    [Fact]
    public void Reads_every_column_with_its_type_in_row_order()
    {
        var json = TableFixture.Json<Entity_Workshop>(
            new { ID = 7, Title_Korean = "작업장", Title_English = "Forge", Icon = "work00", Duration = 4f, PurchaseCost = 100, WPBase = 10, WPAddValue = 1.15f, CostBase = 50, CostAddValue = 1.2f },
            new { Title_English = "Mill", Duration = 0.1f });

        var table = TableParser.Parse<Entity_Workshop>("Data/Workshop", json);

        var sheet = Assert.Single(table.sheets);
        Assert.Equal("Workshop", sheet.name);
        Assert.Equal(2, sheet.list.Count);
        var row = sheet.list[0];
        Assert.Equal((7, "작업장", "Forge", "work00"), (row.ID, row.Title_Korean, row.Title_English, row.Icon));
        Assert.Equal((4f, 100, 10, 1.15f, 50, 1.2f), (row.Duration, row.PurchaseCost, row.WPBase, row.WPAddValue, row.CostBase, row.CostAddValue));
        Assert.Equal(0.1f, sheet.list[1].Duration); // nearest float of the written decimal
        Assert.Equal("Mill", sheet.list[1].Title_English);
    }

    [Fact]
    public void Every_table_class_parses_its_own_fixture()
    {
        // Columns that are not asserted here are still covered: a missing column or a value of the
        // wrong type makes Parse throw, which fails the test.
        Assert.True(TableParser.Parse<Entity_Unit>("Data/Unit", TableFixture.Json<Entity_Unit>(new { isAlly = true, HpBase = 120.5f, AtkAni = "Attack" })).sheets[0].list[0].isAlly);
        Assert.Equal(3, TableParser.Parse<Entity_Quest>("Data/Quest", TableFixture.Rows<Entity_Quest>(3)).sheets[0].list.Count);
        Assert.Equal(0.05f, TableParser.Parse<Entity_Relic>("Data/Relic", TableFixture.Json<Entity_Relic>(new { AddValue = 0.05f })).sheets[0].list[0].AddValue);
        Assert.Equal("Relic", TableParser.Parse<Entity_Achievement>("Data/Achievement", TableFixture.Json<Entity_Achievement>(new { Reward = "Relic" })).sheets[0].list[0].Reward);
        Assert.Equal("Start", TableParser.Parse<Entity_UIString>("Data/UIString", TableFixture.Json<Entity_UIString>(new { English = "Start" })).sheets[0].list[0].English);
    }

    /// <summary>
    /// A sheet without rows and a table without sheets are valid input and give empty lists, not an
    /// exception.
    /// </summary>
    [Fact]
    public void Keeps_later_sheets_and_an_empty_table()
    {
        var json = """{"sheets":[{"name":"A","list":[]},{"name":"B","list":[]}]}""";
        var table = TableParser.Parse<Entity_UIString>("Data/UIString", json);
        Assert.Equal(new[] { "A", "B" }, table.sheets.Select(s => s.name));
        Assert.Empty(TableParser.Parse<Entity_UIString>("Data/UIString", """{"sheets":[]}""").sheets);
    }

    /// <summary>
    /// Each entry holds the text to find, its replacement, the expected row and column, and a part
    /// of the message. The text to find must match the fixture's spelling to the space. 3000000000
    /// is above the largest int, 2147483647, and 1e50 is above the largest float, about 3.4e38. The
    /// entry with an empty replacement removes the cell together with its comma, so the JSON stays
    /// valid and the fault is the missing column, not the syntax.
    /// </summary>
    public static TheoryData<string, string, int?, string?, string> BrokenRows => new()
    {
        // row 1 of the fixture is broken by replacing one cell
        { "\"WPBase\": 0", "\"WPBase\": 1.5", 1, "WPBase", "32-bit integer" },
        { "\"WPBase\": 0", "\"WPBase\": 3000000000", 1, "WPBase", "32-bit integer" },
        { "\"WPBase\": 0", "\"WPBase\": \"10\"", 1, "WPBase", "found string" },
        { "\"Duration\": 0", "\"Duration\": 1e50", 1, "Duration", "32-bit float" },
        { "\"Duration\": 0", "\"Duration\": null", 1, "Duration", "found null" },
        { "\"Icon\": \"\"", "\"Icon\": 5", 1, "Icon", "a string" },
        { "\"Duration\": 0,", "", 1, "Duration", "missing" },
        { "\"Duration\": 0,", "\"Duration\": 0, \"Speed\": 1,", 1, "Speed", "unknown column" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_bad_cell_names_file_row_and_column(string cell, string replacement, int? row, string? column, string problem)
    {
        var json = TableFixture.Rows<Entity_Workshop>(3);
        // break the second row only
        int second = json.IndexOf("\"ID\": 1", StringComparison.Ordinal);
        // Starting at the ID of row 1 skips the same cell in row 0, so the cell must come after
        // the ID within its row. If the text is not found, the index is -1 and the slice below
        // throws, so an entry that no longer fits the fixture cannot pass unnoticed.
        int at = json.IndexOf(cell, second, StringComparison.Ordinal);
        json = json[..at] + replacement + json[(at + cell.Length)..];

        var e = Assert.Throws<TableFormatException>(() => TableParser.Parse<Entity_Workshop>("Data/Workshop", json));

        // Sheet and row count from 0, so the second row is reported as row 1.
        Assert.Equal(("Data/Workshop", 0, row, column), (e.File, e.Sheet, e.Row, e.Column));
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"Data/Workshop, sheet 0, row 1, column \"{column}\":", e.Message);
    }

    [Fact]
    public void Boolean_columns_take_only_true_or_false()
    {
        // Replace changes each match in the text; with a fixture of one row there is just one cell
        // to hit.
        var json = TableFixture.Rows<Entity_Unit>(1).Replace("\"isAlly\": false", "\"isAlly\": 1");
        var e = Assert.Throws<TableFormatException>(() => TableParser.Parse<Entity_Unit>("Data/Unit", json));
        Assert.Equal((0, "isAlly"), (e.Row, e.Column));
    }

    /// <summary>
    /// The cases go through the levels of the format: the syntax, the root, the sheets value, a
    /// sheet's list, a sheet's name and a row. Throws accepts only the exact exception type, so an
    /// error that escapes from the JSON reader unwrapped fails the test.
    /// </summary>
    [Theory]
    [InlineData("{\"sheets\":[{\"name\":\"W\",\"list\":[", "not valid JSON at line 1")]
    [InlineData("[]", "array \"sheets\"")]
    [InlineData("{\"sheets\":{}}", "array \"sheets\"")]
    [InlineData("{\"sheets\":[{\"name\":\"W\"}]}", "sheet 0: the sheet needs an array \"list\"")]
    [InlineData("{\"sheets\":[{\"name\":3,\"list\":[]}]}", "\"name\" must be a string")]
    [InlineData("{\"sheets\":[{\"name\":\"W\",\"list\":[7]}]}", "row 0: a row must be an object")]
    public void A_bad_shape_says_where(string json, string message)
    {
        var e = Assert.Throws<TableFormatException>(() => TableParser.Parse<Entity_Workshop>("Data/Workshop", json));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("Data/Workshop", e.Message);
    }

    [Fact]
    public void A_syntax_error_gives_its_line()
    {
        // The closing brace inside the open list is on the third of four lines, with lines counted
        // from 1.
        var json = "{\n  \"sheets\": [\n    { \"name\": \"W\", \"list\": [ } ]\n}";
        var e = Assert.Throws<TableFormatException>(() => TableParser.Parse<Entity_Workshop>("Data/Workshop", json));
        Assert.Contains("line 3", e.Message);
    }

    /// <summary>
    /// Index 0 means English and 1 Korean, although Korean is set first in the rows below. An index
    /// outside 0 to 7 gives null, not a fallback language. Title and Text have to agree on this
    /// order, because both are checked against the same expected value.
    /// </summary>
    [Theory]
    [InlineData(0, "Forge")]
    [InlineData(1, "작업장")]
    [InlineData(2, "工坊")]
    [InlineData(3, "工房")]
    [InlineData(4, "Taller")]
    [InlineData(5, "Atelier")]
    [InlineData(6, "Werkstatt")]
    [InlineData(7, "Мастерская")]
    [InlineData(8, null)]
    [InlineData(-1, null)]
    public void The_language_index_picks_the_column_by_name_not_position(int userLang, string? expected)
    {
        var row = new Entity_Workshop.Param
        {
            Title_Korean = "작업장", Title_English = "Forge", Title_Chinese = "工坊", Title_Japanese = "工房",
            Title_Spanish = "Taller", Title_French = "Atelier", Title_German = "Werkstatt", Title_Russian = "Мастерская",
        };
        Assert.Equal(expected, row.Title(userLang));
        var text = new Entity_UIString.Param { Korean = "작업장", English = "Forge", Chinese = "工坊", Japanese = "工房", Spanish = "Taller", French = "Atelier", German = "Werkstatt", Russian = "Мастерская" };
        Assert.Equal(expected, text.Text(userLang));
    }
}
