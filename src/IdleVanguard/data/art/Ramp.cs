namespace IdleVanguard.Data;

/// <summary>A four-step colour ramp: shadow, base, light and highlight of one material.</summary>
public readonly record struct Ramp(Rgba Dark, Rgba Mid, Rgba Light, Rgba Hi)
{
    public static Ramp Of(string dark, string mid, string light, string hi) =>
        new(Rgba.Hex(dark), Rgba.Hex(mid), Rgba.Hex(light), Rgba.Hex(hi));

    /// <summary>One colour for every tone (an unshaded fill).</summary>
    public static Ramp Flat(Rgba c) => new(c, c, c, c);

    /// <summary>Tone for a lighting value: below -0.4 dark, above 0.45 light, above 0.85 highlight.</summary>
    public Rgba Tone(float light) =>
        light > 0.85f ? Hi : light > 0.45f ? Light : light < -0.4f ? Dark : Mid;
}
