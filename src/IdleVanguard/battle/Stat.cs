namespace IdleVanguard.Battle;

/// <summary>
/// Whole numbers from the battle's single-precision formulas. A level, stage or relic bonus can take a
/// product past 2^31: it saturates at the largest (or smallest) 32-bit value instead of wrapping round
/// to a negative number, and NaN counts as 0.
/// </summary>
public static class Stat
{
    /// <summary>trunc(v) toward zero as a 32-bit integer, saturating.</summary>
    public static int Trunc(float v)
    {
        if (float.IsNaN(v)) return 0;
        if (v >= 2147483647f) return int.MaxValue;
        if (v <= -2147483648f) return int.MinValue;
        return (int)v;
    }

    /// <summary>A 64-bit whole number clamped into the 32-bit range.</summary>
    public static int Saturate(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    /// <summary>2 × trunc(v), saturating (the double-power attack).</summary>
    public static int TruncDoubled(float v) => Saturate(2L * Trunc(v));
}
