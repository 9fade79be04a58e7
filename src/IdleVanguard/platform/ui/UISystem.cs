using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>
/// One UI element to draw, in canvas units of the view (origin bottom-left, y up).
/// Rect is the element's rectangle before rotation; rotate it by Rotation degrees (counter-clockwise) about
/// PivotPoint. Color already carries the effective opacity (colour alpha x cross-fade x canvas groups) and
/// the button tint. Clip, when set, is the rectangle drawing is limited to. Scale is the element's scale
/// relative to the canvas (already applied to Rect; negative where mirrored).
/// </summary>
public readonly record struct UIDrawItem(
    GameObject Owner, Graphic Graphic, Canvas Canvas, Rect Rect, Vector2 PivotPoint, float Rotation,
    bool FlipX, bool FlipY, Color Color, float Opacity, Rect? Clip, bool BlocksRaycasts, bool Interactable, Vector2 Scale)
{
    public Image? Image => Graphic as Image;
    public Text? Text => Graphic as Text;
    public Outline? Outline => Owner.GetComponent<Outline>();
}

/// <summary>The UI side of the world: draw order, hit testing, pointer routing and layout.</summary>
internal sealed class UISystem
{
    const float DragThreshold = 10f;

    readonly World world;
    readonly List<UIDrawItem> scratch = new();
    readonly List<Canvas> canvases = new();
    readonly List<(int depth, int order, Component c)> groups = new();
    // Canvases, layout groups, and sliders with scroll views, each in the order they were added.
    readonly List<Canvas> allCanvases = new();
    readonly List<Component> layoutGroups = new();
    readonly List<Component> slidersAndScrolls = new();
    /// <summary>Graphics with a cross-fade running (or cut short and not yet dropped).</summary>
    internal readonly List<Graphic> fading = new();

    GameObject? pressed;
    Button? pressButton;
    PointerEvents? pressEvents;
    ScrollRect? pressScroll;
    Slider? pressSlider;
    Vector2 pressPos, lastPos;
    bool dragging, clickEligible;

    public UISystem(World world) => this.world = world;

    /// <summary>A UI component that needs layout or draw-order work tells the system when it is added.</summary>
    public void Register(Component c)
    {
        if (c is Canvas canvas) allCanvases.Add(canvas);
        else if (c is GridLayoutGroup or VerticalLayoutGroup) layoutGroups.Add(c);
        else slidersAndScrolls.Add(c);
    }

    /// <summary>Drops removed components; called after the world's removals.</summary>
    public void Compact()
    {
        allCanvases.RemoveAll(IsRemoved);
        layoutGroups.RemoveAll(IsRemoved);
        slidersAndScrolls.RemoveAll(IsRemoved);
    }

    static readonly Predicate<Component> IsRemoved = c => c.IsDestroyed;

    /// <summary>One frame of every running cross-fade.</summary>
    public void AdvanceFades()
    {
        for (int i = fading.Count - 1; i >= 0; i--)
            if (fading[i].AdvanceFade(world)) fading.RemoveAt(i);
    }

    Vector2 ToCanvas(Vector2 screen) => CanvasLayout.ScreenToCanvas(world.ScreenSize, world.ViewSize, screen);

    // ---- draw order ----

    /// <summary>Root canvases (active, enabled) in SortingOrder, then scene order.</summary>
    List<Canvas> RootCanvases()
    {
        canvases.Clear();
        foreach (var cv in allCanvases)
            if (cv.enabledState && cv.IsRootCanvas) canvases.Add(cv);
        if (canvases.Count > 1)
        {
            var keyed = canvases.Select(c => (c, path: ScenePath(c.GameObject))).ToList();
            keyed.Sort((a, b) => a.c.SortingOrder != b.c.SortingOrder ? a.c.SortingOrder.CompareTo(b.c.SortingOrder) : ComparePaths(a.path, b.path));
            canvases.Clear();
            canvases.AddRange(keyed.Select(k => k.c));
        }
        return canvases;
    }

