using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// Hold-to-repeat of an upgrade button, shared by the workshop, quest and unit rows, the unit detail
/// panel and the relic cards. It sits on the button itself and hears only the pointer going down and up
/// on it; the owner sets <see cref="upgrade"/> to its own upgrade operation.
///
/// While held, an upgrade fires each time <see cref="btnTimer"/> passes <see cref="btnTime"/>, and the
/// interval shrinks by 0.5 s down to 0.02 s: the first upgrade on the frame after the press, the second
/// about 0.5 s later, then one every 0.02 s of frame time. A press released before it has bought anything
/// buys once on release, so a click however short buys exactly one level.
///
/// The press ends without buying when the button is switched off, when something else is laid over it
/// (a popup, the report box) and when the game goes to the background.
///
/// The component is added to the button after its owner is built, so each frame it runs after the
/// owner's own per-frame work.
/// </summary>
public sealed class LongPress : Component
{
    /// <summary>Button held.</summary>
    public bool isPressed;
    /// <summary>Time gathered since the last upgrade of this press.</summary>
    public float btnTimer;
    /// <summary>Current interval between upgrades.</summary>
    public float btnTime = 1f;
    /// <summary>Interval a new press starts from.</summary>
    public float btnDefaultTime = 1f;
    /// <summary>The owner's upgrade operation.</summary>
    public Action? upgrade;

    /// <summary>Shortest interval of a long hold.</summary>
    public const float MinInterval = 0.02f;
    /// <summary>How much each upgrade shortens the interval.</summary>
    public const float IntervalStep = 0.5f;

    bool boughtThisPress;
    readonly List<UIDrawItem> drawn = new();

    protected internal override void Awake()
    {
        var events = GameObject.GetComponent<PointerEvents>() ?? GameObject.AddComponent<PointerEvents>();
        events.OnPointerDown += pressStart;
        events.OnPointerUp += pressEnd;
    }

    public void pressStart()
    {
        btnTimer = 1f;
        isPressed = true;
        boughtThisPress = false;
    }

    public void pressEnd()
    {
        bool buyOnce = isPressed && !boughtThisPress && IsActiveAndEnabled;
        isPressed = false;
        btnTime = btnDefaultTime;
        if (buyOnce) upgrade?.Invoke();
    }

    /// <summary>Ends the press without buying.</summary>
    public void Cancel()
    {
        isPressed = false;
        btnTime = btnDefaultTime;
    }

    protected internal override void Update()
    {
        if (isPressed && IsCovered()) Cancel();

        if (isPressed && btnTimer > btnTime)
        {
            boughtThisPress = true;
            upgrade?.Invoke();
            btnTimer = 0f;
            btnTime = btnTime > MinInterval ? btnTime - IntervalStep : MinInterval;
        }
        else
        {
            btnTimer += Time.DeltaTime;
        }
    }

    protected internal override void OnDisable() => Cancel();

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) Cancel();
    }

    /// <summary>True when the topmost element under the button's centre is not the button or a part of it.</summary>
    bool IsCovered()
    {
        var rt = GameObject.RectTransform;
        if (rt == null) return false;
        Vector2 centre = rt.CanvasRect.Center;
        DrawList.CollectUI(World.Current, drawn);
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var it = drawn[i];
            if (!it.Graphic.RaycastTarget || !it.BlocksRaycasts) continue;
            if (it.Rect.Width <= 0 || it.Rect.Height <= 0 || !it.Rect.Contains(centre)) continue;
            if (it.Clip is Rect clip && !clip.Contains(centre)) continue;
            return !IsPartOfButton(it.Owner);
        }
        return false;
    }

    bool IsPartOfButton(GameObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == GameObject) return true;
        return false;
    }
}
