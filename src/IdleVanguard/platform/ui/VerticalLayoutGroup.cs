/*
 * Sizes and places the children in two passes: the first sums heights, the second moves a cursor
 * down from the top edge. UISystem.Layout runs the deepest groups first, so a nested group's
 * fitted height is set before its parent reads it.
 */
using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>Stacks the active children from the top down with Spacing between them, centred across
/// (or from the left with AlignLeft). With FitHeight its own height becomes the stack's height (a scroll
/// view's content).</summary>
public sealed class VerticalLayoutGroup : Component
{
    internal override bool NeedsRect => true;
    internal override void Added(World world) => world.UI.Register(this);

    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float PaddingLeft { get; set; }
    public bool AlignLeft { get; set; }
    public bool FitHeight { get; set; }

    public void Rebuild()
    {
        var rt = GameObject.RectTransform!;
        float total = PaddingTop + PaddingBottom;
        int n = 0;
        var children = GameObject.children;
        for (int k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (!child.ActiveSelf || child.IsDestroyed || child.RectTransform is not { } c) continue;
            total += c.SizeDelta.Y;
            n++;
        }
        // Gaps lie only between children: three with Spacing 10 add 20. Without the guard, an
        // empty stack would subtract one gap.
        if (n > 1) total += Spacing * (n - 1);
        if (FitHeight) rt.SizeDelta = new Vector2(rt.SizeDelta.X, total);

        // Read after the height is fitted, so the top edge matches the new size.
        var local = rt.LocalRect;
        float y = local.YMax - PaddingTop;
        for (int k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (!child.ActiveSelf || child.IsDestroyed || child.RectTransform is not { } c) continue;
            float h = c.SizeDelta.Y, w = c.SizeDelta.X;
            float x = AlignLeft ? local.X + PaddingLeft + c.Pivot.X * w : local.Center.X + (c.Pivot.X - 0.5f) * w;
            // Turns the cursor, a top edge, into a pivot position: height 40 with pivot 0.5 lands
            // 20 below y.
            c.AnchoredPosition = new Vector2(x, y - (1 - c.Pivot.Y) * h);
            y -= h + Spacing;
        }
    }
}
