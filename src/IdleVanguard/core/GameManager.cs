using System.Globalization;
using System.Numerics;

namespace IdleVanguard.Core;

/// <summary>
/// The one object that holds the whole game state: tables, currencies, levels, settings,
/// stored time stamps and a few values that live only while the game runs.
/// </summary>
public class GameManager
{
    public static GameManager GM = null!;

    public Entity_Unit TableUnit = new();
    public Entity_Workshop TableWorkshop = new();
    public Entity_Quest TableQuest = new();
    public Entity_Relic TableRelic = new();
    public Entity_Achievement TableAchievement = new();
    public Entity_UIString TableUIString = new();

    public DateTime[] endTime = null!;
    public DateTime rwdExpTime;
    public DateTime timeNextDay;
    public DateTime timeDoublePower;
    public int stage;
    public int relicPoint;
    public int bestStage;
    public bool isLogin;
    public Vector3 targetPositionAlly;
    public Vector3 targetPositionEnemy;
    public int tutorial;
    public int userLang;
    public int workPoint;
    public int[] workshopLevel = null!;
    public int[] questLevel = null!;
    public int[] unitLevel = new int[10];
    public bool[] unitLock = new bool[10];
    public int[] relicLevel = null!;
    public int adsCount;
    public int adsMaxCount = 5;
    public bool isPowerUp;
    public int BGM;
    public int sound;
    public long coin;
    public int exp;
    public int medal;
    public int dia;
    public int rewardCoin;
    public int rewardExp;
    public int gachaFree;
    int[]? tempintArray;
    public int[] achievementCounts = null!;
    public int[] achievementLevels = null!;
    public bool isAutoOn;
    public bool isFreeRebirth;
    public int rewardCount;
    public bool isWin;

    // ---------------------------------------------------------------- save records

    /// <summary>The game record, "/GameInfo.dat". Members in stream order.</summary>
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

    /// <summary>The time record, "/TimeInfo.dat". Members in stream order.</summary>
    public class TimeInfo
    {
        public DateTime[]? endTime;
        public DateTime rwdExpTime;
        public DateTime timeNextDay;
        public DateTime timeDoublePower;
    }

    // ---------------------------------------------------------------- number formatting

    /// <summary>Shortens an amount: plain below 1000, else one decimal and K, M, B, T or Q.</summary>
    public static string NumConvert(long number)
    {
        if (number < 1_000) return Plain(number);
        if (number < 1_000_000) return Scaled(number, 1E-3f, 1) + "K";
        if (number < 1_000_000_000) return Scaled(number, 1E-6f, 1) + "M";
        if (number < 1_000_000_000_000) return Scaled(number, 1E-9f, 1) + "B";
        if (number < 1_000_000_000_000_000) return Scaled(number, 1E-12f, 1) + "T";
        return Scaled(number, 1E-15f, 1) + "Q";
    }

    /// <summary>Shortens an amount like <see cref="NumConvert"/>, without decimals.</summary>
    public static string NumConvertSmall(long number)
    {
        if (number < 1_000) return Plain(number);
        if (number < 1_000_000) return Scaled(number, 1E-3f, 0) + "K";
        if (number < 1_000_000_000) return Scaled(number, 1E-6f, 0) + "M";
        if (number < 1_000_000_000_000) return Scaled(number, 1E-9f, 0) + "B";
        if (number < 1_000_000_000_000_000) return Scaled(number, 1E-12f, 0) + "T";
        return Scaled(number, 1E-15f, 0) + "Q";
    }

    /// <summary>Shortens an amount without decimals, with a suffix only from 10 000 on.</summary>
    public static string NumConvertBig(long number)
    {
        if (number < 10_000) return Plain(number);
        if (number < 10_000_000) return Scaled(number, 1E-3f, 0) + "K";
        if (number < 10_000_000_000) return Scaled(number, 1E-6f, 0) + "M";
        if (number < 10_000_000_000_000) return Scaled(number, 1E-9f, 0) + "B";
        if (number < 10_000_000_000_000_000) return Scaled(number, 1E-12f, 0) + "T";
        return Scaled(number, 1E-15f, 0) + "Q";
    }

    static string Plain(long number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// number as a float times the scale as a float, kept in single precision, then written the way
    /// single-precision fixed-point formatting has always worked: first taken to 7 significant digits
    /// (half up), then to the asked decimals (half up), with the current culture's decimal separator.
    /// </summary>
    static string Scaled(long number, float scale, int decimals)
    {
        float product = (float)number * scale;
        // A float converted to double is exact, and "F30" prints the double's exact decimal digits;
        // the products here lie between about 1 and 10^4, so no digit is lost on the way to decimal.
        decimal exact = decimal.Parse(((double)product).ToString("F30", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        decimal seven = RoundSignificant(exact, 7);
        decimal shown = Math.Round(seven, decimals, MidpointRounding.AwayFromZero);
        return shown.ToString("F" + decimals, CultureInfo.CurrentCulture);
    }

    static decimal RoundSignificant(decimal value, int digits)
    {
        if (value == 0) return 0;
        // position of the leading digit: 1 for 1-9.x, 2 for 10-99.x, 0 for 0.1-0.9, -1 for 0.01-0.09 …
        int leading = 0;
        decimal v = Math.Abs(value);
        for (; v >= 1; v /= 10) leading++;
        for (; v < 0.1m; v *= 10) leading--;
        int decimals = digits - leading;
        if (decimals >= 0) return Math.Round(value, Math.Min(decimals, 28), MidpointRounding.AwayFromZero);
        decimal unit = 1;
        for (int i = 0; i < -decimals; i++) unit *= 10;
        return Math.Round(value / unit, 0, MidpointRounding.AwayFromZero) * unit;
    }
}

/// <summary>
/// Lets the formatters be called through the instance as well (<c>GM.NumConvert(x)</c>),
/// as every component holds its copy of <see cref="GameManager.GM"/>.
/// </summary>
public static class GameManagerFormatting
{
    public static string NumConvert(this GameManager gm, long number) => GameManager.NumConvert(number);
    public static string NumConvertSmall(this GameManager gm, long number) => GameManager.NumConvertSmall(number);
    public static string NumConvertBig(this GameManager gm, long number) => GameManager.NumConvertBig(number);
}
