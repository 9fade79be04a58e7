using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>One world sprite to draw: its picture at a world position (the sprite's pivot goes there),
/// rotated by Rotation degrees counter-clockwise, scaled by Scale (a negative scale mirrors), tinted by Color.
/// The picture is Sprite.Width / Sprite.PixelsPerUnit world units wide before scaling.</summary>
public readonly record struct SpriteDrawItem(SpriteRenderer Renderer, Sprite Sprite, Vector2 Position, float Rotation,
    Vector2 Scale, Color Color, bool FlipX, bool FlipY, int SortingOrder);

/// <summary>What the host's renderer reads each frame: world sprites in draw order, then the UI.</summary>
public static class DrawList
{
    /// <summary>Active, enabled sprite renderers with a sprite, sorted by SortingOrder; equal orders keep scene order.</summary>
    public static void CollectSprites(World world, List<SpriteDrawItem> into)
    {
        into.Clear();
        var stack = new Stack<(GameObject obj, Matrix4x4 parent, bool hasParent)>();
        for (int i = world.roots.Count - 1; i >= 0; i--) stack.Push((world.roots[i], Matrix4x4.Identity, false));
        while (stack.Count > 0)
        {
            var (o, parent, hasParent) = stack.Pop();
            if (!o.activeInHierarchy || o.IsDestroyed) continue;
            var m = hasParent ? o.LocalMatrix * parent : o.LocalMatrix;
            foreach (var c in o.components)
            {
                if (c is not SpriteRenderer sr || !sr.enabledState || sr.Sprite == null) continue;
                float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
                float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
                if (m.M11 * m.M22 - m.M12 * m.M21 < 0) sy = -sy;
                float rot = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
                into.Add(new SpriteDrawItem(sr, sr.Sprite, new Vector2(m.M41, m.M42), rot, new Vector2(sx, sy),
                    sr.Color, sr.FlipX, sr.FlipY, sr.SortingOrder));
            }
            for (int i = o.children.Count - 1; i >= 0; i--) stack.Push((o.children[i], m, true));
        }
        // stable sort: List.Sort is not stable, so order by (SortingOrder, scene index)
        var keyed = new (int order, int index)[into.Count];
        for (int i = 0; i < keyed.Length; i++) keyed[i] = (into[i].SortingOrder, i);
        Array.Sort(keyed);
        var copy = into.ToArray();
        for (int i = 0; i < keyed.Length; i++) into[i] = copy[keyed[i].index];
    }

    /// <summary>UI elements in draw order (canvases by SortingOrder, each in hierarchy order).</summary>
    public static void CollectUI(World world, List<UIDrawItem> into) => world.UI.Collect(into);

    /// <summary>The element a pointer at this canvas point would hit, or null.</summary>
    public static UIDrawItem? HitTest(World world, Vector2 canvasPoint) => world.UI.HitTest(canvasPoint);
}
