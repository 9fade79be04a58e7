namespace IdleVanguard.Platform;

/// <summary>
/// Something drawn over the screen that the back key closes: a popup, a panel that slides over the
/// others, a list unfolded inside a popup. The back key closes the topmost open layer, one a press; a
/// layer on its way out stays topmost until it is gone, so a second press does not reach the one below.
/// While any layer is open, the battle's own keys do nothing.
/// </summary>
public sealed class BackLayer : Component
{
    /// <summary>Whether the layer is open now; unset, it is open while its object is active.</summary>
    public Func<bool>? isOpen;
    /// <summary>Closes the layer; false when it could not (already closing).</summary>
    public Func<bool>? close;

    bool Open => isOpen?.Invoke() ?? true;

    /// <summary>The open layer drawn over every other (the last in scene order), or null.</summary>
    public static BackLayer? Topmost
    {
        get
        {
            var layers = Scene.FindObjectsOfType<BackLayer>();
            for (int i = layers.Length - 1; i >= 0; i--)
                if (layers[i].Open) return layers[i];
            return null;
        }
    }

    /// <summary>A layer is open: the keys that act behind it are held back.</summary>
    public static bool AnyOpen => Topmost != null;

    /// <summary>What the back key does: closes the topmost layer. True when one was closed.</summary>
    public static bool CloseTopmost() => Topmost?.close?.Invoke() ?? false;

    /// <summary>Adds a layer to <paramref name="o"/> with its closer and, where the object stays active while
    /// shut (a drawer, a panel playing its closing), the test of whether it is open.</summary>
    public static BackLayer On(GameObject o, Func<bool> close, Func<bool>? isOpen = null)
    {
        var layer = o.AddComponent<BackLayer>();
        layer.close = close;
        layer.isOpen = isOpen;
        return layer;
    }
}
