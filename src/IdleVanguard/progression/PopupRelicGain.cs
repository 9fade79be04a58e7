using IdleVanguard.Platform;

namespace IdleVanguard.Progression;

/// <summary>The popup of a relic level gained from a draw or an achievement: the relic as the info popup
/// shows it, and the refund message when the relic was already at its maximum.</summary>
public class PopupRelicGain : PopupRelicInfo
{
    public Text txtRelicMaxLevel = null!;

    public void popupRelicGain(int relicID) => popupRelicInfo(relicID);
}
