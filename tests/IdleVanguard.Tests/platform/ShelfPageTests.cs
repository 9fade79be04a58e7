/*
 * Fills a 256 by 256 page with random boxes until one no longer fits, and keeps a map of the
 * pixels that were written or cleared. Each placement is checked against the earlier boxes, and
 * the clears it asks for are marked as well. At the end the boxes are grouped into shelves by
 * their top edge, and no pixel within a shelf may be unmarked.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class ShelfPageTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_pixel_between_the_boxes_of_a_shelf_is_written_or_cleared(int seed)
    {
        const int size = 256;
        var page = new ShelfPage(size);
        var written = new bool[size, size];
        var placed = new List<(int X, int Y, int W, int H)>();
        var clear = new List<PixelBox>();
        var random = new Random(seed);
        void Mark(int x0, int y0, int x1, int y1)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    written[x, y] = true;
        }
        while (true)
        {
            int w = random.Next(3, 60), h = random.Next(3, 60);
            if (!page.Fits(w, h)) break;
            clear.Clear();
            var (x, y) = page.Place(w, h, clear);
            // The boxes are half-open, so two that merely share an edge do not overlap.
            Assert.All(placed, p => Assert.False(p.X < x + w && x < p.X + p.W && p.Y < y + h && y < p.Y + p.H, "boxes overlap"));
            Assert.True(x + w <= size && y + h <= size);
            placed.Add((x, y, w, h));
            Mark(x, y, x + w, y + h);
            foreach (var c in clear)
            {
                // The new box is already in the list, so a clear may not touch it either.
                Assert.All(placed, p => Assert.False(p.X < c.X1 && c.X0 < p.X + p.W && p.Y < c.Y1 && c.Y0 < p.Y + p.H, "a clear over a box"));
                Mark(c.X0, c.Y0, c.X1, c.Y1);
            }
        }
        Assert.True(placed.Count > 10);
        // Each shelf, from its first box to its last and from its top to its tallest box, holds nothing unwritten.
        foreach (var shelf in placed.GroupBy(p => p.Y))
        {
            // With boxes 20 and 50 high on one shelf, the 30 rows under the shorter one must have
            // been cleared.
            int height = shelf.Max(p => p.H), right = shelf.Max(p => p.X + p.W);
            for (int y = shelf.Key; y < shelf.Key + height; y++)
                for (int x = 0; x < right; x++)
                    Assert.True(written[x, y], $"pixel ({x}, {y}) of the shelf at {shelf.Key} is left as the memory held it");
        }
    }
}
