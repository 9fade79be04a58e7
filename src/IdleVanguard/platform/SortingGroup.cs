namespace IdleVanguard.Platform;

/// <summary>
/// Draws every sprite of its object and of the object's sub-tree as one unit, placed among the other sprites
/// (and groups) by <see cref="sortingOrder"/>, as a sprite of that order standing where the group's object
/// stands in scene order would be. Inside the group the sprites keep their own orders among themselves; a group
/// inside a group is one unit of the outer one. A fighter's body, weapon and bar so overlap another fighter as
/// wholes. Changing the order re-sorts the sprites once, not every frame.
/// </summary>
public sealed class SortingGroup : Component
{
    int order;

    /// <summary>Order in layer of the whole group: larger is drawn later (in front).</summary>
    public int sortingOrder
    {
        get => order;
        set { if (order != value) { order = value; GameObject?.World.DrawOrderChanged(this); } }
    }

    /// <summary>The same as <see cref="sortingOrder"/>, named as on SpriteRenderer and Canvas.</summary>
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>The level the group stands in as one unit, and its own level of sprites.</summary>
    internal DrawLevels.Level? outerLevel, innerLevel;

    void Touch() { if (GameObject != null) GameObject.World.DrawStructure(GameObject); }

    int builtOrder;

    protected internal override bool KeepBuiltState()
    {
        builtOrder = order;
        return true;
    }

    // its own level is kept; it is gathered again when the group is enabled
    protected internal override void RestoreBuiltState()
    {
        order = builtOrder;
        outerLevel = null;
    }

    protected internal override void OnEnable() => Touch();
    protected internal override void OnDisable() => Touch();
}
