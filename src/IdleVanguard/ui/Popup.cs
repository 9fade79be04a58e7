using System.Collections;
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// Base of every modal popup: a dimming background fades in behind the popup when it opens;
/// closing plays the popup's "Close" state, fades the background out and removes both after 0.5 s.
/// The back key (Esc) closes the topmost popup, once: while it is closing the key does nothing more.
/// </summary>
public class Popup : Component
{
    /// <summary>Colour of the dimming background: near-black at 60 % unless the template says otherwise.</summary>
    public Color backgroundColor = new Color(10f / 255f, 10f / 255f, 10f / 255f, 0.6f);
    private GameObject? m_background;
    private bool m_closing;

    /// <summary>Fade time of the background, in and out.</summary>
    const float BackgroundFade = 0.2f;
    /// <summary>Time between Close and the removal of popup and background.</summary>
    const float DestroyDelay = 0.5f;

    /// <summary>The background made by <see cref="AddBackground"/>, if any.</summary>
    public GameObject? Background => m_background;

    /// <summary>Set by <see cref="Close"/>: the popup is shrinking away and goes within 0.5 s.</summary>
    public bool IsClosing => m_closing;

    /// <summary>The popup drawn over every other: the last one in scene order, closing or not.</summary>
    public static Popup? Topmost
    {
        get
        {
            var popups = Scene.FindObjectsOfType<Popup>();
            return popups.Length > 0 ? popups[^1] : null;
        }
    }

    /// <summary>
    /// What the back key does: closes the topmost layer, whatever its kind (a popup, the unit panel, a list
    /// unfolded in a popup…), unless it is already closing, so a second press while it shrinks away leaves
    /// the one under it open. True when a layer was closed.
    /// </summary>
    public static bool CloseTopmost() => BackLayer.CloseTopmost();

    /// <summary>Every popup is a layer the back key closes; a closing one stays topmost until it is gone.</summary>
    protected internal override void Awake() => BackLayer.On(GameObject, () =>
    {
        if (m_closing) return false;
        Close();
        return true;
    });

    /// <summary>
    /// The opening steps every opener uses: clone the template, activate it, start it at scale 0
    /// (its opening animation grows it), put it under the canvas keeping its local values and open it.
    /// The opener fills the popup's own fields afterwards.
    /// </summary>
    public static T OpenPopup<T>(Template template) where T : Popup
    {
        var canvas = Scene.Find<Canvas>("Canvas");
        var clone = Scene.Instantiate(template);
        clone.SetActive(true);
        clone.LocalScale = Vector3.Zero;
        clone.SetParent(canvas?.GameObject, false);
        var popup = clone.GetComponent<T>()
            ?? throw new InvalidOperationException($"template {template.Name} has no {typeof(T).Name}");
        popup.Open();
        return popup;
    }

    public void Open()
    {
        GameSounds.Play(Sfx.PopupOpen);
        AddBackground();
    }

    public void AddBackground()
    {
        // A one-pixel picture in the background colour.
        var texture = new Sprite("PopupBackground", 1, 1, new[]
        {
            ToByte(backgroundColor.R), ToByte(backgroundColor.G), ToByte(backgroundColor.B), ToByte(backgroundColor.A),
        })
        {
            // Pivot at the centre, one pixel per unit.
            Pivot = new Vector2(0.5f, 0.5f),
            PixelsPerUnit = 1f,
        };

        // The background object with its image.
        m_background = new GameObject("PopupBackground");
        if (m_background.GetComponent<RectTransform>() == null) m_background.AddComponent<RectTransform>();
        var image = m_background.AddComponent<Image>();
        image.Sprite = texture;

        // Start transparent and fade in.
        image.DrawnAlpha = 0f;
        image.CrossFadeAlpha(1f, BackgroundFade, false);

        // Cover the whole canvas.
        var canvas = Scene.Find("Canvas");
        m_background.LocalScale = Vector3.One;
        var canvasRect = canvas?.GetComponent<RectTransform>();
        if (canvasRect != null) m_background.GetComponent<RectTransform>()!.SizeDelta = canvasRect.SizeDelta;

        // Under the canvas, keeping the local values.
        m_background.SetParent(canvas, false);

        // Directly behind this popup: take its place, which moves the popup one up.
        m_background.SiblingIndex = GameObject.SiblingIndex;
    }

    public void RemoveBackground()
    {
        var image = m_background?.GetComponent<Image>();
        if (image != null) image.CrossFadeAlpha(0f, BackgroundFade, false);
    }

    public void Close()
    {
        m_closing = true;
        GameObject.GetComponent<Animator>()?.Play("Close", 0, 0f);
        RemoveBackground();
        StartCoroutine(RunPopupDestroy());
    }

    IEnumerator RunPopupDestroy()
    {
        yield return new WaitForSeconds(DestroyDelay);
        if (m_background != null) Scene.Destroy(m_background);
        Scene.Destroy(GameObject);
    }

    static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
