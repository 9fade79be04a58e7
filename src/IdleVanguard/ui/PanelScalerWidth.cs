using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>Stretches its panel over the canvas width on its first frame, keeping its own height.</summary>
public class PanelScalerWidth : Component
{
    protected internal override void Start()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        var canvas = Scene.Find("Canvas")?.GetComponent<RectTransform>();
        if (rect != null && canvas != null) rect.SizeDelta = new Vector2(canvas.SizeDelta.X, rect.SizeDelta.Y);
    }
}
