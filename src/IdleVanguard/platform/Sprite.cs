using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>
/// A picture the game draws: straight RGBA8 pixels, rows top to bottom.
/// Pixel art is scaled with nearest-neighbour filtering; smooth art (gradients) asks for bilinear.
/// A sprite made from a drawing function is drawn the first time its size or pixels are asked for,
/// and may let go of its pixels once a renderer holds them (<see cref="ReleasePixels"/>): they are
/// drawn again if asked for later.
/// </summary>
public sealed class Sprite
{
    readonly Lock _gate = new();
    Func<(int Width, int Height, byte[] Pixels)>? _draw;
    byte[]? _pixels;
    int _width, _height;
    volatile bool _sized;

    public string Name { get; }
    public int Width { get { if (!_sized) Drawn(); return _width; } }
    public int Height { get { if (!_sized) Drawn(); return _height; } }
    public byte[] Pixels => Drawn();
    /// <summary>Pivot in the picture, (0,0) bottom-left to (1,1) top-right.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;
    public bool Smooth { get; init; }
    /// <summary>Bumped whenever Pixels are rewritten, so a renderer knows to re-upload its texture.</summary>
    public int Version { get; private set; }

    public Sprite(string name, int width, int height, byte[] pixels)
    {
        Check(width, height, pixels);
        Name = name; _width = width; _height = height; _pixels = pixels; _sized = true;
    }

    /// <summary>A sprite drawn on first use by <paramref name="draw"/>, which must give the same picture each time.</summary>
    public Sprite(string name, Func<(int Width, int Height, byte[] Pixels)> draw)
    {
        Name = name; _draw = draw;
    }

    /// <summary>Whether the pixels are in memory now (a drawn sprite's are not before first use or after a release).</summary>
    public bool HasPixels => Volatile.Read(ref _pixels) != null;

    /// <summary>Frees the pixels of a sprite that can draw them again; a sprite made from a buffer, or one
    /// whose pixels were rewritten, keeps them.</summary>
    public void ReleasePixels()
    {
        lock (_gate)
            if (_draw != null) _pixels = null;
    }

    /// <summary>Marks the pixels as rewritten: from now on the sprite keeps them.</summary>
    public void Touch()
    {
        lock (_gate)
        {
            Drawn();
            _draw = null;
            Version++;
        }
    }

    byte[] Drawn()
    {
        if (Volatile.Read(ref _pixels) is { } ready) return ready;
        lock (_gate)
        {
            if (_pixels != null) return _pixels;
            var (width, height, pixels) = _draw!();
            Check(width, height, pixels);
            if (_sized && (width != _width || height != _height))
                throw new InvalidOperationException($"sprite {Name} was drawn again at another size");
            _width = width; _height = height;
            Volatile.Write(ref _pixels, pixels);
            _sized = true;
            return pixels;
        }
    }

    static void Check(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }
}
