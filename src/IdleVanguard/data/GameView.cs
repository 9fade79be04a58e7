using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>The game's picture: a portrait view of 720 × 1280 canvas units, letterboxed into any window.</summary>
public static class GameView
{
    public const float Width = 720, Height = 1280;

    public static Vector2 Size => new(Width, Height);

    /// <summary>Gives the world the game's view size; done before any of the game's scenes is built.</summary>
    public static void Apply(World world) => world.ViewSize = Size;
}
