using System.Numerics;
using IdleVanguard.Platform;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The battle: its camera and backgrounds in the world, and the view between the top bar and the
/// panels on the canvas, through which the world shows. The view holds the places of what the battle
/// puts on screen (the ally spawn bar, the minimap, the battle buttons); the battle's
/// own builders fill them. The fighters and the two bases are world objects that the stage flow places
/// at the game state's march points, so they need no place here.
/// </summary>
public static class BattleView
{
    public const float Top = MainScene.CanvasHeight / 2 - TopBar.Height;                            // 544
    public const float Bottom = 100;
    public const float Height = Top - Bottom, Y = Bottom + Height / 2;                              // 444, 322

    /// <summary>
    /// Battle camera: 75 canvas units to a world unit, so the view shows 9.6 world units across. That keeps both
    /// bases clear of the corner buttons at the camera's two ends (x ±6), and leaves a strip along the top of the
    /// view, above the farthest lane's heads, for the minimap and the stage title.
    /// </summary>
    public const float CanvasPerWorld = 75f;
    public const float CameraSize = MainScene.CanvasHeight / 2 / CanvasPerWorld;
    /// <summary>World units the view shows each way from the camera: 4.8.</summary>
    public const float ViewHalfWidth = MainScene.CanvasWidth / 2 / CanvasPerWorld;
    /// <summary>The world height that shows at the top edge of the spawn bar: just under the nearest lane's shadows.</summary>
    public const float FieldBottomY = 2f;
    /// <summary>Top edge of the spawn bar, relative to the canvas centre.</summary>
    public const float SpawnBarTop = Bottom + SpawnBarHeight;
    public static readonly Vector3 CameraPosition = new(0, FieldBottomY - SpawnBarTop / CanvasPerWorld, -10);
    static readonly Color CameraBackground = Color.FromBytes(0x2c, 0x36, 0x66);

    /// <summary>World height of the backgrounds' horizon: fighters walk between y 2.2 and 4 below it.</summary>
    public const float HorizonY = 4.4f;
    /// <summary>Backgrounds of the three stage bands, behind everything else in the world.</summary>
    public static readonly string[] Backgrounds = { "BG/band0", "BG/band1", "BG/band2" };
    const int BackgroundOrder = -1000;

    /// <summary>Places in the view, relative to its centre. The ally spawn bar runs along the bottom of the view,
    /// below the fighters' nearest lane; the unit list takes its left part and the three battle buttons its right
    /// end, so that nothing but the top strip and the corner buttons lies over the field.</summary>
    public const float SpawnBarHeight = 112, SpawnBarY = -Height / 2 + SpawnBarHeight / 2;
    /// <summary>The battle buttons (automatic sending, double power, lightning) stand side by side at the bar's
    /// right end, each a tile of a square face over its plate (caption, price or strength).</summary>
    public const float ActionWidth = 72, ActionGap = 6, ActionHeight = SpawnBarHeight - 10;
    public const float ActionFace = ActionWidth, ActionPlateHeight = ActionHeight - ActionFace - 4;
    /// <summary>Centre y of a tile's face and of its plate, relative to the tile's centre.</summary>
    public const float ActionFaceY = ActionHeight / 2 - ActionFace / 2, ActionPlateY = -ActionHeight / 2 + ActionPlateHeight / 2;
    /// <summary>The buttons' part of the bar and the unit list's, which starts at the view's left edge.</summary>
    public const float ActionsWidth = 3 * ActionWidth + 4 * ActionGap, UnitListWidth = MainScene.CanvasWidth - ActionsWidth;
    public const float UnitListX = -MainScene.CanvasWidth / 2 + UnitListWidth / 2, ActionsX = MainScene.CanvasWidth / 2 - ActionsWidth / 2;

    /// <summary>Centre x of the battle buttons in the view, left to right: automatic sending, double power, lightning.</summary>
    public const float AutoX = MainScene.CanvasWidth / 2 - ActionsWidth + ActionGap + ActionWidth / 2,
                       DoublePowerX = AutoX + ActionWidth + ActionGap, LightningX = DoublePowerX + ActionWidth + ActionGap;

    /// <summary>
    /// The top strip of the view, between the Info and the leaderboard buttons: the minimap (its frame 16 wider and
    /// 12 taller than its place) with the stage title at its right, centred together, above the farthest lane's heads.
    /// </summary>
    public const float MinimapWidth = 264, MinimapHeight = 40, StripInset = 6, StripGap = 8;
    public const float MinimapFrameWidth = MinimapWidth + 16, MinimapFrameHeight = MinimapHeight + 12;
    public const float StageTitleWidth = 140, StageTitleHeight = 36;
    public const float MinimapY = Height / 2 - StripInset - MinimapFrameHeight / 2;
    public const float MinimapX = (ShellButtons.StripLeft + ShellButtons.StripRight) / 2 - (MinimapFrameWidth + StripGap + StageTitleWidth) / 2 + MinimapFrameWidth / 2;
    public const float StageTitleX = MinimapX + MinimapFrameWidth / 2 + StripGap + StageTitleWidth / 2, StageTitleY = MinimapY;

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
        Rect("MinimapPlace", view, MinimapX, MinimapY, MinimapWidth, MinimapHeight);
        Rect("LightningPlace", view, LightningX, SpawnBarY, ActionWidth, ActionHeight);
        return view;
    }
}
