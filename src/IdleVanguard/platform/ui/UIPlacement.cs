using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>Where an object of a canvas sits, in canvas units: origin of its local space, accumulated
/// scale and rotation (degrees about z). Computed from the root canvas down.</summary>
public readonly record struct UIPlacement(Vector2 Origin, Vector2 Scale, float Rotation)
{
    /// <summary>The root canvas's own centre is the middle of the canvas; its own transform is ignored.</summary>
    public static UIPlacement ForCanvas(Canvas canvas)
    {
        var size = canvas.Size;
        return new UIPlacement(size / 2f, Vector2.One, 0f);
    }

    /// <summary>Placement of <paramref name="child"/> given its parent's.</summary>
    public UIPlacement Child(GameObject child)
    {
        var lp = child.LocalPosition;
        var ls = child.LocalScale;
        var p = new Vector2(lp.X * Scale.X, lp.Y * Scale.Y);
        if (Rotation != 0f)
        {
            float r = Rotation * MathF.PI / 180f;
            float c = MathF.Cos(r), s = MathF.Sin(r);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        return new UIPlacement(Origin + p, new Vector2(Scale.X * ls.X, Scale.Y * ls.Y), Rotation + child.LocalEulerAngles.Z);
    }

    /// <summary>Axis-aligned rectangle of <paramref name="rt"/> scaled by this placement (rotation not applied).</summary>
    public Rect RectOf(RectTransform? rt)
    {
        if (rt == null) return new Rect(Origin.X, Origin.Y, 0, 0);
        var local = rt.LocalRect;
        float x0 = Origin.X + local.X * Scale.X, x1 = Origin.X + local.XMax * Scale.X;
        float y0 = Origin.Y + local.Y * Scale.Y, y1 = Origin.Y + local.YMax * Scale.Y;
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>Placement of any object under a canvas (walks up to the root canvas); for an object outside
    /// every canvas, its world position is taken as canvas units.</summary>
    public static UIPlacement Of(GameObject obj)
    {
        var root = RootCanvas(obj);
        if (root == null)
        {
            var p = obj.Position; var s = obj.LossyScale;
            return new UIPlacement(new Vector2(p.X, p.Y), new Vector2(s.X, s.Y), obj.EulerAngles.Z);
        }
        return Below(obj, root);
    }

    /// <summary>The placement of an object that lies under a canvas (or is one); false for one outside every canvas.</summary>
    public static bool UnderCanvas(GameObject obj, out UIPlacement place)
    {
        var root = RootCanvas(obj);
        place = root == null ? default : Below(obj, root);
        return root != null;
    }

    /// <summary>The topmost canvas on <paramref name="obj"/> or above it.</summary>
    static Canvas? RootCanvas(GameObject obj)
    {
        Canvas? root = null;
        for (var o = obj; o != null; o = o.Parent)
        {
            var c = o.Canvas;
            if (c != null) root = c;
        }
        return root;
    }

    /// <summary>From the root canvas down to <paramref name="obj"/>, one child at a time (no list of the chain).</summary>
    static UIPlacement Below(GameObject obj, Canvas root) =>
        obj == root.GameObject ? ForCanvas(root) : Below(obj.Parent!, root).Child(obj);
}
