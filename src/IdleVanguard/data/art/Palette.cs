/*
 * Holds the shared colours as static read-only values: single Rgba colours for ink, white and
 * eyes, and four-step Ramps for everything that gets shaded. PixelCanvas picks tones out of a Ramp
 * when it shades a shape, while drawing code such as IconArt also takes single steps from it for
 * lines and highlights. Changing a value here therefore recolours every picture that uses it.
 */
namespace IdleVanguard.Data;

/// <summary>
/// The one palette of the game. Every picture takes its colours from these ramps, so fighters,
/// icons, panels and backgrounds sit together.
/// </summary>
public static class Palette
{
    /// <summary>Outline ink: a deep plum instead of black keeps the look warm.</summary>
    public static readonly Rgba Ink = Rgba.Hex("#2b1d3a");
    public static readonly Rgba White = Rgba.Hex("#ffffff");
    /// <summary>
    /// Equal to Ink in value but a field of its own, so either can change without the other.
    /// </summary>
    public static readonly Rgba Eye = Rgba.Hex("#2b1d3a");

    /// <summary>
    /// The four strings run from darkest to lightest, here #9c2a3c to #ffc0a8. Keep that order in
    /// new ramps, or shaded shapes will look lit from the wrong side.
    /// </summary>
    public static readonly Ramp Red = Ramp.Of("#9c2a3c", "#e04050", "#ff7a6e", "#ffc0a8");
    public static readonly Ramp Orange = Ramp.Of("#b5521f", "#f08a2a", "#ffb84d", "#ffe08a");
    public static readonly Ramp Gold = Ramp.Of("#a8651c", "#e8a81e", "#ffd84a", "#fff4a8");
    public static readonly Ramp Lime = Ramp.Of("#4a8a2a", "#7cc43a", "#b4e85a", "#e4ff9a");
    public static readonly Ramp Green = Ramp.Of("#1f6e4a", "#2fa860", "#5ed678", "#b0f5a0");
    public static readonly Ramp Teal = Ramp.Of("#146a70", "#1ea4a0", "#4ed8c4", "#a8f5e4");
    public static readonly Ramp Sky = Ramp.Of("#2a6ab0", "#3f9ae8", "#78c8ff", "#c8ecff");
    public static readonly Ramp Blue = Ramp.Of("#2a3a8c", "#3f5ed8", "#6f8cff", "#b4c4ff");
    public static readonly Ramp Purple = Ramp.Of("#4e2a8a", "#7e45c8", "#b07af0", "#dcc0ff");
    public static readonly Ramp Magenta = Ramp.Of("#8a2470", "#c83c9e", "#f07ac8", "#ffc0e8");
    public static readonly Ramp Brown = Ramp.Of("#5a3424", "#8a5434", "#b8804c", "#dcb07a");
    public static readonly Ramp Tan = Ramp.Of("#8a6a44", "#c4a070", "#e4c898", "#fff0cc");
    public static readonly Ramp Skin = Ramp.Of("#b8704e", "#f0a878", "#ffcc9e", "#ffe8cc");
    public static readonly Ramp SkinDark = Ramp.Of("#6e3e2a", "#a8683e", "#cc8c5a", "#e8b07e");
    public static readonly Ramp Steel = Ramp.Of("#4a5468", "#7c8aa0", "#b4c0d0", "#eef4ff");
    public static readonly Ramp Stone = Ramp.Of("#4e4a5a", "#7a7488", "#a8a2b4", "#d4d0dc");
    /// <summary>
    /// Ends in pure white, as Cream and Pale do, so its highlight cannot be told from White.
    /// </summary>
    public static readonly Ramp Bone = Ramp.Of("#8a8070", "#c8c0a8", "#ece4cc", "#ffffff");
    public static readonly Ramp Night = Ramp.Of("#1e2448", "#2c3666", "#3e4c8a", "#5c6cb4");
    public static readonly Ramp Cream = Ramp.Of("#c8a878", "#f4e4c0", "#fff4dc", "#ffffff");
    public static readonly Ramp Goblin = Ramp.Of("#3c6e2a", "#6aa83a", "#98d050", "#c8f07a");
    public static readonly Ramp Orc = Ramp.Of("#3e5a36", "#5e8a4a", "#86b464", "#b0d888");
    public static readonly Ramp Troll = Ramp.Of("#3e5264", "#5f7a8e", "#86a2b4", "#b4ccd8");
    public static readonly Ramp Pale = Ramp.Of("#7e7e96", "#c4c4d2", "#e2e2ec", "#ffffff");
    public static readonly Ramp Ogre = Ramp.Of("#6a4028", "#a06a40", "#c89060", "#e8b888");
    /// <summary>
    /// Starts at a strong red, brighter than the first step of Red, so even the shaded side of a
    /// flame looks hot.
    /// </summary>
    public static readonly Ramp Fire = Ramp.Of("#d0402a", "#ff7a2a", "#ffc040", "#fff2a0");
    public static readonly Ramp Toxic = Ramp.Of("#1e7a3a", "#3ecc5a", "#8cff7a", "#e0ffd0");
    public static readonly Ramp Shadow = Ramp.Of("#2a2440", "#3e3658", "#564c78", "#7468a0");
}
