using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

/// <summary>A canvas with helpers to add images and buttons at canvas-centre-relative places.</summary>
public sealed class UIFixture : IDisposable
{
    /// <summary>The view the engine tests lay their canvases out in.</summary>
    public static readonly Vector2 View = new(720, 1280);

    public readonly HeadlessHost Host = new(View);
    public readonly GameObject Canvas;
    public readonly List<string> Clicks = new();

    public UIFixture()
    {
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
    }

    public void Dispose() => Host.Dispose();

    public Image Box(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var o = new GameObject(name, parent ?? Canvas) { LocalPosition = new Vector3(x, y, 0) };
        var img = o.AddComponent<Image>();
        o.RectTransform!.SizeDelta = new Vector2(w, h);
        return img;
    }

    public Button Button(string name, float x, float y, float w = 100, float h = 50, GameObject? parent = null)
    {
        var img = Box(name, x, y, w, h, parent);
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick += () => Clicks.Add(name);
        return b;
    }

    /// <summary>Canvas point from a position relative to the canvas centre.</summary>
    public static Vector2 At(float x, float y) => new(360 + x, 640 + y);
}
