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
    public const string GameInfoClassName = "GameManager+GameInfo";
    public const string TimeInfoClassName = "GameManager+TimeInfo";

    const int RootId = 1;
    const int LibraryId = 2;
    const int FirstArrayId = 3;

    const byte P = NrbfWriter.BinaryTypePrimitive;
    const byte A = NrbfWriter.BinaryTypePrimitiveArray;

    static readonly (string Name, byte BinaryType, byte PrimitiveType)[] GameInfoMembers =
    {
        ("tutorial", P, NrbfWriter.Int32),
        ("userLang", P, NrbfWriter.Int32),
        ("stage", P, NrbfWriter.Int32),
        ("coin", P, NrbfWriter.Int64),
        ("exp", P, NrbfWriter.Int32),
        ("medal", P, NrbfWriter.Int32),
        ("dia", P, NrbfWriter.Int32),
        ("rewardCoin", P, NrbfWriter.Int32),
        ("rewardExp", P, NrbfWriter.Int32),
        ("gachaFree", P, NrbfWriter.Int32),
        ("isAutoOn", P, NrbfWriter.Boolean),
        ("isFreeRebirth", P, NrbfWriter.Boolean),
        ("isPowerUp", P, NrbfWriter.Boolean),
        ("adsCount", P, NrbfWriter.Int32),
        ("bestStage", P, NrbfWriter.Int32),
        ("isLogin", P, NrbfWriter.Boolean),
        ("BGM", P, NrbfWriter.Int32),
        ("sound", P, NrbfWriter.Int32),
        ("workshopLevel", A, NrbfWriter.Int32),
        ("unitLevel", A, NrbfWriter.Int32),
        ("unitLock", A, NrbfWriter.Boolean),
        ("questLevel", A, NrbfWriter.Int32),
        ("relicLevel", A, NrbfWriter.Int32),
        ("achievementCounts", A, NrbfWriter.Int32),
        ("achievementLevels", A, NrbfWriter.Int32),
    };

    static readonly (string Name, byte BinaryType, byte PrimitiveType)[] TimeInfoMembers =
    {
        ("endTime", A, NrbfWriter.DateTime),
        ("rwdExpTime", P, NrbfWriter.DateTime),
        ("timeNextDay", P, NrbfWriter.DateTime),
        ("timeDoublePower", P, NrbfWriter.DateTime),
    };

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
    public static IEnumerable<string> GameInfoMemberNames => GameInfoMembers.Select(m => m.Name);

    /// <summary>The member names of the time record, in stream order.</summary>
    public static IEnumerable<string> TimeInfoMemberNames => TimeInfoMembers.Select(m => m.Name);

    public static byte[] WriteGameInfo(GameManager.GameInfo g)
    {
        using var w = new NrbfWriter(512);
        w.Header(RootId);
        w.Library(LibraryId, LibraryName);
        w.ClassHeader(RootId, GameInfoClassName, GameInfoMembers, LibraryId);
        w.Int32Value(g.tutorial);
        w.Int32Value(g.userLang);
        w.Int32Value(g.stage);
        w.Int64Value(g.coin);
        w.Int32Value(g.exp);
        w.Int32Value(g.medal);
        w.Int32Value(g.dia);
        w.Int32Value(g.rewardCoin);
        w.Int32Value(g.rewardExp);
        w.Int32Value(g.gachaFree);
        w.BooleanValue(g.isAutoOn);
        w.BooleanValue(g.isFreeRebirth);
        w.BooleanValue(g.isPowerUp);
        w.Int32Value(g.adsCount);
        w.Int32Value(g.bestStage);
        w.BooleanValue(g.isLogin);
        w.Int32Value(g.BGM);
        w.Int32Value(g.sound);

        Array?[] arrays = { g.workshopLevel, g.unitLevel, g.unitLock, g.questLevel, g.relicLevel, g.achievementCounts, g.achievementLevels };
        var ids = ArrayIds(arrays);
        for (int i = 0; i < arrays.Length; i++) w.ArrayMember(arrays[i], ids[i]);
        for (int i = 0; i < arrays.Length; i++)
        {
            switch (arrays[i])
            {
                case int[] ints: w.Int32Array(ids[i], ints); break;
                case bool[] bools: w.BooleanArray(ids[i], bools); break;
            }
        }
        w.End();
        return w.ToArray();
    }

    public static byte[] WriteTimeInfo(GameManager.TimeInfo t)
    {
        using var w = new NrbfWriter(256);
        w.Header(RootId);
        w.Library(LibraryId, LibraryName);
        w.ClassHeader(RootId, TimeInfoClassName, TimeInfoMembers, LibraryId);
        w.ArrayMember(t.endTime, FirstArrayId);
        w.DateTimeValue(t.rwdExpTime);
        w.DateTimeValue(t.timeNextDay);
        w.DateTimeValue(t.timeDoublePower);
        if (t.endTime != null) w.DateTimeArray(FirstArrayId, t.endTime);
        w.End();
        return w.ToArray();
    }

    /// <summary>Object ids for the non-null arrays, in member order.</summary>
    static int[] ArrayIds(Array?[] arrays)
    {
        var ids = new int[arrays.Length];
        int next = FirstArrayId;
        for (int i = 0; i < arrays.Length; i++)
            if (arrays[i] != null) ids[i] = next++;
        return ids;
    }

    /// <summary>Decodes a game record; anything else is a <see cref="SaveFormatException"/>.</summary>
    public static GameManager.GameInfo ReadGameInfo(byte[] data)
    {
        return Decode(data, GameInfoClassName, root => new GameManager.GameInfo
        {
            tutorial = Value<int>(root, "tutorial"),
            userLang = Value<int>(root, "userLang"),
            stage = Value<int>(root, "stage"),
            coin = Value<long>(root, "coin"),
            exp = Value<int>(root, "exp"),
            medal = Value<int>(root, "medal"),
            dia = Value<int>(root, "dia"),
            rewardCoin = Value<int>(root, "rewardCoin"),
            rewardExp = Value<int>(root, "rewardExp"),
            gachaFree = Value<int>(root, "gachaFree"),
            isAutoOn = Value<bool>(root, "isAutoOn"),
            isFreeRebirth = Value<bool>(root, "isFreeRebirth"),
            isPowerUp = Value<bool>(root, "isPowerUp"),
            adsCount = Value<int>(root, "adsCount"),
            bestStage = Value<int>(root, "bestStage"),
            isLogin = Value<bool>(root, "isLogin"),
            BGM = Value<int>(root, "BGM"),
            sound = Value<int>(root, "sound"),
            workshopLevel = Array<int>(root, "workshopLevel", data.Length),
            unitLevel = Array<int>(root, "unitLevel", data.Length),
            unitLock = Array<bool>(root, "unitLock", data.Length),
            questLevel = Array<int>(root, "questLevel", data.Length),
            relicLevel = Array<int>(root, "relicLevel", data.Length),
            achievementCounts = Array<int>(root, "achievementCounts", data.Length),
            achievementLevels = Array<int>(root, "achievementLevels", data.Length),
        });
    }

    /// <summary>Decodes a time record; anything else is a <see cref="SaveFormatException"/>.</summary>
    public static GameManager.TimeInfo ReadTimeInfo(byte[] data)
    {
        return Decode(data, TimeInfoClassName, root => new GameManager.TimeInfo
        {
            endTime = Array<DateTime>(root, "endTime", data.Length),
            rwdExpTime = Value<DateTime>(root, "rwdExpTime"),
            timeNextDay = Value<DateTime>(root, "timeNextDay"),
            timeDoublePower = Value<DateTime>(root, "timeDoublePower"),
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
