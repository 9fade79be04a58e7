/*
 * Covers when a sprite calls its drawing function, when it may drop the pixels, and which drawings
 * it refuses. The helper returns a sprite along with a function that reads how often it was drawn,
 * so the tests can tell a cached answer from a new drawing.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class SpriteTests
{
    static (Sprite Sprite, Func<int> Draws) Drawn(int width = 2, int height = 1)
    {
        int draws = 0;
        var sprite = new Sprite("d", () =>
        {
            draws++;
            return (width, height, Enumerable.Range(0, width * height * 4).Select(i => (byte)(i * 7)).ToArray());
        });
        return (sprite, () => draws);
    }

    [Fact]
    public void ADrawnSpriteDrawsOnFirstUseAndAgainOnlyAfterARelease()
    {
        var (sprite, draws) = Drawn();
        Assert.Equal(0, draws());
        Assert.Equal(2, sprite.Width);
        byte[] first = sprite.Pixels;
        Assert.Same(first, sprite.Pixels);
        Assert.Equal(1, draws());

        sprite.ReleasePixels();
        Assert.False(sprite.HasPixels);
        Assert.Equal((2, 1), (sprite.Width, sprite.Height)); // the size stays known without drawing
        Assert.Equal(1, draws());
        // This compares content and not identity, since the pixels come from a second drawing.
        Assert.Equal(first, sprite.Pixels);
        Assert.Equal(2, draws());
    }

    [Fact]
    public void PixelsGivenOrRewrittenAreNeverReleased()
    {
        var given = new Sprite("g", 1, 1, [1, 2, 3, 4]);
        given.ReleasePixels();
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, given.Pixels);

        var (sprite, draws) = Drawn();
        sprite.Pixels[0] = 99;
        // Touch marks the pixels as rewritten and raises Version to 1; releasing them now would
        // lose the 99, which drawing again cannot bring back.
        sprite.Touch();
        sprite.ReleasePixels();
        Assert.True(sprite.HasPixels);
        Assert.Equal(99, sprite.Pixels[0]);
        Assert.Equal(1, draws());
        Assert.Equal(1, sprite.Version);
    }

    [Fact]
    public void ADrawingThatDoesNotMatchItsSizeIsRefused()
    {
        // A 2 by 2 sprite needs 2 * 2 * 4 = 16 bytes, not 4.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", () => (2, 2, new byte[4])).Pixels);
        int call = 0;
        // Both drawings are valid by themselves, but the second is 2 wide where the sprite already
        // reported 1.
        var changing = new Sprite("c", () => ++call == 1 ? (1, 1, new byte[4]) : (2, 1, new byte[8]));
        _ = changing.Pixels;
        changing.ReleasePixels();
        Assert.Throws<InvalidOperationException>(() => changing.Pixels);
    }
}
