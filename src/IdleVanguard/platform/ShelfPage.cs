namespace IdleVanguard.Platform;

/// <summary>
/// A square atlas page filled in shelves: boxes go left to right along a shelf as tall as its tallest box, a new
/// shelf below when a row is full. A page is made without pixels of its own, so each placement also names the
/// parts of its shelf it leaves unwritten (under a box lower than the shelf, and under the boxes before when
/// a taller one raises the shelf): cleared, no place between the boxes of a shelf holds undefined pixels.
/// </summary>
public sealed class ShelfPage(int size)
{
    public int Size { get; } = size;
    public int ShelfY { get; private set; }
    public int ShelfHeight { get; private set; }
    public int CursorX { get; private set; }

    /// <summary>Starts a new shelf when the box does not fit on this one's row; whether the box fits on the page then.</summary>
    public bool Fits(int width, int height)
    {
        if (CursorX + width > Size)
        {
            ShelfY += ShelfHeight;
            ShelfHeight = 0;
            CursorX = 0;
        }
        return width <= Size && ShelfY + Math.Max(ShelfHeight, height) <= Size;
    }

    /// <summary>Places a box that <see cref="Fits"/>: its top-left corner; the parts to clear go into <paramref name="clear"/>.</summary>
    public (int X, int Y) Place(int width, int height, List<PixelBox> clear)
    {
        int x = CursorX, y = ShelfY, before = ShelfHeight;
        CursorX += width;
        ShelfHeight = Math.Max(ShelfHeight, height);
        if (ShelfHeight > before && x > 0) clear.Add(new PixelBox(0, y + before, x, y + ShelfHeight));
        if (height < ShelfHeight) clear.Add(new PixelBox(x, y + height, x + width, y + ShelfHeight));
        return (x, y);
    }
}
