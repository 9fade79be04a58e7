using System.Globalization;

namespace IdleVanguard.Core;

// Short forms of amounts for labels: plain below the first step, else scaled to the largest
// suffix reached and written with the asked decimals; or, when the player chose so, in scientific
// (1.23e15) or engineering (123.4e12) notation. Every amount the game shows is written here.
public partial class GameManager
{
    /// <summary>The notation the player chose (suffixes before the settings are read).</summary>
    public static NumberNotation CurrentNotation => GM?.settings?.Get(Settings.Notation) ?? NumberNotation.Suffixes;

    /// <summary>The suffixes, each with the amount it starts at and the scale that brings an amount to it.</summary>
    static readonly (long From, float Scale, string Suffix)[] Suffixes =
    {
        (1_000, 1E-3f, "K"),
        (1_000_000, 1E-6f, "M"),
        (1_000_000_000, 1E-9f, "B"),
        (1_000_000_000_000, 1E-12f, "T"),
        (1_000_000_000_000_000, 1E-15f, "Q"),
    };

    /// <summary>Shortens an amount: plain below 1000, else one decimal and K, M, B, T or Q.</summary>
    public static string NumConvert(long number) => NumConvert(number, CurrentNotation);

    /// <summary>Shortens an amount like <see cref="NumConvert"/>, without decimals.</summary>
    public static string NumConvertSmall(long number) => NumConvertSmall(number, CurrentNotation);

    /// <summary>Shortens an amount without decimals, with a suffix only from 10 000 on
    /// (and each further suffix from ten times its usual start).</summary>
    public static string NumConvertBig(long number) => NumConvertBig(number, CurrentNotation);

    public static string NumConvert(long number, NumberNotation notation) => Write(number, notation, 1, 1);
    public static string NumConvertSmall(long number, NumberNotation notation) => Write(number, notation, 1, 0);
    public static string NumConvertBig(long number, NumberNotation notation) => Write(number, notation, 10, 0);

    /// <summary>A count that is never shortened (a level, a stage, a number of items), written as every other number.</summary>
    public static string NumPlain(long number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// In the powers-of-ten notations an amount is plain below the first step too (1000, or 10 000
    /// for the big form); from there on scientific has three significant digits (1.23e15) and
    /// engineering a power that is a multiple of three with one decimal (123.4e12). Both round an
    /// exact half up, and a mantissa that rounds up to the next power moves to it (9.995e3 is 1.00e4).
    /// </summary>
    static string Write(long number, NumberNotation notation, long startFactor, int decimals) => notation switch
    {
        NumberNotation.Scientific when number >= 1000 * startFactor => Powers(number, 1, 2),
        NumberNotation.Engineering when number >= 1000 * startFactor => Powers(number, 3, 1),
        NumberNotation.Scientific or NumberNotation.Engineering => number.ToString(CultureInfo.InvariantCulture),
        _ => Shorten(number, startFactor, decimals),
    };

    /// <summary>number = m × 10^e with e a multiple of <paramref name="step"/> and 1 ≤ m &lt; 10^step, m written with the decimals.</summary>
    static string Powers(long number, int step, int decimals)
    {
        int digits = number.ToString(CultureInfo.InvariantCulture).Length;
        int exponent = (digits - 1) / step * step;
        decimal mantissa = Math.Round(number / Pow10(exponent), decimals, MidpointRounding.AwayFromZero);
        if (mantissa >= Pow10(step))
        {
            exponent += step;
            mantissa = Math.Round(number / Pow10(exponent), decimals, MidpointRounding.AwayFromZero);
        }
        return mantissa.ToString("F" + decimals, CultureInfo.CurrentCulture) + "e" + exponent.ToString(CultureInfo.InvariantCulture);
    }

    static decimal Pow10(int exponent)
    {
        decimal p = 1;
        for (int i = 0; i < exponent; i++) p *= 10;
        return p;
    }

    /// <summary>The amount with the largest suffix whose start (times <paramref name="startFactor"/>) it reaches.</summary>
    static string Shorten(long number, long startFactor, int decimals)
    {
        int step = Suffixes.Length - 1;
        while (step >= 0 && number < Suffixes[step].From * startFactor) step--;
        if (step < 0) return number.ToString(CultureInfo.InvariantCulture);
        return Scaled(number, Suffixes[step].Scale, decimals) + Suffixes[step].Suffix;
    }

    /// <summary>
    /// number as a float times the scale as a float, kept in single precision, then written the way
    /// single-precision fixed-point formatting has always worked: first taken to 7 significant digits
    /// (half up), then to the asked decimals (half up), with the current culture's decimal separator.
    /// </summary>
    static string Scaled(long number, float scale, int decimals)
    {
        float product = (float)number * scale;
        decimal seven = RoundSignificant(Exact(product), 7);
        decimal shown = Math.Round(seven, decimals, MidpointRounding.AwayFromZero);
        return shown.ToString("F" + decimals, CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// The exact value of a float as a decimal. A float is m × 2^-k with m below 2^24; for 0 ≤ k ≤ 28 that is
    /// m × 5^k / 10^k, which fits a decimal's 96 bits with k decimals. Other floats (none of the products
    /// the labels show, which lie between about 1 and 10^4) go the long way: a float converted to double is
    /// exact, "F30" prints the double's exact decimal digits, and decimal reads them.
    /// </summary>
    internal static decimal Exact(float value)
    {
        int bits = BitConverter.SingleToInt32Bits(value);
        int biased = (bits >> 23) & 0xFF;
        if (biased != 0 && biased != 0xFF)
        {
            long m = (bits & 0x7FFFFF) | 0x800000;
            int k = 150 - biased; // value = m × 2^-k
            if (k >= 0 && k <= 28)
            {
                UInt128 digits = (UInt128)m * Pow5[k]; // below 2^24 × 5^28 < 2^90
                return new decimal((int)(uint)digits, (int)(uint)(digits >> 32), (int)(uint)(digits >> 64), bits < 0, (byte)k);
            }
        }
        return ExactByText(value);
    }

    /// <summary><see cref="Exact"/> through the double's exact decimal digits.</summary>
    internal static decimal ExactByText(float value) =>
        decimal.Parse(((double)value).ToString("F30", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>5^0 … 5^28.</summary>
    static readonly UInt128[] Pow5 = PowersOfFive();

    static UInt128[] PowersOfFive()
    {
        var p = new UInt128[29];
        p[0] = 1;
        for (int i = 1; i < p.Length; i++) p[i] = p[i - 1] * 5;
        return p;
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
