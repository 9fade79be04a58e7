using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>Orthographic camera: shows OrthographicSize world units above and below its position,
/// across the letterboxed view of the window. Screen points are pixels, origin bottom-left, y up.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? Main
    {
        get
        {
            var w = World.Current;
            var tagged = w.Index.Tagged("MainCamera");
            if (tagged != null)
                foreach (var o in tagged)
                    if (o.GetComponent<Camera>() is { Enabled: true } main) return main;
            Camera? first = null;
            foreach (var o in w.ActiveObjects())
            {
                var c = o.GetComponent<Camera>();
                if (c == null || !c.Enabled) continue;
                if (o.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>World units per viewport pixel.</summary>
    float UnitsPerPixel(out Viewport v)
    {
        v = CanvasLayout.Letterbox(GameObject.World.ScreenSize, GameObject.World.ViewSize);
        return 2f * OrthographicSize / v.Height;
    }

    /// <summary>Half the view's width and height in world units.</summary>
    public Vector2 HalfExtents
    {
        get
        {
            var view = GameObject.World.ViewSize;
            float aspect = view.X / view.Y;
            return new Vector2(OrthographicSize * aspect, OrthographicSize);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        float u = UnitsPerPixel(out var v);
        var p = GameObject.Position;
        float x = p.X + (screen.X - (v.X + v.Width / 2f)) * u;
        float y = p.Y + (screen.Y - (v.Y + v.Height / 2f)) * u;
        return new Vector3(x, y, 0f);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float u = UnitsPerPixel(out var v);
        var p = GameObject.Position;
        return new Vector3(v.X + v.Width / 2f + (world.X - p.X) / u, v.Y + v.Height / 2f + (world.Y - p.Y) / u, world.Z - p.Z);
    }

    /// <summary>World point to canvas units (origin bottom-left of the reference canvas).</summary>
    public Vector2 WorldToCanvasPoint(Vector3 world)
    {
        var half = HalfExtents;
        var p = GameObject.Position;
        var view = GameObject.World.ViewSize;
        return new Vector2((world.X - p.X + half.X) / (2 * half.X) * view.X,
                           (world.Y - p.Y + half.Y) / (2 * half.Y) * view.Y);
    }

    public Vector3 CanvasToWorldPoint(Vector2 canvas)
    {
        var half = HalfExtents;
        var p = GameObject.Position;
        var view = GameObject.World.ViewSize;
        return new Vector3(p.X - half.X + canvas.X / view.X * 2 * half.X,
                           p.Y - half.Y + canvas.Y / view.Y * 2 * half.Y, 0f);
    }
}
