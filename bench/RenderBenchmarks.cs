/*
 * Setup opens a raylib window and fills a headless world with sprites, noting each sprite's draw
 * data as it goes; the sorted notes become the flat arrays that the bare loop reads. The two
 * benchmarks then draw that same fixed picture into the same window, one from the arrays and one
 * from the world. Neither steps the host, so nothing moves between frames. Texture uploads and
 * drawing need the open window, so Setup opens it first and Dispose closes it last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleVanguard.Data;
using IdleVanguard.Desktop;
using IdleVanguard.Platform;
using Raylib_cs;
using Color = IdleVanguard.Platform.Color;

namespace IdleVanguard.Bench;

/// <summary>
/// One drawn frame of 5,000 sprites: through the scene graph (world objects with sprite renderers,
/// collected, sorted and drawn by the desktop renderer) against a bare raylib loop drawing the same
/// sprites from plain arrays, each ending with the buffer swap. Needs a display: run under Xvfb.
/// In the default window a software renderer spends most of the frame filling pixels; the small window
/// leaves mostly the work on the processor, where the scene graph's own cost shows.
/// </summary>
[NeedsDisplay]
public class RenderBenchmarks : IDisposable
{
    const int SpriteCount = 5000;

    [Params(960, 160)]
    public int WindowHeight;

    /// <summary>
    /// Portrait 9:16; both heights divide evenly, 960 giving 540 and 160 giving 90.
    /// </summary>
    int WindowWidth => WindowHeight * 9 / 16;

    HeadlessHost _host = null!;
    GameFonts _fonts = null!;
    SceneRenderer _renderer = null!;

    // The bare loop's data: the same sprites, in the same (sorted) order.
    Texture2D[] _textures = null!;
    /// <summary>
    /// Indexes both _textures and _sprites; entry i of this array, _position, _rotation and _flip
    /// describes the same sprite.
    /// </summary>
    int[] _texture = null!;
    Vector2[] _position = null!;
    float[] _rotation = null!;
    bool[] _flip = null!;
    Sprite[] _sprites = null!;
    Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the render benchmark needs a display: run it under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Render benchmark");
        // Zero removes the frame cap, so EndDrawing does not sleep and add waiting time to the
        // result.
        Raylib.SetTargetFPS(0);

        _sprites = new[] { GalleryScene.KnightSprite(), Tinted(GalleryScene.KnightSprite(), 0), Tinted(GalleryScene.KnightSprite(), 1), Tinted(GalleryScene.KnightSprite(), 2) };
        _host = new HeadlessHost(IdleVanguard.Data.GameView.Size);
        _host.World.ScreenSize = new Vector2(WindowWidth, WindowHeight);
        var random = new Random(7);
        var items = new List<(int Order, int Index, int Texture, Vector2 Position, float Rotation, bool Flip)>();
        _host.Build(() =>
        {
            var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
            _camera = cameraObject.AddComponent<Camera>();
            // Half the visible height in world units: 12.8 units fill the window, which is 75
            // pixels a unit at height 960. BareLoop's scale must change along with this value.
            _camera.OrthographicSize = 6.4f;
            cameraObject.LocalPosition = new Vector3(0, 0, -10);
            var field = new GameObject("Field");
            for (int i = 0; i < SpriteCount; i++)
            {
                // Centres stay within 3.5 by 6.2 units of the middle, inside the visible 3.6 by
                // 6.4. The seeded generator is shared by position, rotation and order, so adding
                // or moving a call changes the whole layout.
                var p = new Vector2((float)(random.NextDouble() * 7 - 3.5), (float)(random.NextDouble() * 12.4 - 6.2));
                float rotation = i % 5 == 0 ? (float)(random.NextDouble() * 360) : 0;
                int texture = i % _sprites.Length, order = random.Next(10);
                bool flip = i % 3 == 0;
                var o = new GameObject($"Sprite{i}", field) { LocalPosition = new Vector3(p, 0), LocalEulerAngles = new Vector3(0, 0, rotation) };
                var sr = o.AddComponent<SpriteRenderer>();
                sr.Sprite = _sprites[texture];
                sr.SortingOrder = order;
                sr.FlipX = flip;
                items.Add((order, i, texture, p, rotation, flip));
            }
        });
        _host.Step();
        // List.Sort is not stable, so the creation index breaks ties between sprites of equal
        // order.
        items.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        _texture = items.Select(x => x.Texture).ToArray();
        _position = items.Select(x => x.Position).ToArray();
        _rotation = items.Select(x => x.Rotation).ToArray();
        _flip = items.Select(x => x.Flip).ToArray();
        _textures = _sprites.Select(Upload).ToArray();

        _fonts = GameFonts.FindAsync(Fonts.Faces, Fonts.Fallback).GetAwaiter().GetResult();
        _renderer = new SceneRenderer(_fonts);
    }

    static Sprite Tinted(Sprite s, int channel)
    {
        var px = (byte[])s.Pixels.Clone();
        // Inverts one colour byte of each four-byte pixel: channel 1 changes bytes 1, 5, 9 and so
        // on, turning 200 into 55. Channels 0 to 2 leave alpha alone.
        for (int i = channel; i < px.Length; i += 4) px[i] = (byte)(255 - px[i]);
        return new Sprite(s.Name + channel, s.Width, s.Height, px) { PixelsPerUnit = s.PixelsPerUnit, Pivot = s.Pivot };
    }

    static unsafe Texture2D Upload(Sprite s)
    {
        // The pixels stay pinned only while raylib copies them to the texture. The image must not
        // be passed to UnloadImage, because its memory belongs to the managed array.
        fixed (byte* p = s.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Point);
            return t;
        }
    }

    [Benchmark(Baseline = true, Description = "bare raylib loop, 5,000 sprites")]
    public void BareLoop()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // The same camera as the scene: 100 canvas units per world unit, the canvas scaled into the window.
        float scale = WindowHeight / 1280f * 100f;
        for (int i = 0; i < _position.Length; i++)
        {
            var sprite = _sprites[_texture[i]];
            float w = sprite.Width / sprite.PixelsPerUnit * scale, h = sprite.Height / sprite.PixelsPerUnit * scale;
            // World y points up and screen y down, hence the subtraction: at 540 by 960, position
            // (1, 2) lands at pixel (345, 330).
            float x = WindowWidth / 2f + _position[i].X * scale, y = WindowHeight / 2f - _position[i].Y * scale;
            // A negative source width makes raylib mirror the texture.
            var source = new Rectangle(0, 0, _flip[i] ? -sprite.Width : sprite.Width, sprite.Height);
            // The origin is the pivot in pixels from the top left corner, so y is inverted and a
            // flip mirrors x: with w = 40, a pivot x of 0.25 gives 10, or 30 when flipped.
            var origin = new Vector2((_flip[i] ? 1 - sprite.Pivot.X : sprite.Pivot.X) * w, (1 - sprite.Pivot.Y) * h);
            Raylib.DrawTexturePro(_textures[_texture[i]], source, new Rectangle(x, y, w, h), origin, -_rotation[i], Raylib_cs.Color.White);
        }
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "scene graph and desktop renderer, 5,000 sprites")]
    public void SceneGraph()
    {
        _renderer.Prepare(_host.World);
        Raylib.BeginDrawing();
        _renderer.Draw(_host.World);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _renderer.Dispose();
        _host.Dispose();
        _fonts.Dispose();
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        GC.SuppressFinalize(this);
    }
}
