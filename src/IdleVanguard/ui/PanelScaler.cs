using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>Stretches its panel over the whole canvas on its first frame.</summary>
public class PanelScaler : Component
{
    protected internal override void Start()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        var canvas = Scene.Find("Canvas")?.GetComponent<RectTransform>();
        if (rect != null && canvas != null) rect.SizeDelta = canvas.SizeDelta;
    }
}
