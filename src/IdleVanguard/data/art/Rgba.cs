/*
 * Holds a colour with the arithmetic for parsing, mixing and layering it. Channels are kept
 * unmultiplied by alpha, so Under has to weight them by alpha and divide again. Each operation
 * returns a new value.
 */
using System.Runtime.CompilerServices;

namespace IdleVanguard.Data;

/// <summary>One straight (not premultiplied) RGBA8 colour, as the sprites store it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Rgba Hex(string hex)
    {
        string s = hex.TrimStart('#');
        byte P(int i) => (byte)((Nib(s[i]) << 4) | Nib(s[i + 1]));
        // Six digits mean full opacity; fewer throw on indexing.
        return new Rgba(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    /// <summary>
    /// Setting bit 0x20 lower-cases a letter, so 'F' and 'f' both give 15.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Nib(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    public bool IsClear => A == 0;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba WithAlpha(int a) => new(R, G, B, (byte)Math.Clamp(a, 0, 255));

    /// <summary>Straight mix of two colours, t = 0 gives this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba Mix(Rgba o, float t)
    {
        // With t in 0 to 1, L stays between its two bytes and the cast cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(L(R, o.R, t), L(G, o.G, t), L(B, o.B, t), L(A, o.A, t));
    }

    /// <summary>
    /// White takes this colour's own alpha, so opacity is unchanged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba Lighter(float t) => Mix(new Rgba(255, 255, 255, A), t);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba Darker(float t) => Mix(new Rgba(0, 0, 0, A), t);

    /// <summary>Paints <paramref name="top"/> over this colour (source-over).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba Under(Rgba top)
    {
        // These exits also keep oa above zero for the division below.
        if (top.A == 255 || A == 0) return top;
        if (top.A == 0) return this;
        float ta = top.A / 255f, ba = A / 255f;
        float oa = ta + ba * (1 - ta);
        // Half-transparent white (alpha 128) over opaque black gives 128 per channel and alpha
        // 255.
        byte C(byte t, byte b) => (byte)MathF.Round((t * ta + b * ba * (1 - ta)) / oa);
        return new Rgba(C(top.R, R), C(top.G, G), C(top.B, B), (byte)MathF.Round(oa * 255));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte L(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
