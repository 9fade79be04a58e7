using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Progression;

/// <summary>The reward icon of an achievement row; a relic reward opens the relic's info popup when touched.</summary>
public class RwdAchievement : Component
{
    public Image rwdFrame = null!;
    public Image rwdIcon = null!;
    public Image rwdBG = null!;
    public Text txtCount = null!;
    /// <summary>The plate behind the amount, hidden with it when there is none.</summary>
    public GameObject? countPlate;
    public bool isRelic;
    public int relicID;
    Canvas? canvas;
    /// <summary>Template of the relic info popup.</summary>
    public Template? relicInfo;

    public void relicInfoOpen()
    {
        if (!isRelic || relicInfo == null) return;
        canvas = Scene.Find<Canvas>("Canvas");
        var popup = Popup.OpenPopup<PopupRelicInfo>(relicInfo);
        popup.popupRelicInfo(relicID);
    }
}
