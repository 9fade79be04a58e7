using System.Numerics;
using System.Runtime.CompilerServices;

namespace IdleVanguard.Platform;

/// <summary>One world sprite to draw: its picture at a world position (the sprite's pivot goes there),
/// rotated by Rotation degrees counter-clockwise, scaled by Scale (a negative scale mirrors), tinted by Color.
/// The picture is Sprite.Width / Sprite.PixelsPerUnit world units wide before scaling.</summary>
public readonly record struct SpriteDrawItem(SpriteRenderer Renderer, Sprite Sprite, Vector2 Position, float Rotation,
    Vector2 Scale, Color Color, bool FlipX, bool FlipY, int SortingOrder);

/// <summary>What the host's renderer reads each frame: world sprites in draw order, then the UI.</summary>
public static class DrawList
{
    static readonly ConditionalWeakTable<World, SpriteDrawOrder> orders = new();

    /// <summary>Active, enabled sprite renderers with a sprite, in draw order (see <see cref="SpriteDrawOrder"/>).
    /// A renderer keeps its own <see cref="SpriteDrawOrder"/>; this one is kept per world for headless use.</summary>
    public static void CollectSprites(World world, List<SpriteDrawItem> into) =>
        orders.GetValue(world, _ => new SpriteDrawOrder()).Collect(world, into);

    /// <summary>UI elements in draw order (canvases by SortingOrder, each in hierarchy order).</summary>
    public static void CollectUI(World world, List<UIDrawItem> into) => world.UI.Collect(into);

    /// <summary>The element a pointer at this canvas point would hit, or null.</summary>
    public static UIDrawItem? HitTest(World world, Vector2 canvasPoint) => world.UI.HitTest(canvasPoint);
}
