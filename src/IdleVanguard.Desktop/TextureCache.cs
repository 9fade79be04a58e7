using IdleVanguard.Platform;
using Raylib_cs;

namespace IdleVanguard.Desktop;

/// <summary>Where a picture is on the GPU: a texture and the picture's rectangle in it (pixels).</summary>
public readonly record struct TextureRegion(Texture2D Texture, Rectangle Rect);

/// <summary>
/// GPU textures for the game's sprites, made on first draw and updated when a sprite's pixels change (its
/// Version). Pixel-art sprites up to <see cref="MaxPacked"/> pixels a side share a few atlas pages, so that
/// consecutive draws use one texture and the renderer batches them; each sits with a one-pixel border that
/// repeats its edge, so scaled drawing never picks up a neighbour. Smooth (bilinear) and large sprites get a
/// texture of their own. What was not drawn for a while is let go: own textures at once, an atlas page once
/// none of its sprites is in use. A sprite that can draw its pixels again lets go of them once they are on the GPU.
/// </summary>
public sealed class TextureCache : IDisposable
{
    const int KeepFrames = 300;
    public const int PageSize = 1024, MaxPacked = 256, MaxPages = 8;

    sealed class Page
    {
        public Texture2D Texture;
        public readonly ShelfPage Shelves = new(PageSize);
        public int Live;                  // entries on this page
    }

    sealed class Entry
    {
        public TextureRegion Region;
        public Page? Page;                // null: a texture of its own
        public int Version, LastUsed;
    }

    readonly Dictionary<Sprite, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<Page> _pages = new();
    readonly List<Sprite> _stale = new();
    int _frame;
    TextureRegion? _white;

    /// <summary>A white picture for images without a sprite and plain fills, in the first atlas page.</summary>
    public TextureRegion White => _white ??= Pack(1, 1, [255, 255, 255, 255])!.Value.Region;

    public int Count => _textures.Count;

    /// <summary>Goes up whenever a place in a texture that was drawn from gets other pixels: a sprite written
    /// again, a texture let go (whose name the next one may take).</summary>
    public int Generation { get; private set; }

    /// <summary>Atlas pages in use.</summary>
    public int Pages => _pages.Count;

