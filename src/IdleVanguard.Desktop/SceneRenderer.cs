using System.Numerics;
using IdleVanguard.Platform;
using Raylib_cs;
using Color = IdleVanguard.Platform.Color;
using Image = IdleVanguard.Platform.Image;
using RColor = Raylib_cs.Color;

namespace IdleVanguard.Desktop;

/// <summary>
/// Draws a world into the window: the letterboxed 720 x 1280 view, the world sprites through the main
/// orthographic camera in sorting order (a sorting group's sprites as one unit), then the UI canvases in
/// hierarchy order (images with fill, slicing and opacity, text with outlines), clipped by masks. Everything
/// is drawn straight in window pixels, so text is rasterised at the size it is shown. The sorted sprite list
/// is the renderer's own and is rebuilt only when the scene says its order may have changed.
/// <para>UI elements that stay the same are drawn once into a layer texture and from there each frame (see
/// <see cref="StillLayer{TQuad}"/>): every element's quads are worked out first, the layer's changed parts
/// drawn again, the layer put over the world sprites in one pass, and only the other elements drawn as quads.
/// The layer holds colours already multiplied by their alpha and is put down with that blend, so that where it
/// is opaque the window gets exactly the pixels drawing the elements one by one gives.</para>
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly GameFonts _fonts;
    readonly TextureCache _textures = new();
    readonly SpriteDrawOrder _spriteOrder = new();
    readonly List<SpriteDrawItem> _sprites = new();
    readonly List<UIDrawItem> _ui = new();
    readonly TextRunCache<GlyphRun> _runs = new();
    readonly Func<Text, TextRunInputs, FontChain, GlyphRun> _buildRun;

    // The view of the current frame: window height (raylib's y runs down) and the letterboxed viewport.
    float _windowHeight;
    Viewport _view;
    Vector2 _viewSize;
    Rect? _scissor;
    bool _scissorOn;
    /// <summary>The scissor in window pixels, and how many rotations the quads drawn now are under.</summary>
    Rectangle _scissorPixels;
    int _rotations;

    // The elements' quads of this frame (see Record), and the kept layer they may be drawn from.
    readonly StillLayer<DrawnQuad> _layer = new();
    readonly List<DrawnQuad> _quads = new();
    readonly List<Recorded> _recorded = new();
    bool _recording, _recordLive;
    PixelBox _recordBounds;
    Vector2 _rotationPivot;
    float _rotationDegrees;
    RenderTexture2D _layerTexture;
    bool _hasLayerTexture;

    /// <summary>What one UI element draws this frame: its quads in <see cref="_quads"/>, its clip and the
    /// pixels it covers; live ones (turned, or a radial fill) are drawn by their own code each frame.</summary>
    readonly record struct Recorded(int Start, int Count, PixelBox Clip, PixelBox Bounds, bool Live, bool Hidden);

    // Counted per frame, for the frame figures.
    int _quadCount, _drawCalls;
    uint _lastTexture;

    public SceneRenderer(GameFonts fonts)
    {
        _fonts = fonts;
        _buildRun = BuildRun;
    }

    public TextureCache Textures => _textures;

    /// <summary>World sprites collected for the last frame drawn.</summary>
    public int SpriteCount => _sprites.Count;

    /// <summary>Quads sent to the window in the last frame drawn (the layer's redrawn parts included).</summary>
    public int QuadCount => _quadCount;

    /// <summary>Draw calls the last frame made, as counted from the texture, clip and blend changes between its quads.</summary>
    public int DrawCalls => _drawCalls;

    /// <summary>UI elements drawn from the kept layer in the last frame.</summary>
    public int LayerElements => _layer.LayerCount;

    /// <summary>Whether elements that stay the same are drawn from the kept layer (on unless switched off to compare).</summary>
    public bool KeepStillElements
    {
        get => _layer.Enabled;
        set => _layer.Enabled = value;
    }

    /// <summary>Collects what the frame will draw and brings the font atlases up to date. Call before BeginDrawing.</summary>
    public void Prepare(World world)
    {
        Collect(world);
        _fonts.Prepare();
    }

    /// <summary>Glyphs rasterised by <see cref="PrepareAhead"/>, waiting for <see cref="FinishPrepare"/>.</summary>
    List<(FontAtlas, FontAtlas.PendingAtlas?)>? _ahead;

    /// <summary>
    /// What <see cref="Prepare"/> does that needs no window, on any thread while the window is not drawing:
    /// collects the frame and rasterises the glyphs it asks for. <see cref="FinishPrepare"/> then puts them
    /// on the GPU, on the window's thread, before the frame is drawn.
    /// </summary>
    public void PrepareAhead(World world)
    {
        Collect(world);
        _ahead = _fonts.Rasterise();
    }

    /// <summary>Uploads what <see cref="PrepareAhead"/> rasterised. Call before BeginDrawing.</summary>
    public void FinishPrepare()
    {
        if (_ahead == null) return;
        _fonts.Upload(_ahead);
        _ahead = null;
    }

    void Collect(World world)
    {
        _spriteOrder.Collect(world, _sprites);
        DrawList.CollectUI(world, _ui);
        foreach (var item in _ui)
            if (item.Graphic is Text t && t.Value.Length > 0)
                Chain(t).Want(t.Value);
    }

    FontChain Chain(Text t) => _fonts.Chain(t.Font.Name, t.Style is FontStyle.Bold or FontStyle.BoldAndItalic);

    /// <summary>Draws what <see cref="Prepare"/> collected. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        _windowHeight = Raylib.GetScreenHeight();
        _view = CanvasLayout.Letterbox(world.ScreenSize, world.ViewSize);
        _viewSize = world.ViewSize;
        var camera = Camera.Main;
        var viewRect = new Rect(0, 0, _viewSize.X, _viewSize.Y);
        _quadCount = _drawCalls = 0;
        _lastTexture = 0;
        Record(viewRect);
        UpdateLayer();
        var background = ToRaylib(camera?.BackgroundColor ?? Color.Black);
        if (background.A == 255)
        {
            // An opaque background is a clear of the whole window, which shades no pixel (a clear limited
            // by a scissor is drawn as a quad); the letterbox bars around the view are then painted black.
            Raylib.ClearBackground(background);
            FillLetterbox(ToWindow(viewRect));
            SetClip(viewRect);
        }
        else
        {
            Raylib.ClearBackground(RColor.Black);
            SetClip(viewRect);
            FillCanvasRect(viewRect, camera?.BackgroundColor ?? Color.Black);
        }
        if (camera != null)
            foreach (var s in _sprites) DrawSprite(s, camera);
        DrawLayer();
        for (int i = 0; i < _ui.Count; i++)
        {
            var rec = _recorded[i];
            if (rec.Hidden || _layer.InLayer(i)) continue;
            var item = _ui[i];
            SetClip(item.Clip is Rect c ? c.Intersect(viewRect) : viewRect);
            if (!rec.Live)
            {
                for (int q = rec.Start; q < rec.Start + rec.Count; q++) Send(_quads[q]);
                continue;
            }
            switch (item.Graphic)
            {
                case Image image: DrawImage(item, image); break;
                case Text text: DrawText(item, text); break;
            }
        }
        EndClip();
        _textures.EndFrame();
    }

    /// <summary>Works out what every UI element draws this frame, without drawing, and hands it to the layer.</summary>
    void Record(Rect viewRect)
    {
        _quads.Clear();
        _recorded.Clear();
        int width = Raylib.GetScreenWidth(), height = (int)_windowHeight;
        // The world's sprites take their places in the texture atlas first, as when they were drawn before
        // anything of the UI was looked at: where a picture sits in the atlas decides its pixels on a tie.
        if (Camera.Main != null)
            foreach (var s in _sprites) _textures.Get(s.Sprite);
        // Kept pixels come out as the window's own only where the layer is drawn with its first row at the top;
        // elsewhere (no clip control) a pixel on a texel or quad edge could take the other side, so nothing is kept.
        if (_layer.Enabled && !ClipOrigin.Available) _layer.Enabled = false;
        _layer.Begin(Generation(), width, height);
        _recording = true;
        try
        {
            foreach (var item in _ui)
            {
                SetClip(item.Clip is Rect c ? c.Intersect(viewRect) : viewRect);
                var clip = ToBox(_scissorPixels);
                int start = _quads.Count;
                _recordBounds = PixelBox.None;
                _recordLive = false;
                bool hidden = item.Color.A <= 0;
                if (!hidden)
                    switch (item.Graphic)
                    {
                        case Image image: DrawImage(item, image); break;
                        case Text text: DrawText(item, text); break;
                    }
                var rec = new Recorded(start, _quads.Count - start, clip, _recordBounds, _recordLive, hidden);
                _recorded.Add(rec);
                _layer.Add(item.Graphic, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_quads).Slice(rec.Start, rec.Count), clip, rec.Bounds, rec.Live);
            }
        }
        finally
        {
            _recording = false;
            _scissorOn = false;
            _scissor = null;
        }
        _layer.Plan();
    }

    /// <summary>Changes whenever the same quad may draw other pixels than before: a font atlas rebuilt, a
    /// sprite's texture written again or let go.</summary>
    int Generation() => _fonts.Builds * 31 + _textures.Generation;

    static PixelBox ToBox(Rectangle r) => new((int)r.X, (int)r.Y, (int)(r.X + r.Width), (int)(r.Y + r.Height));

    /// <summary>Draws again the layer's parts that changed, into the layer texture (made or remade at the window's size).</summary>
    void UpdateLayer()
    {
        var dirty = _layer.Dirty;
        if (dirty.Count == 0) return;
        int width = Raylib.GetScreenWidth(), height = (int)_windowHeight;
        bool fresh = false;
        if (!_hasLayerTexture || _layerTexture.Texture.Width != width || _layerTexture.Texture.Height != height)
        {
            if (_layer.LayerCount == 0) return; // nothing to keep yet; a new texture starts clear
            if (_hasLayerTexture) UnloadLayerTexture();
            _layerTexture = LoadLayerTexture(width, height);
            _hasLayerTexture = true;
            fresh = true;
        }
        Raylib.BeginTextureMode(_layerTexture);
        // Kept with its first row at the top, as the window keeps its picture: then each pixel comes out as on
        // the window, to the last bit.
        ClipOrigin.Top();
        // Colour blends as on the window (so it comes out multiplied by the coverage), coverage adds up.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (fresh)
        {
            // A new texture holds whatever its memory held: cleared whole, not only where it is drawn now.
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        }
        foreach (var box in dirty)
        {
            Scissor(box);
            if (!fresh) Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            var clipNow = box;
            for (int i = 0; i < _recorded.Count; i++)
            {
                if (!_layer.InLayer(i)) continue;
                var rec = _recorded[i];
                if (!rec.Bounds.Intersects(box)) continue;
                var clip = rec.Clip.Intersect(box);
                if (clip.IsEmpty) continue;
                if (clip != clipNow) { Scissor(clip); clipNow = clip; }
                for (int q = rec.Start; q < rec.Start + rec.Count; q++) Send(_quads[q]);
            }
        }
        Rlgl.DrawRenderBatchActive();
        ClipOrigin.Bottom();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Flushed();
    }

    /// <summary>A texture to draw into with no depth buffer (2D needs none; it would only take as much memory again).</summary>
    static unsafe RenderTexture2D LoadLayerTexture(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return new RenderTexture2D { Id = framebuffer, Texture = texture };
    }

    void UnloadLayerTexture()
    {
        Rlgl.UnloadFramebuffer(_layerTexture.Id);
        Rlgl.UnloadTexture(_layerTexture.Texture.Id);
        _hasLayerTexture = false;
    }

    /// <summary>A scissor on the layer texture, in window pixels (its rows run from the top, as the window's).</summary>
    void Scissor(PixelBox box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X0, box.Y0, box.Width, box.Height);
        Flushed();
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Puts the kept layer over what is drawn so far, where it has anything: colours already
    /// multiplied by their alpha, so one over the other comes out as the elements drawn one by one.</summary>
    void DrawLayer()
    {
        var boxes = _layer.Composite;
        if (boxes.Count == 0 || !_hasLayerTexture) return;
        var texture = _layerTexture.Texture;
        float w = texture.Width, h = texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var b in boxes)
        {
            float t0 = b.Y0 / h, t1 = b.Y1 / h;
            Rlgl.TexCoord2f(b.X0 / w, t0); Rlgl.Vertex2f(b.X0, b.Y0);
            Rlgl.TexCoord2f(b.X0 / w, t1); Rlgl.Vertex2f(b.X0, b.Y1);
            Rlgl.TexCoord2f(b.X1 / w, t1); Rlgl.Vertex2f(b.X1, b.Y1);
            Rlgl.TexCoord2f(b.X1 / w, t0); Rlgl.Vertex2f(b.X1, b.Y0);
            _quadCount++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        _drawCalls++;
        Flushed();
    }

    /// <summary>Sends one quad to the window, counting it and the draw calls its texture changes make.</summary>
    void Send(in DrawnQuad q) => Send(q.Texture, q.Source, q.Dest, Vector2.Zero, 0, q.Tint);

    void Send(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor tint)
    {
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
        _quadCount++;
        if (texture.Id != _lastTexture)
        {
            _drawCalls++;
            _lastTexture = texture.Id;
        }
    }

    /// <summary>The batch was drawn out (a clip, blend or target change): the next quad starts a draw call.</summary>
    void Flushed() => _lastTexture = 0;

    // ---- coordinates ----

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    Vector2 ToWindow(Vector2 canvas) =>
        new(_view.X + canvas.X * _view.Scale, _windowHeight - (_view.Y + canvas.Y * _view.Scale));

    /// <summary>A canvas rectangle as raylib's window rectangle (top-left corner, y down).</summary>
    Rectangle ToWindow(Rect r)
    {
        var topLeft = ToWindow(new Vector2(r.X, r.YMax));
        return new Rectangle(topLeft.X, topLeft.Y, r.Width * _view.Scale, r.Height * _view.Scale);
    }

    static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    void SetClip(Rect clip)
    {
        if (_scissorOn && _scissor == clip) return;
        var w = ToWindow(clip);
        int x0 = (int)MathF.Floor(w.X), y0 = (int)MathF.Floor(w.Y);
        int x1 = (int)MathF.Ceiling(w.X + w.Width), y1 = (int)MathF.Ceiling(w.Y + w.Height);
        if (!_recording)
        {
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            Flushed();
        }
        _scissorPixels = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissor = clip;
        _scissorOn = true;
    }

    /// <summary>Draws an upright quad in window pixels; one the scissor leaves nothing of is not sent at all
    /// (a list's rows scrolled out of its box, a label's lines outside its mask).</summary>
    void Quad(Texture2D texture, Rectangle source, Rectangle dest, RColor tint)
    {
        if (_rotations == 0 && Outside(dest)) return;
        if (!_recording)
        {
            Send(texture, source, dest, Vector2.Zero, 0, tint);
            return;
        }
        if (_rotations == 0)
        {
            _quads.Add(new DrawnQuad(texture, source, dest, tint));
            _recordBounds = _recordBounds.Union(PixelBox.Around(dest.X, dest.Y, dest.Width, dest.Height).Intersect(ToBox(_scissorPixels)));
        }
        else
        {
            // a turned quad: the box around its turned corners, a pixel wider for the edges' smoothing
            float a = -_rotationDegrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                float x = (k & 1) == 0 ? dest.X : dest.X + dest.Width, y = (k & 2) == 0 ? dest.Y : dest.Y + dest.Height;
                float dx = x - _rotationPivot.X, dy = y - _rotationPivot.Y;
                float rx = _rotationPivot.X + dx * cos - dy * sin, ry = _rotationPivot.Y + dx * sin + dy * cos;
                minX = MathF.Min(minX, rx); minY = MathF.Min(minY, ry); maxX = MathF.Max(maxX, rx); maxY = MathF.Max(maxY, ry);
            }
            var box = PixelBox.Around(minX - 1, minY - 1, maxX - minX + 2, maxY - minY + 2);
            _recordBounds = _recordBounds.Union(box.Intersect(ToBox(_scissorPixels)));
        }
    }

    /// <summary>Whether the scissor leaves nothing of an upright window rectangle.</summary>
    bool Outside(Rectangle dest)
    {
        var c = _scissorPixels;
        return dest.X >= c.X + c.Width || dest.X + dest.Width <= c.X || dest.Y >= c.Y + c.Height || dest.Y + dest.Height <= c.Y;
    }

    void EndClip()
    {
        if (_scissorOn) Raylib.EndScissorMode();
        Flushed();
        _scissorOn = false;
        _scissor = null;
    }

    /// <summary>Paints the window black outside the view (window pixels): outside the whole pixels the view's
    /// scissor keeps, which the view's background reaches.</summary>
    void FillLetterbox(Rectangle view)
    {
        float w = Raylib.GetScreenWidth(), h = _windowHeight;
        float x0 = MathF.Floor(view.X), x1 = MathF.Ceiling(view.X + view.Width), y0 = MathF.Floor(view.Y), y1 = MathF.Ceiling(view.Y + view.Height);
        if (x0 > 0) Bar(new Rectangle(0, 0, x0, h));
        if (x1 < w) Bar(new Rectangle(x1, 0, w - x1, h));
        if (y0 > 0) Bar(new Rectangle(x0, 0, x1 - x0, y0));
        if (y1 < h) Bar(new Rectangle(x0, y1, x1 - x0, h - y1));

        void Bar(Rectangle r)
        {
            var white = _textures.White;
            Send(white.Texture, white.Rect, r, Vector2.Zero, 0, RColor.Black);
        }
    }

    void FillCanvasRect(Rect r, Color color)
    {
        var white = _textures.White;
        Send(white.Texture, white.Rect, ToWindow(r), Vector2.Zero, 0, ToRaylib(color));
    }

    // ---- world sprites ----

    void DrawSprite(in SpriteDrawItem s, Camera camera)
    {
        var sprite = s.Sprite;
        var region = _textures.Get(sprite);
        var r = region.Rect;
        // World units to canvas units: the camera shows 2 x OrthographicSize units over the canvas height.
        float unitsToCanvas = _viewSize.Y / (2f * camera.OrthographicSize);
        var cam = camera.GameObject.Position;
        var centre = _viewSize / 2f;
        var at = ToWindow(centre + (s.Position - new Vector2(cam.X, cam.Y)) * unitsToCanvas);
        float pixelsPerWorldUnit = unitsToCanvas * _view.Scale;
        float w = sprite.Width / sprite.PixelsPerUnit * MathF.Abs(s.Scale.X) * pixelsPerWorldUnit;
        float h = sprite.Height / sprite.PixelsPerUnit * MathF.Abs(s.Scale.Y) * pixelsPerWorldUnit;
        if (w <= 0 || h <= 0) return;
        bool mirrorX = s.FlipX ^ (s.Scale.X < 0), mirrorY = s.FlipY ^ (s.Scale.Y < 0);
        // The pivot stays put when the picture is mirrored.
        float px = mirrorX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        float py = mirrorY ? sprite.Pivot.Y : 1 - sprite.Pivot.Y;
        var source = new Rectangle(r.X, r.Y, mirrorX ? -r.Width : r.Width, mirrorY ? -r.Height : r.Height);
        // An upright sprite outside the view (a fighter beyond the camera's band) is not sent.
        if (s.Rotation == 0 && Outside(new Rectangle(at.X - px * w, at.Y - py * h, w, h))) return;
        Send(region.Texture, source, new Rectangle(at.X, at.Y, w, h), new Vector2(px * w, py * h), -s.Rotation, ToRaylib(s.Color));
    }

    // ---- UI ----

    /// <summary>Turns what follows about the element's pivot when the element is rotated; undone by <see cref="EndRotation"/>.</summary>
    void BeginRotation(in UIDrawItem item)
    {
        if (item.Rotation == 0) return;
        var pivot = ToWindow(item.PivotPoint);
        _rotations++;
        if (_recording)
        {
            // drawn by its own code each frame, turned; here only the pixels it covers are worked out
            _recordLive = true;
            _rotationPivot = pivot;
            _rotationDegrees = item.Rotation;
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0);
        Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
    }

    void EndRotation(in UIDrawItem item)
    {
        if (item.Rotation == 0) return;
        _rotations--;
        if (!_recording) Rlgl.PopMatrix();
    }

    void DrawImage(in UIDrawItem item, Image image)
    {
        var outline = item.Outline;
        BeginRotation(item);
        if (outline != null && outline.Enabled)
        {
            var oc = outline.EffectColor.WithAlpha(outline.EffectColor.A * item.Opacity);
            foreach (var d in OutlineOffsets(outline.EffectDistance))
                DrawImageShape(item, image, item.Rect with { X = item.Rect.X + d.X, Y = item.Rect.Y + d.Y }, oc);
        }
        DrawImageShape(item, image, item.Rect, item.Color);
        EndRotation(item);
    }

    /// <summary>The four copies an outline draws, at (±x, ±y) of its distance.</summary>
    static Vector2[] OutlineOffsets(Vector2 d) => [new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y)];

    void DrawImageShape(in UIDrawItem item, Image image, Rect rect, Color color)
    {
        var sprite = image.Sprite;
        var texture = sprite != null ? _textures.Get(sprite) : _textures.White;
        int tw = sprite?.Width ?? 1, th = sprite?.Height ?? 1;
        if (sprite != null && image.PreserveAspect && image.Type != ImageType.Sliced)
            rect = Image.FitAspect(rect, item.Scale, tw / (float)th);
        var tint = ToRaylib(color);
        switch (image.Type)
        {
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawRadial(texture, tw, th, rect, image.FillAmount, image.FillOrigin, image.FillClockwise, item.FlipX, item.FlipY, tint);
                break;
            case ImageType.Filled:
                DrawLinearFill(texture, tw, th, rect, image, item.FlipX, item.FlipY, tint);
                break;
            case ImageType.Sliced when sprite != null && image.SliceBorder > 0:
                DrawSliced(texture, sprite, rect, image.SliceBorder, tint);
                break;
            default:
                DrawPart(texture, tw, th, rect, 0, 0, 1, 1, item.FlipX, item.FlipY, tint);
                break;
        }
    }

    /// <summary>Draws the part (u0..u1, v0..v1 of the picture, v up) of the texture over the same part of the rectangle.</summary>
    void DrawPart(TextureRegion texture, int tw, int th, Rect rect, float u0, float v0, float u1, float v1, bool flipX, bool flipY, RColor tint)
    {
        if (u1 <= u0 || v1 <= v0) return;
        var part = new Rect(rect.X + rect.Width * u0, rect.Y + rect.Height * v0, rect.Width * (u1 - u0), rect.Height * (v1 - v0));
        // Mirrored elements show the mirrored part of the picture.
        float su0 = flipX ? 1 - u1 : u0, su1 = flipX ? 1 - u0 : u1;
        float sv0 = flipY ? 1 - v1 : v0, sv1 = flipY ? 1 - v0 : v1;
        var source = new Rectangle(texture.Rect.X + su0 * tw, texture.Rect.Y + (1 - sv1) * th, (su1 - su0) * tw, (sv1 - sv0) * th);
        // raylib mirrors the picture for a negative source width or height.
        if (flipX) source.Width = -source.Width;
        if (flipY) source.Height = -source.Height;
        Quad(texture.Texture, source, ToWindow(part), tint);
    }

    void DrawLinearFill(TextureRegion texture, int tw, int th, Rect rect, Image image, bool flipX, bool flipY, RColor tint)
    {
        float f = image.FillAmount;
        if (f <= 0) return;
        bool fromEnd = image.FillOrigin == 1;
        if (image.FillMethod == FillMethod.Horizontal)
            DrawPart(texture, tw, th, rect, fromEnd ? 1 - f : 0, 0, fromEnd ? 1 : f, 1, flipX, flipY, tint);
        else
            DrawPart(texture, tw, th, rect, 0, fromEnd ? 1 - f : 0, 1, fromEnd ? 1 : f, flipX, flipY, tint);
    }

    /// <summary>Nine-slice: corners keep their size (sprite pixels as canvas units at 100 pixels per unit), edges and centre stretch.</summary>
    void DrawSliced(TextureRegion texture, Sprite sprite, Rect rect, float border, RColor tint)
    {
        float b = MathF.Min(border, MathF.Min(sprite.Width, sprite.Height) / 2f);
        float bu = b * 100f / sprite.PixelsPerUnit;
        bu = MathF.Min(bu, MathF.Min(rect.Width, rect.Height) / 2f);
        float[] xs = [rect.X, rect.X + bu, rect.XMax - bu, rect.XMax];
        float[] ys = [rect.Y, rect.Y + bu, rect.YMax - bu, rect.YMax];
        float[] us = [0, b, sprite.Width - b, sprite.Width];
        float[] vs = [sprite.Height, sprite.Height - b, b, 0]; // texture rows run down, canvas y up
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var part = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (part.Width <= 0 || part.Height <= 0) continue;
                var source = new Rectangle(texture.Rect.X + us[i], texture.Rect.Y + vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                Quad(texture.Texture, source, ToWindow(part), tint);
            }
    }

    /// <summary>Radial fill over the full circle: a fan of triangles from the centre, starting at the origin
    /// edge (0 top, 1 right, 2 bottom, 3 left) and sweeping clockwise (or not) through FillAmount of a turn.</summary>
    void DrawRadial(TextureRegion texture, int tw, int th, Rect rect, float fill, int origin, bool clockwise, bool flipX, bool flipY, RColor tint)
    {
        if (fill <= 0) return;
        if (fill >= 1)
        {
            DrawPart(texture, tw, th, rect, 0, 0, 1, 1, flipX, flipY, tint);
            return;
        }
        if (_recording)
        {
            // a fan of triangles inside the rectangle, drawn by this code each frame
            _recordLive = true;
            var r = ToWindow(rect);
            _recordBounds = _recordBounds.Union(PixelBox.Around(r.X, r.Y, r.Width, r.Height).Intersect(ToBox(_scissorPixels)));
            return;
        }
        _drawCalls++;
        float start = origin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f } * MathF.PI / 180f;
        float sweep = fill * MathF.Tau * (clockwise ? -1 : 1);
        int steps = Math.Max(2, (int)MathF.Ceiling(fill * 64));
        _quadCount += steps;
        var centre = new Vector2(0.5f, 0.5f);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Texture.Id); // after Begin: a change of mode resets the batch's texture
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = SquarePoint(start);
        for (int k = 1; k <= steps; k++)
        {
            var next = SquarePoint(start + sweep * k / steps);
            // raylib culls triangles that turn clockwise on screen.
            if (clockwise) { Vertex(centre); Vertex(next); Vertex(previous); }
            else { Vertex(centre); Vertex(previous); Vertex(next); }
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Flushed();

        void Vertex(Vector2 uv)
        {
            float su = flipX ? 1 - uv.X : uv.X, sv = flipY ? 1 - uv.Y : uv.Y;
            // the picture's part of its texture
            var r = texture.Rect;
            Rlgl.TexCoord2f((r.X + su * r.Width) / texture.Texture.Width, (r.Y + (1 - sv) * r.Height) / texture.Texture.Height);
            var p = ToWindow(new Vector2(rect.X + uv.X * rect.Width, rect.Y + uv.Y * rect.Height));
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Where a ray from the centre of the unit square at this angle leaves the square (0..1 each way).</summary>
    static Vector2 SquarePoint(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c / m * 0.5f, 0.5f + s / m * 0.5f);
    }

    // ---- text ----

    /// <summary>A label's glyphs ready to draw: per glyph its atlas texture and rectangle, and its place in
    /// window pixels from the label's top-left corner, built once for the label's text, font, size and box.</summary>
    sealed class GlyphRun
    {
        public required Glyph[] Glyphs;
    }

    /// <summary>One glyph of a run: where it starts before rounding to whole pixels, and the atlas border it carries.</summary>
    readonly record struct Glyph(Texture2D Texture, Rectangle Source, float X, float Y, float PadX, float PadY, float Width, float Height);

    /// <summary>Lays the label out in its own box (wrapping, fitting) and places its glyphs at the label's pixel scale.</summary>
    GlyphRun BuildRun(Text text, TextRunInputs inputs, FontChain chain)
    {
        var layout = TextLayout.Build(text.Value, chain, text, inputs.BoxWidth, inputs.BoxHeight);
        float kx = inputs.PixelsX, ky = inputs.PixelsY;
        var glyphs = new Glyph[layout.Glyphs.Count];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = layout.Glyphs[i];
            var font = g.Face.Font;
            Rectangle rec;
            unsafe { rec = font.Recs[g.Index]; }
            float pad = font.GlyphPadding;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            float gx = g.Scale * kx, gy = g.Scale * ky;
            glyphs[i] = new Glyph(font.Texture, source, g.X * kx, g.Y * ky, pad * gx, pad * gy, source.Width * gx, source.Height * gy);
        }
        return new GlyphRun { Glyphs = glyphs };
    }

    void DrawText(in UIDrawItem item, Text text)
    {
        if (text.Value.Length == 0) return;
        // A label is laid out in its own, unscaled box and drawn scaled with it: a popup growing in or
        // shrinking away scales its sentences as a picture, it never wraps them again in the smaller box.
        float sx = MathF.Abs(item.Scale.X), sy = MathF.Abs(item.Scale.Y);
        if (sx < 1e-3f || sy < 1e-3f) return;
        var chain = Chain(text);
        var inputs = new TextRunInputs(chain, chain.Builds, item.Rect.Width / sx, item.Rect.Height / sy, _view.Scale * sx, _view.Scale * sy);
        var run = _runs.Get(text, inputs, chain, _buildRun);
        var scale = new Vector2(sx, sy);
        var outline = item.Outline;
        BeginRotation(item);
        if (outline != null && outline.Enabled)
        {
            var oc = ToRaylib(outline.EffectColor.WithAlpha(outline.EffectColor.A * item.Opacity));
            foreach (var d in OutlineOffsets(outline.EffectDistance))
                DrawGlyphs(run, item.Rect, d * scale, oc);
        }
        DrawGlyphs(run, item.Rect, Vector2.Zero, ToRaylib(item.Color));
        EndRotation(item);
    }

    /// <summary>Draws the run with the label's top-left corner at the rectangle's, offset by
    /// <paramref name="offset"/> canvas units; each glyph starts on a whole pixel.</summary>
    void DrawGlyphs(GlyphRun run, Rect rect, Vector2 offset, RColor tint)
    {
        var origin = ToWindow(new Vector2(rect.X + offset.X, rect.YMax + offset.Y));
        foreach (var g in run.Glyphs)
        {
            float x = MathF.Round(origin.X + g.X), y = MathF.Round(origin.Y + g.Y);
            Quad(g.Texture, g.Source, new Rectangle(x - g.PadX, y - g.PadY, g.Width, g.Height), tint);
        }
    }

    public void Dispose()
    {
        if (_hasLayerTexture) UnloadLayerTexture();
        _textures.Dispose();
    }
}

/// <summary>One textured quad of a UI element, as the window draws it; two are equal when they draw the same.</summary>
readonly struct DrawnQuad(Texture2D texture, Rectangle source, Rectangle dest, RColor tint) : IEquatable<DrawnQuad>
{
    public readonly Texture2D Texture = texture;
    public readonly Rectangle Source = source, Dest = dest;
    public readonly RColor Tint = tint;

    public bool Equals(DrawnQuad o) =>
        Texture.Id == o.Texture.Id && Texture.Width == o.Texture.Width && Texture.Height == o.Texture.Height &&
        Same(Source, o.Source) && Same(Dest, o.Dest) &&
        Tint.R == o.Tint.R && Tint.G == o.Tint.G && Tint.B == o.Tint.B && Tint.A == o.Tint.A;

    static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    public override bool Equals(object? obj) => obj is DrawnQuad o && Equals(o);

    public override int GetHashCode() => HashCode.Combine(Texture.Id, Dest.X, Dest.Y, Source.X, Source.Y, Tint.R, Tint.A);

    public static bool operator ==(DrawnQuad a, DrawnQuad b) => a.Equals(b);
    public static bool operator !=(DrawnQuad a, DrawnQuad b) => !a.Equals(b);
}
