/*
 * Turns the two save records into one indented JSON text and back. Both directions walk the member
 * lists in RecordSchema, which supply names, order and types, so a new member of an existing type
 * needs no change here. Export hands each record to WriteRecord. Import parses the text, checks
 * the root's member names, then has ReadRecord rebuild each record, with Value converting every
 * member. Text that does not fit ends in a SaveJsonException, which for a wrong member carries a
 * path such as $.GameInfo.unitLevel[2]. Only names and types are checked here; value ranges are
 * not.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace IdleVanguard.Core;

/// <summary>A save exchange text that cannot be taken as the two records; says what and where.</summary>
public sealed class SaveJsonException : Exception
{
    public SaveJsonException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Both records as one JSON object, for backups and moving progress between machines:
/// <c>{"GameInfo": {...}, "TimeInfo": {...}}</c>, members named and ordered as in the save files,
/// arrays as arrays, date-times as round-trip ("o") strings, a missing record as null.
/// </summary>
public static class SaveJson
{

    public static string Export(GameManager.GameInfo? game, GameManager.TimeInfo? time)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output, so the bytes may be read only after this block has
        // disposed it, which flushes the rest into the stream. The relaxed encoder keeps the "+"
        // of a time offset readable; the default one would write it as an escape sequence.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            WriteRecord(w, "GameInfo", game, RecordSchema.Game);
            WriteRecord(w, "TimeInfo", time, RecordSchema.Time);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteRecord<R>(Utf8JsonWriter w, string name, R? record, RecordLayout<R> layout) where R : class, new()
    {
        if (record == null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartObject(name);
        foreach (var m in layout.Members)
        {
            var value = m.Get(record);
            w.WritePropertyName(m.Name);
            // The runtime type of the boxed value picks the JSON form. Null can only come from an
            // absent array here, and it stays distinct from an empty one, written as []. A new
            // RecordType needs a case here or in the element switch below, and also in ClrType and
            // Value.
            switch (value)
            {
                case null: w.WriteNullValue(); break;
                case int i: w.WriteNumberValue(i); break;
                case long l: w.WriteNumberValue(l); break;
                case bool b: w.WriteBooleanValue(b); break;
                // The "o" form carries the kind: an offset for a local time, "Z" for UTC, nothing
                // for unspecified. ParseMoment relies on that to restore it.
                case DateTime d: w.WriteStringValue(d.ToString("o", CultureInfo.InvariantCulture)); break;
                case Array a:
                    w.WriteStartArray();
                    foreach (var item in a)
                    {
                        switch (item)
                        {
                            case int i: w.WriteNumberValue(i); break;
                            case bool b: w.WriteBooleanValue(b); break;
                            case DateTime d: w.WriteStringValue(d.ToString("o", CultureInfo.InvariantCulture)); break;
                        }
                    }
                    w.WriteEndArray();
                    break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads the exchange text back; every member must be there with its type and nothing else. Arrays
    /// may have any length (the game lengthens short ones when it loads them); the values the game can
    /// hold are <see cref="SaveRules.Problems"/>.
    /// </summary>
    public static (GameManager.GameInfo? Game, GameManager.TimeInfo? Time) Import(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // The parser counts lines and positions from 0, hence the + 1. The position counts
            // bytes, so it runs ahead of the visible column after non-ASCII characters.
            throw new SaveJsonException($"not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new SaveJsonException($"$: expected an object with \"GameInfo\" and \"TimeInfo\", found {JsonWording.Kind(root)}");
            // Runs before the records are read, so a misspelt name is reported as unknown and not
            // as a missing record. Names are case-sensitive: "gameInfo" is refused.
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("GameInfo" or "TimeInfo"))
                    throw new SaveJsonException($"$.{p.Name}: unknown member");
            var game = ReadRecord(root, "GameInfo", RecordSchema.Game);
            var time = ReadRecord(root, "TimeInfo", RecordSchema.Time);
            return (game, time);
        }
    }

    /// <summary>
    /// Null means the text says the record does not exist; leaving the name out is an error
    /// instead. If a name occurs twice, TryGetProperty takes the last occurrence.
    /// </summary>
    static R? ReadRecord<R>(JsonElement root, string name, RecordLayout<R> layout) where R : class, new()
    {
        var path = "$." + name;
        if (!root.TryGetProperty(name, out var obj))
            throw new SaveJsonException($"{path}: missing (write null for a record that does not exist)");
        if (obj.ValueKind == JsonValueKind.Null) return null;
        if (obj.ValueKind != JsonValueKind.Object)
            throw new SaveJsonException($"{path}: expected an object or null, found {JsonWording.Kind(obj)}");
        foreach (var p in obj.EnumerateObject())
            if (!layout.Members.Any(m => m.Name == p.Name))
                throw new SaveJsonException($"{path}.{p.Name}: unknown member");

        var record = new R();
        foreach (var m in layout.Members)
        {
            var memberPath = $"{path}.{m.Name}";
            if (!obj.TryGetProperty(m.Name, out var value))
                throw new SaveJsonException($"{memberPath}: missing");
            // The member's setter casts the boxed value to its exact type, so Value must return
            // precisely what ClrType names: a boxed int would fail the cast to long.
            m.Set(record, Value(value, ClrType(m.Type), memberPath));
        }
        return record;
    }

    static Type ClrType(RecordType type) => type switch
    {
        RecordType.Number => typeof(int),
        RecordType.LongNumber => typeof(long),
        RecordType.Flag => typeof(bool),
        RecordType.Moment => typeof(DateTime),
        RecordType.Numbers => typeof(int[]),
        RecordType.Flags => typeof(bool[]),
        _ => typeof(DateTime[]),
    };

    /// <summary>
    /// Converts one element to the given type, calling itself for array entries with the index
    /// added to the path. The kind is tested first because TryGetInt32 and TryGetInt64 throw on an
    /// element that is not a number. They return false for a fraction or an overflow: 3000000000 is
    /// refused as an int but accepted as a long.
    /// </summary>
    static object? Value(JsonElement e, Type type, string path)
    {
        if (type == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Wrong(e, "a 32-bit integer", path);
        if (type == typeof(long))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : throw Wrong(e, "a 64-bit integer", path);
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Wrong(e, "true or false", path);
        if (type == typeof(DateTime))
            return e.ValueKind == JsonValueKind.String && ParseMoment(e.GetString()!, out var d) ? d : throw Wrong(e, "a date-time string such as \"2026-01-31T18:00:00.0000000+09:00\"", path);
        if (type.IsArray)
        {
            // Null is accepted for a whole array only; a null entry inside one reaches the scalar
            // checks above and is refused.
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(e, "an array or null", path);
            var elementType = type.GetElementType()!;
            var array = Array.CreateInstanceFromArrayType(type, e.GetArrayLength());
            int n = 0;
            foreach (var item in e.EnumerateArray())
            {
                array.SetValue(Value(item, elementType, $"{path}[{n}]"), n);
                n++;
            }
            return array;
        }
        throw new InvalidOperationException($"no exchange form for {type}");
    }

    /// <summary>
    /// A stored moment is a wall-clock time of the device. A string with an offset gives that wall-clock
    /// time as a local date-time, digit for digit (the offset is not used to move it); "Z" gives UTC;
    /// no offset gives an unspecified kind.
    /// </summary>
    static bool ParseMoment(string text, out DateTime moment)
    {
        // "o" wants exactly seven fraction digits; the other two forms admit none or up to seven.
        // K matches an offset, "Z" or nothing.
        string[] formats = { "o", "yyyy-MM-ddTHH:mm:ssK", "yyyy-MM-ddTHH:mm:ss.FFFFFFFK" };
        moment = default;
        if (!DateTime.TryParseExact(text, formats, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
            return false;
        // Parsing a text with an offset converts it to this machine's zone, so the text is parsed
        // again as a DateTimeOffset, whose DateTime part keeps the digits as written. On a machine
        // set to UTC, 18:00:00+09:00 first becomes 09:00; the second parse brings back 18:00,
        // marked as local.
        if (parsed.Kind == DateTimeKind.Local)
        {
            if (!DateTimeOffset.TryParseExact(text, formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var withOffset))
                return false;
            parsed = new DateTime(withOffset.DateTime.Ticks, DateTimeKind.Local);
        }
        moment = parsed;
        return true;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside a
    /// conditional expression.
    /// </summary>
    static SaveJsonException Wrong(JsonElement e, string expected, string path)
    {
        return new SaveJsonException($"{path}: expected {expected}, found {JsonWording.Kind(e)} {JsonWording.Shorten(e.GetRawText())}");
    }
}