    /// <summary>Sibling indices from the root down: comparing them gives scene order.</summary>
    static List<int> ScenePath(GameObject o)
    {
        var path = new List<int>();
        for (var x = o; x != null; x = x.Parent) path.Add(x.SiblingIndex);
        path.Reverse();
        return path;
    }

    static int ComparePaths(List<int> a, List<int> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }

    /// <summary>Every UI element to draw, in draw order: canvases in order, each in hierarchy order.</summary>
    public void Collect(List<UIDrawItem> into)
    {
        into.Clear();
        foreach (var canvas in RootCanvases())
        {
            float k = world.ViewSize.Y / MathF.Max(1f, canvas.Size.Y);
            var place = UIPlacement.ForCanvas(canvas);
            Walk(canvas, canvas.GameObject, place, k, 1f, null, true, true, into);
        }
    }

    static void Walk(Canvas canvas, GameObject obj, UIPlacement place, float k, float alpha, Rect? clip,
              bool blocks, bool interactable, List<UIDrawItem> into)
    {
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
        var rt = obj.RectTransform;
        var r = place.RectOf(rt);
        var rect = new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        var pivot = new Vector2(place.Origin.X * k, place.Origin.Y * k);
        foreach (var comp in obj.components)
        {
            if (comp is not Graphic g || !g.enabledState) continue;
            var color = g.Color;
            var button = obj.GetComponent<Button>();
            if (button != null && button.Target == g && button.Enabled)
                color *= interactable ? button.Tint : button.DisabledColor;
            float opacity = Math.Clamp(color.A * g.DrawnAlpha * alpha, 0f, 1f);
            color = color.WithAlpha(opacity);
            into.Add(new UIDrawItem(obj, g, canvas, rect, pivot, place.Rotation, place.Scale.X < 0, place.Scale.Y < 0,
                color, opacity, clip, blocks, interactable, place.Scale));
        }
        var mask = obj.GetComponent<Mask>();
        if (mask != null && mask.Enabled) clip = clip is Rect c ? c.Intersect(rect) : rect;
        foreach (var child in obj.children)
        {
            if (!child.activeInHierarchy || child.IsDestroyed) continue;
            Walk(canvas, child, place.Child(child), k, alpha, clip, blocks, interactable, into);
        }
    }

    // ---- hit testing ----

