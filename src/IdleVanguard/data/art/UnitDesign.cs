namespace IdleVanguard.Data;

/// <summary>
/// How one fighter is drawn: its canvas, where its feet stand, and the drawing of one pose facing
/// right (enemies are mirrored afterwards to face left).
/// </summary>
public sealed record UnitDesign(int Row, string Name, int Width, int Height, float FeetX, float Ground, Action<PixelCanvas, FighterPose> Draw)
{
    /// <summary>How far the body tips over on the die frame: -90 falls flat on its back; wheeled and mounted fighters only slump.</summary>
    public float Fall { get; init; } = -90;

    public bool IsAlly => Row < 30;
}
