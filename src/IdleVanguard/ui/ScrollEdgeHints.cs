using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// Marks the ends of a sideways list that go on past its edges: a marker at an edge shows while a shown item
/// stands beyond that edge, and goes away once the list is scrolled to that end. The markers take no taps;
/// what lies under them answers as it would without them. Sits on the list's view (its rectangle is the
/// visible part) and reads where the shown items of <see cref="content"/> stand after the last layout.
/// </summary>
public class ScrollEdgeHints : Component
{
    public GameObject content = null!;
    public GameObject left = null!, right = null!;
    /// <summary>How far past an edge an item may reach (its spacing, rounding) and still count as seen.</summary>
    public float slack = 4f;

    protected internal override void LateUpdate()
    {
        var view = GameObject.RectTransform;
        if (view == null || content == null) return;
        var (moreLeft, moreRight) = Beyond(view.SizeDelta.X / 2, content, slack);
        if (left.ActiveSelf != moreLeft) left.SetActive(moreLeft);
        if (right.ActiveSelf != moreRight) right.SetActive(moreRight);
    }

    /// <summary>Whether a shown item of <paramref name="content"/> reaches past the left or the right edge of a
    /// view <paramref name="halfWidth"/> each side of its centre, in the view's units.</summary>
    public static (bool Left, bool Right) Beyond(float halfWidth, GameObject content, float slack)
    {
        Vector3 at = content.LocalPosition;
        float scale = content.LocalScale.X;
        bool moreLeft = false, moreRight = false;
        var items = content.Children;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.ActiveSelf || item.IsDestroyed || item.RectTransform is not { } rt) continue;
            float x0 = at.X + scale * (item.LocalPosition.X - rt.Pivot.X * rt.SizeDelta.X);
            float x1 = x0 + scale * rt.SizeDelta.X;
            moreLeft |= x0 < -halfWidth - slack;
            moreRight |= x1 > halfWidth + slack;
        }
        return (moreLeft, moreRight);
    }
}
