using System.Numerics;

namespace IdleVanguard.Platform;

public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// Root of a UI tree, drawn over the world sprites. Its rectangle always has the canvas size (the reference
/// resolution of its scaler, fitted to the letterboxed view); children are placed relative to its centre.
/// Root canvases draw in SortingOrder, then scene order. With ScreenSpaceCamera and a WorldCamera, the
/// canvas object is kept in front of that camera and scaled so that UI world positions match those of the world sprites.
/// </summary>
public sealed class Canvas : Component
{
    internal override bool NeedsRect => true;
    internal override void Added(World world) => world.UI.Register(this);

    public int SortingOrder { get; set; }
    public CanvasRenderMode RenderMode { get; set; }
    public Camera? WorldCamera { get; set; }
    public float PlaneDistance { get; set; } = 10f;

    /// <summary>Canvas size in units.</summary>
    public Vector2 Size
    {
        get
        {
            var scaler = GameObject.GetComponent<CanvasScaler>();
            var world = GameObject.World;
            var reference = scaler is { ReferenceResolution: { X: > 0, Y: > 0 } r } ? r : world.ViewSize;
            var v = CanvasLayout.Letterbox(world.ScreenSize, world.ViewSize);
            return CanvasLayout.CanvasSize(new Vector2(v.Width, v.Height), reference, scaler?.MatchWidthOrHeight ?? 0f);
        }
    }

    public bool IsRootCanvas
    {
        get
        {
            for (var o = GameObject.Parent; o != null; o = o.Parent)
                if (o.Canvas != null) return false;
            return true;
        }
    }

    protected internal override void Awake() => Fit();

    /// <summary>Keeps the rectangle at the canvas size and, in camera mode, the object in front of the camera.</summary>
    internal void Fit()
    {
        var rt = GameObject.RectTransform;
        var size = Size;
        if (rt != null) rt.SizeDelta = size;
        if (RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera != null && !WorldCamera.IsDestroyed && IsRootCanvas)
        {
            var cp = WorldCamera.GameObject.Position;
            float s = 2f * WorldCamera.OrthographicSize / size.Y;
            GameObject.Position = new Vector3(cp.X, cp.Y, cp.Z + PlaneDistance);
            GameObject.LocalScale = new Vector3(s, s, s);
        }
    }
}
