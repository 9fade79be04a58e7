using System.Formats.Nrbf;

namespace IdleVanguard.Core;

/// <summary>Why a save file could not be read, in the words the player is told.</summary>
public enum SaveDamage
{
    /// <summary>The file holds something other than the record (another class, wrong members, not MS-NRBF).</summary>
    NotARecord,
    /// <summary>The file stops before the record is whole.</summary>
    EndsTooEarly,
    /// <summary>A folder has the record's name.</summary>
    IsFolder,
    /// <summary>The file could not be opened or read.</summary>
    CannotOpen,
    /// <summary>Something other than a plain file has the record's name (a named pipe, a device).</summary>
    NotAFile,
}

/// <summary>A save file that cannot be decoded as its record class.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveDamage Damage { get; }

    public SaveFormatException(string message, Exception? inner = null) : this(SaveDamage.NotARecord, message, inner) { }

    public SaveFormatException(SaveDamage damage, string message, Exception? inner = null) : base(message, inner) => Damage = damage;

    /// <summary>The damage in plain English words, as the stderr line and the save tool give it.</summary>
    public static string Plain(SaveDamage damage) => damage switch
    {
        SaveDamage.EndsTooEarly => "it ends too early",
        SaveDamage.IsFolder => "it is a folder, not a file",
        SaveDamage.CannotOpen => "it could not be opened",
        SaveDamage.NotAFile => "it is not a regular file",
        _ => "it is not a save file of this game",
    };
}

/// <summary>
/// The game record and the time record as MS-NRBF streams: our own writer, and a reader on
/// System.Formats.Nrbf. Layout: header (root id 1), one library record (id 2), the root as a
/// class with members and types (id 1), its member values, every referenced array as a
/// single-dimension primitive array (ids 3, 4, … in member order), message end.
/// </summary>
public static class SaveSerializer
{
    public const string LibraryName = "IdleVanguard";
    public static string GameInfoClassName => RecordSchema.Game.ClassName;
    public static string TimeInfoClassName => RecordSchema.Time.ClassName;

    const int RootId = 1;
    const int LibraryId = 2;
    const int FirstArrayId = 3;

    /// <summary>
    /// No record comes near this size (a game record is a few kilobytes); a file beyond it is not
    /// one of ours and is not read into memory at all.
    /// </summary>
    public const int MaxRecordBytes = 1 << 20;

