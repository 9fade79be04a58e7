using IdleVanguard.Platform;
using Raylib_cs;

namespace IdleVanguard.Desktop;

/// <summary>
/// GPU textures for the game's sprites, made on first draw and updated when a sprite's pixels change
/// (its Version). Pixel art is sampled nearest-neighbour, smooth sprites bilinear. Textures of sprites
/// not drawn for a while are released, so sprites made on the fly do not pile up. A sprite that can draw
/// its pixels again lets go of them once they are on the GPU.
/// </summary>
public sealed class TextureCache : IDisposable
{
    const int KeepFrames = 300;

    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }

    readonly Dictionary<Sprite, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<Sprite> _stale = new();
    int _frame;
    Texture2D _white;

    /// <summary>A 1 x 1 white texture for images without a sprite.</summary>
    public Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            return _white;
        }
    }

    public int Count => _textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var e))
        {
            if (e.Version != sprite.Version)
            {
                Raylib.UpdateTexture(e.Texture, sprite.Pixels);
                e.Version = sprite.Version;
            }
            e.LastUsed = _frame;
            return e.Texture;
        }
        var texture = Upload(sprite);
        _textures[sprite] = new Entry { Texture = texture, Version = sprite.Version, LastUsed = _frame };
        // The texture holds the picture now; a drawn sprite draws it again if it is wanted once more.
        sprite.ReleasePixels();
        return texture;
    }

    static unsafe Texture2D Upload(Sprite sprite)
    {
        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image); // copies the pixels to the GPU
        }
        Raylib.SetTextureFilter(texture, sprite.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Called once per drawn frame, after drawing: releases textures unused for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (sprite, e) in _textures)
            if (_frame - e.LastUsed > KeepFrames) _stale.Add(sprite);
        foreach (var sprite in _stale)
        {
            Raylib.UnloadTexture(_textures[sprite].Texture);
            _textures.Remove(sprite);
        }
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
