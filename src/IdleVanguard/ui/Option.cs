/*
 * Hands its template to the shared popup opener, which clones it under the scene's canvas.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>The options button: opens the options popup.</summary>
public class Option : Component
{
    private Canvas? m_canvas;
    public Template? popupOption;

    public void popupOptionOpen()
    {
        m_canvas = Scene.Find<Canvas>("Canvas");
        // Without a canvas, OpenPopup would still open the clone, but with no parent.
        if (popupOption == null || m_canvas == null) return;
        Popup.OpenPopup<PopupOption>(popupOption);
    }
}
