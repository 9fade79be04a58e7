using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>Small popup announcing a gain of diamonds or a currency pack; the opener fills both labels.</summary>
public class PopupDiaGain : Popup
{
    /// <summary>The amount gained.</summary>
    public Text txtCount = null!;
    /// <summary>The title.</summary>
    public Text txtTitle = null!;
}
