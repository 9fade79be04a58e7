/*
 * Builds table JSON by reflection, so a test states only the columns it cares about. Json and Rows
 * both end in Sheet, which takes its columns from the public fields of the table's nested Param
 * class and writes one sheet with one object per row.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace IdleVanguard.Tests.Core;

/// <summary>
/// Small table texts in the shipped JSON format: every column of the Param class present,
/// zeros and empty strings unless a row names a value.
/// </summary>
public static class TableFixture
{
    public static string Json<TTable>(params object?[] rows) => Sheet<TTable>(typeof(TTable).Name.Replace("Entity_", ""), rows);

    /// <summary>Rows are anonymous objects (new { Duration = 4f, WPBase = 10 }) or null for an all-default row.</summary>
    public static string Sheet<TTable>(string sheetName, params object?[] rows)
    {
        var paramType = typeof(TTable).GetNestedType("Param")!;
        var columns = paramType.GetFields(BindingFlags.Public | BindingFlags.Instance);
        var buffer = new MemoryStream();
        // The block must close before the buffer is read: disposing the writer flushes what it
        // still holds.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("sheets");
            w.WriteStartObject();
            w.WriteString("name", sheetName);
            w.WriteStartArray("list");
            for (int r = 0; r < rows.Length; r++)
            {
                var values = rows[r]?.GetType().GetProperties().ToDictionary(p => p.Name, p => p.GetValue(rows[r]))
                             ?? new Dictionary<string, object?>();
                // Without this check a misspelled column would be dropped silently, and the test
                // would run on a default value.
                foreach (var name in values.Keys)
                    if (!columns.Any(c => c.Name == name)) throw new ArgumentException($"no column {name} in {typeof(TTable).Name}");
                w.WriteStartObject();
                foreach (var c in columns)
                {
                    values.TryGetValue(c.Name, out var v);
                    // A missing ID becomes the row index, so the third row gets 2; other missing
                    // numbers become 0. Convert also accepts other numeric types, such as an int
                    // given for a float column.
                    if (c.FieldType == typeof(int)) w.WriteNumber(c.Name, v is null ? (c.Name == "ID" ? r : 0) : Convert.ToInt32(v, CultureInfo.InvariantCulture));
                    else if (c.FieldType == typeof(float)) w.WriteNumber(c.Name, v is null ? 0f : Convert.ToSingle(v, CultureInfo.InvariantCulture));
                    else if (c.FieldType == typeof(bool)) w.WriteBoolean(c.Name, v is bool b && b);
                    else w.WriteString(c.Name, v as string ?? "");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A table of <paramref name="count"/> default rows.</summary>
    public static string Rows<TTable>(int count) => Json<TTable>(Enumerable.Repeat<object?>(null, count).ToArray());
}