    public TextureRegion Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var e))
        {
            if (e.Version != sprite.Version)
            {
                Generation++;
                Upload(e, sprite.Width, sprite.Height, sprite.Pixels);
                e.Version = sprite.Version;
            }
            e.LastUsed = _frame;
            return e.Region;
        }
        Entry entry;
        if (!sprite.Smooth && sprite.Width <= MaxPacked && sprite.Height <= MaxPacked && Pack(sprite.Width, sprite.Height, sprite.Pixels) is { } packed)
            entry = packed.Entry;
        else
            entry = Own(sprite);
        entry.Version = sprite.Version;
        entry.LastUsed = _frame;
        _textures[sprite] = entry;
        // The texture holds the picture now; a drawn sprite draws it again if it is wanted once more.
        sprite.ReleasePixels();
        return entry.Region;
    }

    static unsafe Entry Own(Sprite sprite)
    {
        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image); // copies the pixels to the GPU
        }
        Raylib.SetTextureFilter(texture, sprite.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Entry { Region = new TextureRegion(texture, new Rectangle(0, 0, sprite.Width, sprite.Height)) };
    }

    /// <summary>Places a w x h picture (plus its border) on a page: shelves filled left to right, a new shelf
    /// below when a row is full, a new page when a page is; null when the pages are all used.</summary>
    (Entry Entry, TextureRegion Region)? Pack(int w, int h, byte[] pixels)
    {
        int bw = w + 2, bh = h + 2;
        Page? page = null;
        foreach (var p in _pages)
            if (p.Shelves.Fits(bw, bh)) { page = p; break; }
        if (page == null)
        {
            if (_pages.Count >= MaxPages) return null;
            page = NewPage();
            _pages.Add(page);
            page.Shelves.Fits(bw, bh);
        }
        _clear.Clear();
        var (bx, by) = page.Shelves.Place(bw, bh, _clear);
        foreach (var c in _clear) Clear(page, c);
        int x = bx + 1, y = by + 1;
        page.Live++;
        var entry = new Entry { Page = page, Region = new TextureRegion(page.Texture, new Rectangle(x, y, w, h)) };
        Upload(entry, w, h, pixels);
        return (entry, entry.Region);
    }

    /// <summary>A page with no picture of its own: made without pixels, so no page-sized picture is filled and
    /// copied first, and the driver holds memory only for the parts sprites are written to. What lies between
    /// the sprites of a shelf is cleared as they are placed (see <see cref="ShelfPage"/>), so no part of a page
    /// that a wrong rectangle could reach shows whatever the memory held.</summary>
    static unsafe Page NewPage()
    {
        uint id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Page { Texture = texture };
    }

    byte[] _bordered = [];
    readonly List<PixelBox> _clear = new();
    static readonly byte[] Transparent = new byte[64 * 1024];

    /// <summary>Writes transparent pixels over a part of a page, a few rows at a time.</summary>
    static unsafe void Clear(Page page, PixelBox box)
    {
        int rows = Math.Max(1, Transparent.Length / (box.Width * 4));
        fixed (byte* zero = Transparent)
            for (int y = box.Y0; y < box.Y1; y += rows)
                Raylib.UpdateTextureRec(page.Texture, new Rectangle(box.X0, y, box.Width, Math.Min(rows, box.Y1 - y)), zero);
    }

    /// <summary>Writes the pixels to the entry's place; on a page with the border that repeats the edge.</summary>
    unsafe void Upload(Entry e, int w, int h, byte[] pixels)
    {
        if (e.Page == null)
        {
            Raylib.UpdateTexture(e.Region.Texture, pixels);
            return;
        }
        int bw = w + 2, bh = h + 2;
        if (_bordered.Length < bw * bh * 4) _bordered = new byte[bw * bh * 4];
        var dst = _bordered.AsSpan(0, bw * bh * 4);
        for (int y = 0; y < bh; y++)
        {
            int sy = Math.Clamp(y - 1, 0, h - 1);
            var srcRow = pixels.AsSpan(sy * w * 4, w * 4);
            var row = dst.Slice(y * bw * 4, bw * 4);
            srcRow.CopyTo(row.Slice(4));
            srcRow[..4].CopyTo(row);
            srcRow.Slice((w - 1) * 4, 4).CopyTo(row.Slice((bw - 1) * 4));
        }
        var r = e.Region.Rect;
        fixed (byte* p = dst)
            Raylib.UpdateTextureRec(e.Region.Texture, new Rectangle(r.X - 1, r.Y - 1, bw, bh), p);
    }

    /// <summary>Called once per drawn frame, after drawing: releases what was unused for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (sprite, e) in _textures)
            if (_frame - e.LastUsed > KeepFrames) _stale.Add(sprite);
        foreach (var sprite in _stale)
        {
            var e = _textures[sprite];
            _textures.Remove(sprite);
            if (e.Page == null)
            {
                Raylib.UnloadTexture(e.Region.Texture);
                Generation++;
            }
            else e.Page.Live--;
        }
        // a page whose sprites are all gone goes too (never the white picture's)
        for (int i = _pages.Count - 1; i >= 0; i--)
        {
            var page = _pages[i];
            if (page.Live > 0 || (_white is { } white && white.Texture.Id == page.Texture.Id)) continue;
            Raylib.UnloadTexture(page.Texture);
            _pages.RemoveAt(i);
            Generation++;
        }
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values)
            if (e.Page == null) Raylib.UnloadTexture(e.Region.Texture);
        _textures.Clear();
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
        _white = null;
    }
}
