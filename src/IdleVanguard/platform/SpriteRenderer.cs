namespace IdleVanguard.Platform;

/// <summary>Draws a sprite at its object's world place. Larger SortingOrder is drawn later (in front);
/// equal orders keep scene order. Under a SortingGroup the order counts among the group's sprites only.</summary>
public sealed class SpriteRenderer : Component
{
    Sprite? sprite;
    int sortingOrder;

    public Sprite? Sprite
    {
        get => sprite;
        set { if ((sprite == null) != (value == null)) Touch(); sprite = value; }
    }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; Touch(); } }
    }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    void Touch() { if (GameObject != null) GameObject.World.drawVersion++; }

    protected internal override void OnEnable() => Touch();
    protected internal override void OnDisable() => Touch();
}
