using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>Collects the sprites as they are drawn, keyed by their asset path.</summary>
public sealed class ArtSet
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>Adds a picture drawn already. Pivot (0,0) is bottom-left, (1,1) top-right.</summary>
    public Sprite Add(string path, PixelCanvas c, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 100f, bool smooth = false)
    {
        var s = new Sprite(path, c.Width, c.Height, c.ToBytes())
        {
            Pivot = new Vector2(pivotX, pivotY),
            PixelsPerUnit = pixelsPerUnit,
            Smooth = smooth,
        };
        _sprites[path] = s;
        return s;
    }

    /// <summary>Adds a picture drawn on first use (and again if its pixels were let go).</summary>
    public Sprite Add(string path, Func<PixelCanvas> draw, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 100f, bool smooth = false)
    {
        var s = new Sprite(path, () => { PixelCanvas c = draw(); return (c.Width, c.Height, c.ToBytes()); })
        {
            Pivot = new Vector2(pivotX, pivotY),
            PixelsPerUnit = pixelsPerUnit,
            Smooth = smooth,
        };
        _sprites[path] = s;
        return s;
    }

    /// <summary>Takes over every sprite of another set, in its order.</summary>
    public void AddRange(ArtSet other)
    {
        foreach (var (path, sprite) in other._sprites) _sprites[path] = sprite;
    }

    /// <summary>Registers an existing sprite under a second path (the same picture).</summary>
    public void Alias(string path, string existing) => _sprites[path] = _sprites[existing];
}
