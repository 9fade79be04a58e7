/*
 * Turns JSON text into a table object, using reflection to match the table class's public fields
 * to the JSON's columns. Parse walks the document from root to sheets to rows; ParseRow checks one
 * row's set of columns, and Cell converts one value by its field's type. The first mismatch ends
 * the parse with a TableFormatException, so a caller gets a complete table or none. A table class
 * that itself lacks the expected shape raises other exceptions, such as InvalidOperationException,
 * since no change to the data could cure that.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace IdleVanguard.Core;

/// <summary>A data table that does not have the shape its class asks for.</summary>
public sealed class TableFormatException : Exception
{
    /// <summary>
    /// Sheet and Row are zero-based positions in their JSON arrays. A null part means the problem
    /// was found at a wider level, so a fault in a sheet's own shape carries no row or column.
    /// </summary>
    public string File { get; }
    public int? Sheet { get; }
    public int? Row { get; }
    public string? Column { get; }

    public TableFormatException(string file, int? sheet, int? row, string? column, string problem, Exception? inner = null)
        : base(Describe(file, sheet, row, column, problem), inner)
    {
        File = file; Sheet = sheet; Row = row; Column = column;
    }

    /// <summary>
    /// Static because it runs in the base constructor call, before the properties are set. Sheet 0,
    /// row 3 and column ID of Data/Unit with the problem "missing" give: Data/Unit, sheet 0, row 3,
    /// column "ID": missing.
    /// </summary>
    static string Describe(string file, int? sheet, int? row, string? column, string problem)
    {
        var where = file;
        if (sheet is int s) where += $", sheet {s}";
        if (row is int r) where += $", row {r}";
        if (column != null) where += $", column \"{column}\"";
        return $"{where}: {problem}";
    }
}

/// <summary>
/// Reads a table from its JSON text:
/// <c>{"sheets":[{"name":"Unit","list":[{"ID":0,"Name_Korean":"…", …every column…}, …]}]}</c>.
/// Every row must carry every column of the table's Param class with the column's type
/// (int, float, bool, string) and nothing else; any other shape is a <see cref="TableFormatException"/>
/// naming the file, sheet, row and column.
/// </summary>
public static class TableParser
{
    /// <summary>
    /// What the reader reaches by reflection on a table class: its constructor, its field "sheets" and
    /// its nested classes Sheet and Param (a nested class is kept whole, so their fields and
    /// constructors come with them). Stated so a trimmed or native build keeps exactly these.
    /// </summary>
    public const DynamicallyAccessedMemberTypes TableMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.PublicNestedTypes;

    public static T Parse<[DynamicallyAccessedMembers(TableMembers)] T>(string file, string json) where T : new()
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero, hence the + 1 on both. The position
            // is in UTF-8 bytes, so it runs ahead of the character count after Korean text, for
            // example.
            throw new TableFormatException(file, null, null, null,
                $"not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}", e);
        }

        // The JsonElements below read from the document's memory and must not be used after it is
        // disposed. The finished table holds only converted values and its own strings, so it can
        // outlive the document.
        using (doc)
        {
            var table = new T();
            var sheetsField = Field(typeof(T), "sheets");
            var sheetType = typeof(T).GetNestedType("Sheet")!;
            var paramType = typeof(T).GetNestedType("Param")!;
            // Looked up once and shared by all rows. Adding a public instance field to Param makes
            // that column mandatory in every row.
            var columns = paramType.GetFields(BindingFlags.Public | BindingFlags.Instance);
            // The table's constructor or field initializer must have created this list; the parser
            // only adds to it. The same holds for each sheet's "list".
            var sheets = (System.Collections.IList)sheetsField.GetValue(table)!;

            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sheets", out var jsheets) || jsheets.ValueKind != JsonValueKind.Array)
                throw new TableFormatException(file, null, null, null, "expected an object with an array \"sheets\"");

            int sheetIndex = 0;
            foreach (var jsheet in jsheets.EnumerateArray())
            {
                if (jsheet.ValueKind != JsonValueKind.Object)
                    throw new TableFormatException(file, sheetIndex, null, null, "a sheet must be an object with \"name\" and \"list\"");
                var sheet = Activator.CreateInstance(sheetType)!;
                // The name is optional: without it the sheet keeps whatever its constructor set.
                // The "list" below is required, though it may be empty.
                if (jsheet.TryGetProperty("name", out var jname))
                {
                    if (jname.ValueKind != JsonValueKind.String)
                        throw new TableFormatException(file, sheetIndex, null, null, "the sheet's \"name\" must be a string");
                    Field(sheetType, "name").SetValue(sheet, jname.GetString());
                }
                if (!jsheet.TryGetProperty("list", out var jlist) || jlist.ValueKind != JsonValueKind.Array)
                    throw new TableFormatException(file, sheetIndex, null, null, "the sheet needs an array \"list\" of rows");

                var rows = (System.Collections.IList)Field(sheetType, "list").GetValue(sheet)!;
                int rowIndex = 0;
                foreach (var jrow in jlist.EnumerateArray())
                {
                    rows.Add(ParseRow(file, sheetIndex, rowIndex, jrow, paramType, columns));
                    rowIndex++;
                }
                sheets.Add(sheet);
                sheetIndex++;
            }
            return table;
        }
    }

    static object ParseRow(string file, int sheet, int row, JsonElement jrow,
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type paramType, FieldInfo[] columns)
    {
        if (jrow.ValueKind != JsonValueKind.Object)
            throw new TableFormatException(file, sheet, row, null, $"a row must be an object, found {JsonWording.Kind(jrow)}");

        // Unknown names are checked before missing ones, so a misspelled "Nmae" is reported under
        // that spelling and not as a missing "Name". The comparison is exact, including case.
        foreach (var prop in jrow.EnumerateObject())
            if (Array.FindIndex(columns, c => c.Name == prop.Name) < 0)
                throw new TableFormatException(file, sheet, row, prop.Name, "unknown column");

        var param = Activator.CreateInstance(paramType)!;
        foreach (var column in columns)
        {
            if (!jrow.TryGetProperty(column.Name, out var cell))
                throw new TableFormatException(file, sheet, row, column.Name, "missing");
            column.SetValue(param, Cell(file, sheet, row, column, cell));
        }
        return param;
    }

    /// <summary>
    /// Returns the value boxed as exactly the field's type, ready for SetValue.
    /// </summary>
    static object Cell(string file, int sheet, int row, FieldInfo column, JsonElement cell)
    {
        var type = column.FieldType;
        if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 and for 2147483648, one above the largest int.
            if (cell.ValueKind == JsonValueKind.Number && cell.TryGetInt32(out var i)) return i;
            throw Wrong("a 32-bit integer");
        }
        if (type == typeof(float))
        {
            // The invariant culture keeps the point as decimal separator on every machine. A
            // number such as 1e39 can parse to infinity, which IsFinite turns away; a whole number
            // such as 3 is accepted.
            if (cell.ValueKind == JsonValueKind.Number
                && float.TryParse(cell.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                && float.IsFinite(f))
                return f;
            throw Wrong("a number that fits a 32-bit float");
        }
        if (type == typeof(bool))
        {
            if (cell.ValueKind is JsonValueKind.True or JsonValueKind.False) return cell.GetBoolean();
            throw Wrong("true or false");
        }
        if (type == typeof(string))
        {
            // A JSON null is refused here, so text columns of a parsed row are never null; an
            // empty string passes.
            if (cell.ValueKind == JsonValueKind.String) return cell.GetString()!;
            throw Wrong("a string");
        }
        // Reached when Param has a field of a type not handled above, which is a matter for the
        // class and not the data.
        throw new InvalidOperationException($"column type {type} is not a table type");

        // For 1.5 in an int column the message ends: expected a 32-bit integer, found number 1.5.
        // The raw text keeps a string's quotes, which tells "5" from 5.
        TableFormatException Wrong(string expected) =>
            new(file, sheet, row, column.Name, $"expected {expected}, found {JsonWording.Kind(cell)} {JsonWording.Shorten(cell.GetRawText())}");
    }

    static FieldInfo Field([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type, string name) =>
        type.GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new InvalidOperationException($"{type} has no field {name}");
}

/// <summary>How the table and save-file readers name a JSON value in their error messages.</summary>
internal static class JsonWording
{
    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => "number",
        JsonValueKind.String => "string",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "array",
        _ => "object",
    };

    /// <summary>The value's text, cut to 40 characters.</summary>
    public static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}
