using System.Numerics;
using IdleVanguard.Platform;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The battle: its camera and backgrounds in the world, and the view between the top bar and the
/// panels on the canvas, through which the world shows. The view holds the places of what the battle
/// puts on screen (the ally spawn bar, the minimap, the lightning button); the battle's
/// own builders fill them. The fighters and the two bases are world objects that the stage flow places
/// at the game state's march points, so they need no place here.
/// </summary>
public static class BattleView
{
    public const float Top = MainScene.CanvasHeight / 2 - TopBar.Height;                            // 544
    public const float Bottom = 100;
    public const float Height = Top - Bottom, Y = Bottom + Height / 2;                              // 444, 322

    /// <summary>Battle camera: 6.4 world units above and below, so 1 world unit is 100 canvas units.</summary>
    public const float CameraSize = 6.4f;
    public static readonly Vector3 CameraPosition = new(0, 0, -10);
    static readonly Color CameraBackground = Color.FromBytes(0x2c, 0x36, 0x66);

    /// <summary>World height of the backgrounds' horizon: fighters walk between y 2.2 and 4 below it.</summary>
    public const float HorizonY = 4.4f;
    /// <summary>Backgrounds of the three stage bands, behind everything else in the world.</summary>
    public static readonly string[] Backgrounds = { "BG/band0", "BG/band1", "BG/band2" };
    const int BackgroundOrder = -1000;

    /// <summary>Places in the view, relative to its centre. The ally spawn bar runs along the bottom of the view.</summary>
    public const float SpawnBarHeight = 112, SpawnBarY = -Height / 2 + SpawnBarHeight / 2;
    /// <summary>The minimap runs along the top of the view.</summary>
    public const float MinimapWidth = 360, MinimapHeight = 60, MinimapY = Height / 2 - MinimapHeight / 2 - 8;
    /// <summary>The lightning button sits at the right, above the spawn bar.</summary>
    public const float LightningSize = 96, LightningX = MainScene.CanvasWidth / 2 - LightningSize / 2 - 12,
                       LightningY = SpawnBarY + SpawnBarHeight / 2 + LightningSize / 2 + 8;

    public static Camera BuildCamera()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = CameraBackground;
        cameraObject.LocalPosition = CameraPosition;
        return camera;
    }

    /// <summary>The three band backgrounds, all hidden; the menu shows the one of the current stage.</summary>
    public static List<GameObject> BuildBackgrounds()
    {
        var root = new GameObject("Backgrounds");
        var list = new List<GameObject>();
        // Unscaled, with the art's horizon a little above the farthest lane of fighters.
        float horizonAboveBottom = (BackgroundArt.Height - BackgroundArt.FieldTop) / BackgroundArt.PixelsPerUnit;
        float height = BackgroundArt.Height / BackgroundArt.PixelsPerUnit;
        for (int i = 0; i < Backgrounds.Length; i++)
        {
            var bg = new GameObject("Background" + i, root);
            var sr = bg.AddComponent<SpriteRenderer>();
            sr.Sprite = Art(Backgrounds[i]);
            sr.SortingOrder = BackgroundOrder;
            bg.LocalPosition = new Vector3(0, HorizonY - horizonAboveBottom + height / 2, 0);
            bg.SetActive(false);
            list.Add(bg);
        }
        return list;
    }

    /// <summary>The view on the canvas with its empty places.</summary>
    public static GameObject Build(GameObject canvas)
    {
        var view = Rect("BattleView", canvas, 0, Y, MainScene.CanvasWidth, Height);
        Rect("SpawnBarPlace", view, 0, SpawnBarY, MainScene.CanvasWidth, SpawnBarHeight);
        Rect("MinimapPlace", view, 0, MinimapY, MinimapWidth, MinimapHeight);
        Rect("LightningPlace", view, LightningX, LightningY, LightningSize, LightningSize);
        return view;
    }
}
