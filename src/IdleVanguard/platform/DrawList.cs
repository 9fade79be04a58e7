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
        if (world.spriteListVersion != world.drawVersion) RebuildOrder(world);
        foreach (var sr in world.spriteOrder)
        {
            var m = sr.GameObject.LocalToWorld;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            if (m.M11 * m.M22 - m.M12 * m.M21 < 0) sy = -sy;
            float rot = m.M12 == 0 && m.M11 >= 0 ? 0f : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
            into.Add(new SpriteDrawItem(sr, sr.Sprite!, new Vector2(m.M41, m.M42), rot, new Vector2(sx, sy),
                sr.Color, sr.FlipX, sr.FlipY, sr.SortingOrder));
        }
    }

    /// <summary>The drawable renderers in scene order, then stably sorted by SortingOrder. Kept until the
    /// hierarchy, activation, a sprite's presence or a sorting order changes.</summary>
    static void RebuildOrder(World world)
    {
        var list = world.spriteOrder;
        list.Clear();
        var stack = world.drawStack;
        stack.Clear();
        for (int i = world.roots.Count - 1; i >= 0; i--) stack.Add(world.roots[i]);
        while (stack.Count > 0)
        {
            var o = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            if (!o.activeInHierarchy || o.IsDestroyed) continue;
            var comps = o.components;
            for (int ci = 0; ci < comps.Count; ci++)
                if (comps[ci] is SpriteRenderer sr && sr.enabledState && sr.Sprite != null) list.Add(sr);
            var kids = o.children;
            for (int i = kids.Count - 1; i >= 0; i--) stack.Add(kids[i]);
        }
        int n = list.Count;
        if (world.sortKeys.Length < n) { world.sortKeys = new long[n * 2]; world.sortCopy = new SpriteRenderer[n * 2]; }
        var keys = world.sortKeys;
        var copy = world.sortCopy;
        // List.Sort alone is not stable: sort (order, scene index) keys instead
        for (int i = 0; i < n; i++) keys[i] = ((long)list[i].SortingOrder << 32) | (uint)i;
        list.CopyTo(copy);
        Array.Sort(keys, 0, n);
        for (int i = 0; i < n; i++) list[i] = copy[(int)(keys[i] & 0xFFFFFFFF)];
        world.spriteListVersion = world.drawVersion;
    }

    /// <summary>UI elements in draw order (canvases by SortingOrder, each in hierarchy order).</summary>
    public static void CollectUI(World world, List<UIDrawItem> into) => world.UI.Collect(into);

    /// <summary>The element a pointer at this canvas point would hit, or null.</summary>
    public static UIDrawItem? HitTest(World world, Vector2 canvasPoint) => world.UI.HitTest(canvasPoint);
}
