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
        set
        {
            bool appears = (sprite == null) != (value == null);
            sprite = value;
            if (appears) Touch();
        }
    }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; GameObject?.World.DrawOrderChanged(this); } }
    }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The level of the draw order this sprite was last gathered into.</summary>
    internal DrawLevels.Level? drawLevel;

    void Touch() => GameObject?.World.DrawSpriteChanged(this);

    (Sprite? sprite, int order, Color color, bool flipX, bool flipY) built;

    protected internal override bool KeepBuiltState()
    {
        built = (sprite, sortingOrder, Color, FlipX, FlipY);
        return true;
    }

    // set as fields: the clone is in no level of the draw order until it is woken
    protected internal override void RestoreBuiltState()
    {
        (sprite, sortingOrder, Color, FlipX, FlipY) = built;
        drawLevel = null;
    }

    protected internal override void OnEnable() => Touch();
    protected internal override void OnDisable() => Touch();
}
