using System.Text;

namespace IdleVanguard.Core;

/// <summary>
/// Writes the few MS-NRBF records our save files use, little-endian, into a growing buffer:
/// serialization header, library, class with members and types, member reference, object null,
/// single-dimension primitive array and message end.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    // Record types
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ArraySinglePrimitive = 15;

    // Member type codes
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypePrimitiveArray = 7;

    // Primitive types
    public const byte Boolean = 1;
    public const byte Int32 = 8;
    public const byte Int64 = 9;
    public const byte DateTime = 13;

    readonly MemoryStream _buffer;
    readonly BinaryWriter _out;

    public NrbfWriter(int capacity = 1024)
    {
        _buffer = new MemoryStream(capacity);
        _out = new BinaryWriter(_buffer, Encoding.UTF8);
    }

    public void Dispose() => _out.Dispose(); // and the buffer under it

    public byte[] ToArray()
    {
        _out.Flush();
        return _buffer.ToArray();
    }

    public void Header(int rootId)
    {
        _out.Write(SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // header id
        _out.Write(1);  // major version
        _out.Write(0);  // minor version
    }

    public void Library(int libraryId, string name)
    {
        _out.Write(BinaryLibrary);
        _out.Write(libraryId);
        _out.Write(name); // length-prefixed UTF-8, 7-bit count
    }

    /// <summary>The class record up to and including its library id; the member values follow.</summary>
    public void ClassHeader(int objectId, string className, IReadOnlyList<(string Name, byte BinaryType, byte PrimitiveType)> members, int libraryId)
    {
        _out.Write(ClassWithMembersAndTypes);
        _out.Write(objectId);
        _out.Write(className);
        _out.Write(members.Count);
        foreach (var m in members) _out.Write(m.Name);
        foreach (var m in members) _out.Write(m.BinaryType);
        foreach (var m in members) _out.Write(m.PrimitiveType);
        _out.Write(libraryId);
    }

    public void Int32Value(int value) => _out.Write(value);
    public void Int64Value(long value) => _out.Write(value);
    public void BooleanValue(bool value) => _out.Write(value ? (byte)1 : (byte)0);
    public void DateTimeValue(System.DateTime value) => _out.Write(DateTimeBits(value));

    /// <summary>An array member: a reference to the array's object id, or object-null.</summary>
    public void ArrayMember(Array? array, int objectId)
    {
        if (array == null)
        {
            _out.Write(ObjectNull);
            return;
        }
        _out.Write(MemberReference);
        _out.Write(objectId);
    }

    public void Int32Array(int objectId, int[] values)
    {
        ArrayHeader(objectId, values.Length, Int32);
        foreach (var v in values) _out.Write(v);
    }

    public void BooleanArray(int objectId, bool[] values)
    {
        ArrayHeader(objectId, values.Length, Boolean);
        foreach (var v in values) BooleanValue(v);
    }

    public void DateTimeArray(int objectId, System.DateTime[] values)
    {
        ArrayHeader(objectId, values.Length, DateTime);
        foreach (var v in values) DateTimeValue(v);
    }

    public void End() => _out.Write(MessageEnd);

    void ArrayHeader(int objectId, int length, byte primitiveType)
    {
        _out.Write(ArraySinglePrimitive);
        _out.Write(objectId);
        _out.Write(length);
        _out.Write(primitiveType);
    }

    /// <summary>
    /// The 64-bit DateTime value: ticks in the low 62 bits, the kind in the top two
    /// (0 unspecified, 1 UTC, 2 local). The wall-clock ticks are written as they are.
    /// </summary>
    public static long DateTimeBits(System.DateTime value)
    {
        ulong kind = value.Kind switch
        {
            DateTimeKind.Utc => 1UL,
            DateTimeKind.Local => 2UL,
            _ => 0UL,
        };
        return (long)((ulong)value.Ticks | (kind << 62));
    }
}
