using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>
/// Draws an object's sprites in order of its height on screen: the lower it stands, the more in front,
/// while its sprites keep their order among themselves.
/// </summary>
public class SortingGroupParent : Component
{
    public GameObject? _transform;
    public SpriteInfo[] _spriteInfos = Array.Empty<SpriteInfo>();
    /// <summary>When the object draws as one unit, the unit takes the same order among the others.</summary>
    SortingGroup? group;
    /// <summary>The base order last given: a fighter standing still keeps its orders without being touched.</summary>
    int applied = int.MinValue;

    /// <summary>One sprite and the drawing order it had on the first frame.</summary>
    public sealed class SpriteInfo
    {
        public SpriteRenderer Sprite { get; set; } = null!;
        public int OriginalOrderInLayer { get; set; }
    }

    protected internal override void Start()
    {
        _transform ??= GameObject;
        group = GetComponent<SortingGroup>();
        SetupSpriteInfos();
    }

    public void SetupSpriteInfos()
    {
        var sprites = GameObject.GetComponentsInChildren<SpriteRenderer>();
        _spriteInfos = new SpriteInfo[sprites.Length];
        for (int i = 0; i < sprites.Length; i++)
            _spriteInfos[i] = new SpriteInfo { Sprite = sprites[i], OriginalOrderInLayer = sprites[i].SortingOrder };
    }

    protected internal override void Update()
    {
        float y = _transform!.Position.Y;
        int baseOrder = 3000 - Stat.Trunc(y * 100f);
        if (baseOrder == applied) return;
        applied = baseOrder;
        if (group != null) group.sortingOrder = baseOrder;
        foreach (var info in _spriteInfos)
            info.Sprite.SortingOrder = baseOrder + info.OriginalOrderInLayer;
    }
}
