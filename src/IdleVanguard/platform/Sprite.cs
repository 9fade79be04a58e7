using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>
/// A picture the game draws: straight RGBA8 pixels, rows top to bottom.
/// Pixel art is scaled with nearest-neighbour filtering; smooth art (gradients) asks for bilinear.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Pivot in the picture, (0,0) bottom-left to (1,1) top-right.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;
    public bool Smooth { get; init; }
    /// <summary>Bumped whenever Pixels are rewritten, so a renderer knows to re-upload its texture.</summary>
    public int Version { get; private set; }

    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name; Width = width; Height = height; Pixels = pixels;
    }

    public void Touch() => Version++;
}
