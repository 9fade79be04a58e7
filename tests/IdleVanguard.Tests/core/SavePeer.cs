#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace IdleVanguard.Tests.Core;

/// <summary>
/// The platform's own BinaryFormatter as the other side of the save format, with record classes
/// defined here on their own. Their stream names are "GameManager+GameInfo" and "GameManager+TimeInfo".
/// </summary>
public static class SavePeer
{
    /// <summary>
    /// The formatter stores field names and types in the stream and matches members by name when
    /// reading, and the strict comparisons in the tests go by name too. A field here must therefore
    /// agree with the game's own record in both.
    /// </summary>
    [Serializable]
    public class GameInfo
    {
        public int tutorial;
        public int userLang;
        public int stage;
        public long coin;
        public int exp;
        public int medal;
        public int dia;
        public int rewardCoin;
        public int rewardExp;
        public int gachaFree;
        public bool isAutoOn;
        public bool isFreeRebirth;
        public bool isPowerUp;
        public int adsCount;
        public int bestStage;
        public bool isLogin;
        public int BGM;
        public int sound;
        public int[]? workshopLevel;
        public int[]? unitLevel;
        public bool[]? unitLock;
        public int[]? questLevel;
        public int[]? relicLevel;
        public int[]? achievementCounts;
        public int[]? achievementLevels;
    }

    [Serializable]
    public class TimeInfo
    {
        public DateTime[]? endTime;
        public DateTime rwdExpTime;
        public DateTime timeNextDay;
        public DateTime timeDoublePower;
    }

    /// <summary>A record class with the game record's name but `coin` as a 32-bit integer.</summary>
    [Serializable]
    public class GameInfoWithIntCoin
    {
        /// <summary>
        /// coin stands among the int fields and is written as Int32, while the other members keep
        /// the names and types of GameInfo, so coin is the one mismatch a reader can report.
        /// </summary>
        public int tutorial, userLang, stage, coin, exp, medal, dia, rewardCoin, rewardExp, gachaFree;
        public bool isAutoOn, isFreeRebirth, isPowerUp;
        public int adsCount, bestStage;
        public bool isLogin;
        public int BGM, sound;
        public int[]? workshopLevel, unitLevel;
        public bool[]? unitLock;
        public int[]? questLevel, relicLevel, achievementCounts, achievementLevels;
    }

    sealed class Names : SerializationBinder
    {
        /// <summary>
        /// Null hands a name back to the formatter's default type lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            "GameManager+GameInfo" => typeof(GameInfo),
            "GameManager+TimeInfo" => typeof(TimeInfo),
            _ => null,
        };

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null; // the test assembly's own name goes into the library record
            // Two classes share the game record's name, but BindToType turns it into GameInfo
            // alone. Null lets a type keep its own name.
            typeName = serializedType == typeof(GameInfo) || serializedType == typeof(GameInfoWithIntCoin) ? "GameManager+GameInfo"
                     : serializedType == typeof(TimeInfo) ? "GameManager+TimeInfo"
                     : null;
        }
    }

    static BinaryFormatter Formatter()
    {
        // Serialize and Deserialize throw NotSupportedException while this switch is off, so it is
        // set before a formatter is handed out.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        return new BinaryFormatter { Binder = new Names() };
    }

    public static byte[] Write(object record)
    {
        var stream = new MemoryStream();
        Formatter().Serialize(stream, record);
        return stream.ToArray();
    }

    /// <summary>
    /// The name in the stream decides which class is built; T is just a cast, and a different type
    /// throws InvalidCastException.
    /// </summary>
    public static T Read<T>(byte[] data) => (T)Formatter().Deserialize(new MemoryStream(data));
}
