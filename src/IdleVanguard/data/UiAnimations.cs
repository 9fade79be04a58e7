using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>The opening and closing animations that popups and the report box share.</summary>
public static class UiAnimations
{
    /// <summary>Length of the grow-in when a popup appears.</summary>
    public const float OpenLength = 0.25f;
    /// <summary>Part of the "Close" state in which the popup shrinks away.</summary>
    public const float ShrinkTime = 0.2f;
    /// <summary>Whole "Close" state: longer than the 0.5 s after which the closer removes or hides the object,
    /// so the object stays shrunk until then.</summary>
    public const float CloseLength = 0.75f;

    /// <summary>
    /// Adds "Open" (default: grows <paramref name="target"/> from 0 with a small overshoot) and "Close"
    /// (shrinks it back to 0) to an animator on <paramref name="owner"/>. The target is the owner itself
    /// unless a child path is given (a report box whose dimmer must not scale).
    /// </summary>
    public static Animator AddPopupStates(GameObject owner, string? targetPath = null)
    {
        var animator = owner.AddComponent<Animator>();
        // Looked up on the first use only: the animator applies its state every frame while the object is shown.
        GameObject? target = null;
        GameObject Target(GameObject o) => target ??= targetPath == null ? o : o.FindChild(targetPath) ?? o;
        animator.AddState("Open", OpenLength, false, (o, t) => SetScale(Target(o), EaseOutBack(t)));
        animator.AddState("Close", CloseLength, false, (o, t) =>
        {
            float shrink = Math.Clamp(t * CloseLength / ShrinkTime, 0f, 1f);
            SetScale(Target(o), 1f - EaseInBack(shrink));
        });
        animator.DefaultState = "Open";
        return animator;
    }

    static void SetScale(GameObject o, float s) => o.LocalScale = new Vector3(s, s, 1f);

    /// <summary>0 → 1 with a slight overshoot near the end.</summary>
    public static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    /// <summary>0 → 1 that first pulls back a little.</summary>
    public static float EaseInBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        return t >= 1f ? 1f : c3 * t * t * t - c1 * t * t;
    }
}