    /// <summary>The topmost (last drawn) active raycast-target element under the canvas point, or null.</summary>
    public UIDrawItem? HitTest(Vector2 canvasPoint)
    {
        Collect(scratch);
        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            var it = scratch[i];
            if (!it.Graphic.RaycastTarget || !it.BlocksRaycasts) continue;
            if (it.Rect.Width <= 0 || it.Rect.Height <= 0) continue;
            var p = Unrotate(canvasPoint, it);
            if (!it.Rect.Contains(p)) continue;
            if (it.Clip is Rect c && !c.Contains(canvasPoint)) continue;
            return it;
        }
        return null;
    }

    static Vector2 Unrotate(Vector2 p, in UIDrawItem it)
    {
        if (it.Rotation == 0) return p;
        float r = -it.Rotation * MathF.PI / 180f;
        var d = p - it.PivotPoint;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return it.PivotPoint + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    static T? FindUp<T>(GameObject? obj) where T : Component
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var t = o.GetComponent<T>();
            if (t != null && t.Enabled) return t;
            if (o.Canvas is { } cv && cv.IsRootCanvas) break;
        }
        return null;
    }

    // ---- pointer routing ----

    /// <summary>Routes a press; true when it landed on a UI element.</summary>
    public bool PointerDown(Vector2 screen)
    {
        var pos = ToCanvas(screen);
        var hit = HitTest(pos);
        pressed = hit?.Owner;
        pressPos = lastPos = pos;
        dragging = false;
        pressButton = FindUp<Button>(pressed);
        clickEligible = pressButton != null && hit!.Value.Interactable;
        if (clickEligible && pressButton!.Interactable) pressButton.IsPressed = true;
        pressScroll = FindUp<ScrollRect>(pressed);
        pressSlider = FindUp<Slider>(pressed);
        if (pressSlider != null && (!pressSlider.Interactable || !hit!.Value.Interactable)) pressSlider = null;
        pressSlider?.SetFromCanvasX(pos.X);
        pressEvents = FindUp<PointerEvents>(pressed);
        if (pressEvents != null)
        {
            pressEvents.IsHeld = true;
            pressEvents.OnPointerDown?.Invoke();
        }
        return hit != null;
    }

    public void PointerMove(Vector2 screen)
    {
        var pos = ToCanvas(screen);
        if (pressSlider != null)
        {
            // a slider hidden or removed while held keeps the drag but no longer follows it
            if (pressSlider.IsActiveAndEnabled) pressSlider.SetFromCanvasX(pos.X);
            lastPos = pos;
            return;
        }
        if (pressScroll != null)
        {
            if (!dragging && Vector2.Distance(pos, pressPos) > DragThreshold)
            {
                dragging = true;
                clickEligible = false;
                if (pressButton != null) pressButton.IsPressed = false;
                lastPos = pressPos;
            }
            if (dragging && !pressScroll.IsDestroyed) pressScroll.ScrollBy(pos - lastPos);
        }
        lastPos = pos;
    }

    public void PointerUp(Vector2 screen)
    {
        var pos = ToCanvas(screen);
        var events = pressEvents;
        var button = pressButton;
        var slider = pressSlider;
        bool eligible = clickEligible;
        if (button != null) button.IsPressed = false;
        pressed = null; pressButton = null; pressEvents = null; pressScroll = null; pressSlider = null;
        dragging = false; clickEligible = false;

        if (slider != null && !slider.IsDestroyed) slider.OnReleased?.Invoke(slider.Value);

        if (events != null && !events.IsDestroyed)
        {
            events.IsHeld = false;
            events.OnPointerUp?.Invoke();
        }
        if (eligible && button != null && !button.IsDestroyed)
        {
            var hit = HitTest(pos);
            if (hit != null && FindUp<Button>(hit.Value.Owner) == button && hit.Value.Interactable) button.Click();
        }
    }

    public void Wheel(Vector2 screen, float notches)
    {
        var pos = ToCanvas(screen);
        var hit = HitTest(pos);
        var scroll = FindUp<ScrollRect>(hit?.Owner);
        if (scroll == null)
        {
            // nothing raycastable under the pointer: the topmost scroll view whose rectangle holds it
            Collect(scratch);
            for (int i = scratch.Count - 1; i >= 0 && scroll == null; i--)
                if (scratch[i].Rect.Contains(pos)) scroll = FindUp<ScrollRect>(scratch[i].Owner);
        }
        scroll?.Wheel(notches);
    }

    // ---- layout ----

    /// <summary>Fits canvases, rebuilds layout groups (deepest first), places sliders and keeps scroll views in bounds.</summary>
    public void Layout()
    {
        for (int i = 0; i < allCanvases.Count; i++)
            if (allCanvases[i].enabledState) allCanvases[i].Fit();
        groups.Clear();
        var list = layoutGroups;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabledState) continue;
            int d = 0;
            for (var o = c.GameObject.Parent; o != null; o = o.Parent) d++;
            groups.Add((d, i, c));
        }
        groups.Sort(DeepestFirst);
        foreach (var (_, _, c) in groups)
        {
            if (c is GridLayoutGroup g) g.Rebuild();
            else if (c is VerticalLayoutGroup v) v.Rebuild();
        }
        var placed = slidersAndScrolls;
        for (int i = 0; i < placed.Count; i++)
        {
            var c = placed[i];
            if (!c.enabledState) continue;
            if (c is Slider s) s.Refresh();
            else if (c is ScrollRect sr) sr.Clamp();
        }
    }

    static readonly Comparison<(int depth, int order, Component c)> DeepestFirst =
        (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order.CompareTo(b.order);
}
