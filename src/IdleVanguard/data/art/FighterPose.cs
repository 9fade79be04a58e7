namespace IdleVanguard.Data;

/// <summary>The animation frames every fighter has, in the order they are named.</summary>
public enum FighterFrame { Idle, Walk0, Walk1, Attack0, Attack1, Hurt, Die, Victory }

/// <summary>
/// Body offsets of one frame, shared by all fighters: how far the body bobs and leans, where
/// the feet stand and what the weapon arm does (-1 wind-up, 0 rest, 1 strike, 2 raised in triumph).
/// </summary>
public readonly record struct FighterPose(FighterFrame Frame, float Bob, float Lean, float FootFront, float FootBack, int Swing, bool Flash)
{
    public static readonly FighterFrame[] All =
        [FighterFrame.Idle, FighterFrame.Walk0, FighterFrame.Walk1, FighterFrame.Attack0, FighterFrame.Attack1, FighterFrame.Hurt, FighterFrame.Die, FighterFrame.Victory];

    public static string Suffix(FighterFrame f) => f switch
    {
        FighterFrame.Idle => "idle",
        FighterFrame.Walk0 => "walk0",
        FighterFrame.Walk1 => "walk1",
        FighterFrame.Attack0 => "attack0",
        FighterFrame.Attack1 => "attack1",
        FighterFrame.Hurt => "hurt",
        FighterFrame.Die => "die",
        _ => "victory",
    };

    public static FighterPose Of(FighterFrame f) => f switch
    {
        FighterFrame.Walk0 => new(f, 0, 0.5f, 2.5f, -2.5f, 0, false),
        FighterFrame.Walk1 => new(f, -1, 0.5f, -1.5f, 1.5f, 0, false),
        FighterFrame.Attack0 => new(f, 0, -1, 0.5f, -1.5f, -1, false),
        FighterFrame.Attack1 => new(f, 0, 1.5f, 3f, -2f, 1, false),
        FighterFrame.Hurt => new(f, 0, -1.5f, -1f, -2.5f, 0, true),
        FighterFrame.Victory => new(f, -2, 0, 1f, -1f, 2, false),
        _ => new(f, 0, 0, 1f, -1f, 0, false),
    };

    public bool Walking => Frame is FighterFrame.Walk0 or FighterFrame.Walk1;
}