    /// <summary>The bytes of a save file, refused as undecodable when it is larger than any record.</summary>
    public static byte[] ReadRecordBytes(Stream stream)
    {
        if (stream.CanSeek)
        {
            long length = stream.Length - stream.Position;
            if (length > MaxRecordBytes)
                throw new SaveFormatException($"the file holds {length} bytes, more than any record");
            var data = new byte[length];
            stream.ReadExactly(data);
            return data;
        }
        var copy = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (copy.Length + n > MaxRecordBytes)
                throw new SaveFormatException($"the file holds more than {MaxRecordBytes} bytes, more than any record");
            copy.Write(chunk, 0, n);
        }
        return copy.ToArray();
    }

    /// <summary>The member names of the game record, in stream order.</summary>
    public static IEnumerable<string> GameInfoMemberNames => RecordSchema.Game.MemberNames;

    /// <summary>The member names of the time record, in stream order.</summary>
    public static IEnumerable<string> TimeInfoMemberNames => RecordSchema.Time.MemberNames;

    public static byte[] WriteGameInfo(GameManager.GameInfo g) => Write(RecordSchema.Game, g, 512);

    public static byte[] WriteTimeInfo(GameManager.TimeInfo t) => Write(RecordSchema.Time, t, 256);

    /// <summary>Decodes a game record; anything else is a <see cref="SaveFormatException"/>.</summary>
    public static GameManager.GameInfo ReadGameInfo(byte[] data) => Read(RecordSchema.Game, data);

    /// <summary>Decodes a time record; anything else is a <see cref="SaveFormatException"/>.</summary>
    public static GameManager.TimeInfo ReadTimeInfo(byte[] data) => Read(RecordSchema.Time, data);

    static (byte BinaryType, byte PrimitiveType) StreamType(RecordType type) => type switch
    {
        RecordType.Number => (NrbfWriter.BinaryTypePrimitive, NrbfWriter.Int32),
        RecordType.LongNumber => (NrbfWriter.BinaryTypePrimitive, NrbfWriter.Int64),
        RecordType.Flag => (NrbfWriter.BinaryTypePrimitive, NrbfWriter.Boolean),
        RecordType.Moment => (NrbfWriter.BinaryTypePrimitive, NrbfWriter.DateTime),
        RecordType.Numbers => (NrbfWriter.BinaryTypePrimitiveArray, NrbfWriter.Int32),
        RecordType.Flags => (NrbfWriter.BinaryTypePrimitiveArray, NrbfWriter.Boolean),
        _ => (NrbfWriter.BinaryTypePrimitiveArray, NrbfWriter.DateTime),
    };

    /// <summary>
    /// The root class record with its member values in member order (an array member as a reference to
    /// its object id, or object-null), then every non-null array in member order, ids counting from 3.
    /// </summary>
    static byte[] Write<R>(RecordLayout<R> layout, R record, int capacity) where R : class, new()
    {
        using var w = new NrbfWriter(capacity);
        w.Header(RootId);
        w.Library(LibraryId, LibraryName);
        var members = layout.Members;
        var header = members.Select(m => (m.Name, StreamType(m.Type).BinaryType, StreamType(m.Type).PrimitiveType)).ToArray();
        w.ClassHeader(RootId, layout.ClassName, header, LibraryId);

        var arrays = new List<(int Id, Array Values)>();
        foreach (var m in members)
        {
            var value = m.Get(record);
            switch (value)
            {
                case int i: w.Int32Value(i); break;
                case long l: w.Int64Value(l); break;
                case bool b: w.BooleanValue(b); break;
                case DateTime d: w.DateTimeValue(d); break;
                default:
                    var array = (Array?)value;
                    int id = FirstArrayId + arrays.Count;
                    w.ArrayMember(array, id);
                    if (array != null) arrays.Add((id, array));
                    break;
            }
        }
        foreach (var (id, values) in arrays)
        {
            switch (values)
            {
                case int[] ints: w.Int32Array(id, ints); break;
                case bool[] bools: w.BooleanArray(id, bools); break;
                case DateTime[] moments: w.DateTimeArray(id, moments); break;
            }
        }
        w.End();
        return w.ToArray();
    }

    static R Read<R>(RecordLayout<R> layout, byte[] data) where R : class, new()
    {
        return Decode(data, layout.ClassName, root =>
        {
            var record = new R();
            foreach (var m in layout.Members)
            {
                object? value = m.Type switch
                {
                    RecordType.Number => Value<int>(root, m.Name),
                    RecordType.LongNumber => Value<long>(root, m.Name),
                    RecordType.Flag => Value<bool>(root, m.Name),
                    RecordType.Moment => Value<DateTime>(root, m.Name),
                    RecordType.Numbers => Array<int>(root, m.Name, data.Length),
                    RecordType.Flags => Array<bool>(root, m.Name, data.Length),
                    _ => Array<DateTime>(root, m.Name, data.Length),
                };
                m.Set(record, value);
            }
            return record;
        });
    }

    static T Decode<T>(byte[] data, string className, Func<ClassRecord, T> read)
    {
        try
        {
            // A seekable stream over the file's bytes: every length in it is checked against what is left.
            var record = NrbfDecoder.Decode(new MemoryStream(data, writable: false));
            if (record is not ClassRecord root)
                throw new SaveFormatException($"the root object is a {record.RecordType} record, not a class");
            if (root.TypeName.FullName != className)
                throw new SaveFormatException($"the root object is of class \"{root.TypeName.FullName}\", not \"{className}\"");
            return read(root);
        }
        catch (SaveFormatException)
        {
            throw;
        }
        catch (EndOfStreamException e)
        {
            throw new SaveFormatException(SaveDamage.EndsTooEarly, e.Message, e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SaveFormatException(e.Message, e);
        }
    }

    static T Value<T>(ClassRecord root, string member) where T : struct
    {
        if (!root.HasMember(member))
            throw new SaveFormatException($"member \"{member}\" is missing");
        var raw = root.GetRawValue(member);
        if (raw is T value) return value;
        throw new SaveFormatException($"member \"{member}\" holds {Describe(raw)}, expected {typeof(T).Name}");
    }

    static T[]? Array<T>(ClassRecord root, string member, int fileLength) where T : unmanaged
    {
        if (!root.HasMember(member))
            throw new SaveFormatException($"member \"{member}\" is missing");
        var raw = root.GetRawValue(member);
        if (raw == null) return null;
        if (raw is not SZArrayRecord<T> array)
            throw new SaveFormatException($"member \"{member}\" holds {Describe(raw)}, expected an array of {typeof(T).Name}");
        // Never allocate more than the file can hold: each element takes at least its own size on disk.
        long elementSize = typeof(T) == typeof(bool) ? 1 : System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
        if ((long)array.Length * elementSize > fileLength)
            throw new SaveFormatException($"member \"{member}\" claims {array.Length} entries, more than the file holds");
        return array.GetArray();
    }

    static string Describe(object? raw) => raw switch
    {
        null => "null",
        ArrayRecord a => $"an array record ({a.RecordType})",
        SerializationRecord r => $"a {r.RecordType} record",
        _ => raw.GetType().Name,
    };
}
