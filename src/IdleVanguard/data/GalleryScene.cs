/*
 * Builds the gallery scene wholly in code: Register ties Build to the scene's name, and Build
 * makes the camera and world sprites, then one canvas that it hands to a method for each kind of
 * element. Those methods place most things through Panel and Label, which both rest on Ui, where
 * top-left boxes become centre-based positions. Sprites are painted pixel by pixel as RGBA bytes,
 * with row 0 at the top. What changes later, such as the click count, lives in closures and
 * components made during Build, so a new build starts its counts from zero.
 */
using System.Globalization;
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>
/// The renderer's living test page ("gallery"): one of each UI element kind, world sprites at several
/// sorting orders (one mirrored), a running animation, a button whose label counts its clicks, and one
/// label in each script the game writes (Latin, Cyrillic, Hangul, Han, Kana) next to a label of
/// characters no font has, to show what a missing glyph looks like.
/// Rectangles are given in canvas units from the canvas's top-left corner, y down, as the window shows them.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>
    /// A rectangle by its top-left corner and size, y down. Ui alone turns it into the
    /// centre-based, y-up position that a RectTransform takes.
    /// </summary>
    public readonly record struct Box(float X, float Y, float W, float H);

    /// <summary>
    /// The name goes to the text object itself; Build names the card behind it by adding "Card" to
    /// it.
    /// </summary>
    public sealed record ScriptLabel(string Name, string Text, FontHandle Font, Box Box);

    /// <summary>One label per script, each on a white card, black text.</summary>
    public static readonly ScriptLabel[] ScriptLabels =
    [
        new("LabelLatin", "Vanguard", Fonts.Arial, new Box(20, 400, 320, 64)),
        new("LabelCyrillic", "Авангард", Fonts.Kor, new Box(20, 476, 320, 64)),
        new("LabelHangul", "전위부대", Fonts.Kor, new Box(20, 552, 320, 64)),
        new("LabelHan", "先锋部队", Fonts.Chi, new Box(20, 628, 320, 64)),
        new("LabelKana", "カタカナ", Fonts.Jap, new Box(20, 704, 320, 64)),
    ];

    /// <summary>Private-use characters: no face has them, so this card shows the missing-glyph mark.</summary>
    public static readonly ScriptLabel MissingGlyphs = new("LabelMissing", "\uE000\uE001\uE002\uE003", Fonts.Kor, new Box(20, 780, 320, 64));

    /// <summary>
    /// Shared by the button's panel and its label, so moving or resizing it here keeps the two
    /// together.
    /// </summary>
    public static readonly Box ButtonBox = new(380, 400, 320, 90);

    /// <summary>Counters of the trips to the background (minimised) and back, each on its own card.</summary>
    public static readonly Box AwayBox = new(20, 1110, 160, 50), BackBox = new(190, 1110, 150, 50);

    /// <summary>Opens a popup over a dimmed page; its Close button or Esc closes it.</summary>
    public static readonly Box PopupButtonBox = new(20, 1168, 320, 46);
    public const string ButtonLabelBefore = "Tap me";
    public static string ButtonLabelAfter(int clicks) => $"Tapped {clicks}";

    /// <summary>Colour of the world view's sky and of the UI page, in 0–255.</summary>
    public static readonly (byte R, byte G, byte B) Sky = (120, 190, 235), Page = (34, 40, 58), Card = (255, 255, 255);

    /// <summary>
    /// The size against which Ui measures a box that is not relative. It must match the real
    /// canvas, or every such element shifts by half the difference.
    /// </summary>
    const float CanvasW = GameView.Width, CanvasH = GameView.Height;

    /// <summary>
    /// Build is handed over as a method and not called here, so registering makes no objects.
    /// </summary>
    public static void Register(World world)
    {
        GameView.Apply(world);
        world.RegisterScene(Name, Build);
    }

    public static void Build()
    {
        // The world comes before the canvas. Its sprites keep to the top strip, since the page
        // below covers everything from 380 units down, which is world y 6.4 - 3.8 = 2.6.
        BuildWorld();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();

        // Made first among the canvas's children because it is the backdrop: the elements added
        // after it must draw over it. It leaves the top 380 units open for the world view.
        var page = Panel("Page", canvas, new Box(0, 380, CanvasW, CanvasH - 380), Color.FromBytes(Page.R, Page.G, Page.B));
        // The backdrop only shows colour, so it takes no part in pointer hits.
        page.GetComponent<Image>()!.RaycastTarget = false;

        var title = Label("Title", canvas, new Box(0, 16, CanvasW, 70), "Idle Vanguard · gallery", Fonts.Arial, 44, Color.White);
        title.GetComponent<Text>()!.Style = FontStyle.Bold;
        var outline = title.AddComponent<Outline>();
        outline.EffectColor = new Color(0.1f, 0.15f, 0.3f, 1f);
        outline.EffectDistance = new Vector2(2, -2);

        // Append yields a new sequence and leaves ScriptLabels as it is, so the missing-glyph card
        // gets the same treatment without being counted among the scripts.
        foreach (var s in ScriptLabels.Append(MissingGlyphs))
        {
            var card = Panel(s.Name + "Card", canvas, s.Box, Color.FromBytes(Card.R, Card.G, Card.B));
            card.GetComponent<Image>()!.RaycastTarget = false;
            // The label is a child of its card, so its box starts at 0, 0 and is measured from the
            // card. With relative left out it would be placed as if the card were the whole
            // canvas.
            Label(s.Name, card, new Box(0, 0, s.Box.W, s.Box.H), s.Text, s.Font, 40, Color.Black, relative: true);
        }

        BuildButton(canvas);
        BuildSlider(canvas);
        BuildFills(canvas);
        BuildSliced(canvas);
        BuildGrid(canvas);
        BuildScroll(canvas);
        BuildEffects(canvas);
        BuildBackgroundCounters(canvas);
        BuildPopupButton(canvas);

        Label("Hint", canvas, new Box(20, 1220, 680, 44), "Wheel: scroll list · Esc: close popup · F11: full screen",
            Fonts.Kor, 22, new Color(0.8f, 0.85f, 0.95f, 1f));
    }

    static void BuildPopupButton(GameObject canvas)
    {
        var button = Panel("PopupButton", canvas, PopupButtonBox, new Color(0.35f, 0.45f, 0.85f, 1f));
        Label("PopupButtonLabel", button, new Box(0, 0, PopupButtonBox.W, PopupButtonBox.H), "Open a popup", Fonts.Kor, 26, Color.White, relative: true);
        // Each click asks for a popup from PopupTemplate; nothing of the popup exists in the scene
        // before that.
        button.AddComponent<Button>().OnClick += () => IdleVanguard.UI.Popup.OpenPopup<IdleVanguard.UI.Popup>(PopupTemplate);
    }

    /// <summary>
    /// The root has no parent here, so it cannot go through Ui. It gets its rectangle by hand, and
    /// that size must be set before any relative child is added, because Ui reads it to place them.
    /// </summary>
    static readonly Template PopupTemplate = new("GalleryPopup", () =>
    {
        var root = new GameObject("GalleryPopup");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(420, 300);
        var popup = root.AddComponent<IdleVanguard.UI.Popup>();
        root.AddComponent<Image>().Color = new Color(0.97f, 0.94f, 0.86f, 1f);
        Label("PopupTitle", root, new Box(0, 30, 420, 60), "A popup", Fonts.Kor, 36, new Color(0.2f, 0.2f, 0.3f, 1f), relative: true);
        var close = Panel("PopupClose", root, new Box(110, 190, 200, 70), new Color(0.3f, 0.7f, 0.4f, 1f), relative: true);
        Label("PopupCloseLabel", close, new Box(0, 0, 200, 70), "Close", Fonts.Kor, 30, Color.White, relative: true);
        // Bound to the Popup made in this same run of the builder, so the button closes its own
        // popup and no other.
        close.AddComponent<Button>().OnClick += popup.Close;
        // Opened at scale 0, as every popup: it grows to full size in a fifth of a second.
        var grow = root.AddComponent<Animator>();
        // Here t runs from 0 to 1 over the state's length, so after 0.1 of the 0.2 seconds the
        // scale is 0.5. Open ends at full size and Idle holds full size, so going from one to the
        // other makes no jump.
        grow.AddState("Open", 0.2f, loop: false, (o, t) => o.LocalScale = new Vector3(t, t, 1));
        grow.AddState("Idle", 1f, loop: true, (o, _) => o.LocalScale = Vector3.One);
        grow.DefaultState = "Idle";
        // Play is needed on top of the default state: Idle alone would show the popup at full size
        // at once, with no growth.
        grow.Play("Open");
        return root;
    });

    static void BuildBackgroundCounters(GameObject canvas)
    {
        var away = Label("AwayCount", Panel("AwayCard", canvas, AwayBox, new Color(0.2f, 0.24f, 0.34f, 1f)), new Box(0, 0, AwayBox.W, AwayBox.H),
            "Away 0", Fonts.Kor, 28, Color.White, relative: true).GetComponent<Text>()!;
        var back = Label("BackCount", Panel("BackCard", canvas, BackBox, new Color(0.2f, 0.24f, 0.34f, 1f)), new Box(0, 0, BackBox.W, BackBox.H),
            "Back 0", Fonts.Kor, 28, Color.White, relative: true).GetComponent<Text>()!;
        // The component sits on the canvas and gets both labels straight after it is added, as its
        // callback uses them without a null check.
        var counter = canvas.AddComponent<BackgroundCounter>();
        counter.Away = away;
        counter.Back = back;
    }

    /// <summary>Counts the game's trips to the background and back on two labels.</summary>
    sealed class BackgroundCounter : Component
    {
        public Text? Away, Back;
        int _away, _back;

        /// <summary>
        /// Going away and coming back arrive through the same call, told apart by the flag. The
        /// counts rise before they are written, so the first trip shows "Away 1" and then "Back 1".
        /// </summary>
        protected internal override void OnApplicationPause(bool paused)
        {
            if (paused) Away!.Value = $"Away {++_away}";
            else Back!.Value = $"Back {++_back}";
        }
    }

    // ---- world sprites ----

    static void BuildWorld()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f; // 12.8 world units over the 1280 canvas units: 100 units each
        camera.BackgroundColor = Color.FromBytes(Sky.R, Sky.G, Sky.B);
        // The camera stands back from the sprites, which all lie at z 0. Centred on y 0 with a
        // half height of 6.4, it sees world y from -6.4 to 6.4.
        cameraObject.LocalPosition = new Vector3(0, 0, -10);

        var ground = SpriteObject("Ground", GroundSprite(), new Vector3(0, 2.9f, 0), 0);
        ground.LocalScale = new Vector3(28.8f, 1f, 1f); // 4 pixels at 16 per unit, stretched over 7.2 units

        // Made in the reverse of their sorting order: only the order can put blue in front.
        SpriteObject("SquareBlue", Square(0.25f, 0.45f, 0.95f), new Vector3(-2.2f, 4.3f, 0), 3);
        // The three squares are 0.9 units wide and each is 0.3 off its neighbour both ways, so
        // they overlap and the sorting order can be seen.
        SpriteObject("SquareRed", Square(0.9f, 0.25f, 0.25f), new Vector3(-2.8f, 4.9f, 0), 1);
        SpriteObject("SquareGreen", Square(0.3f, 0.8f, 0.35f), new Vector3(-2.5f, 4.6f, 0), 2);

        SpriteObject("Vanguard", KnightSprite(), new Vector3(-0.6f, 4.2f, 0), 5);
        var mirrored = SpriteObject("VanguardMirrored", KnightSprite(), new Vector3(0.6f, 4.2f, 0), 5);
        // FlipX mirrors the drawing alone; the object's scale stays positive, unlike the mirrored
        // UI knight in BuildEffects.
        mirrored.GetComponent<SpriteRenderer>()!.FlipX = true;

        var sun = SpriteObject("Sun", SunSprite(), new Vector3(2.4f, 4.6f, 0), 4);
        var animator = sun.AddComponent<Animator>();
        animator.AddState("Bob", 2f, loop: true, (o, t) =>
        {
            // The position is written whole, not added to, so the centre 2.4, 4.6 repeats the one
            // given when the sun was made; change both together. A quarter through, the sine is 1
            // and y is 4.95. Sine and turn both complete a full round at t = 1, so the loop has no
            // seam.
            o.LocalPosition = new Vector3(2.4f, 4.6f + 0.35f * MathF.Sin(t * MathF.Tau), 0);
            o.LocalEulerAngles = new Vector3(0, 0, 360f * t);
        });
        animator.DefaultState = "Bob";
        animator.Play("Bob");
    }

    static GameObject SpriteObject(string name, Sprite sprite, Vector3 position, int order)
    {
        var o = new GameObject(name) { LocalPosition = position };
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return o;
    }

    /// <summary>
    /// Colour parts must lie in 0 to 1, as a larger one would overflow its byte.
    /// </summary>
    static Sprite Square(float r, float g, float b)
    {
        const int n = 8;
        var px = new byte[n * n * 4];
        for (int i = 0; i < n * n; i++)
        {
            // The index is split into column i % n and row i / n. The outermost ring is darkened
            // to 0.6, which gives each square a visible rim where they overlap: blue's 0.95
            // becomes 242 inside and 145 on the rim.
            bool edge = i % n == 0 || i % n == n - 1 || i / n == 0 || i / n == n - 1;
            float k = edge ? 0.6f : 1f;
            px[i * 4] = (byte)(r * k * 255); px[i * 4 + 1] = (byte)(g * k * 255); px[i * 4 + 2] = (byte)(b * k * 255); px[i * 4 + 3] = 255;
        }
        // Dividing 8 pixels by 0.9 gives about 8.9 pixels per unit, so the square measures 0.9
        // world units whatever n is.
        return new Sprite("GallerySquare", n, n, px) { PixelsPerUnit = n / 0.9f };
    }

    static Sprite GroundSprite()
    {
        const int w = 4, h = 16;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Row 0 is the top, so the first 4 of the 16 rows form the grass and the other 12
                // the earth.
                bool grass = y < 4;
                px[i] = (byte)(grass ? 90 : 150); px[i + 1] = (byte)(grass ? 170 : 110); px[i + 2] = (byte)(grass ? 70 : 70); px[i + 3] = 255;
            }
        return new Sprite("GalleryGround", w, h, px) { PixelsPerUnit = 16f, Smooth = false };
    }

    /// <summary>A smooth radial gradient, drawn with bilinear filtering.</summary>
    static Sprite SunSprite()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres are mapped to -1 to 1 on both axes, so d is 0 in the middle, 1 at
                // the rim and up to about 1.4 in the corners.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque out to d = 2/3, then falling evenly to nothing at d = 1: at d = 5/6 it is
                // 0.5, stored as 127. The clamp matters in the corners, where 1 - d is negative.
                float a = Math.Clamp((1 - d) * 3, 0, 1);
                int i = (y * n + x) * 4;
                // A narrow darker stripe from the centre to the top. Without it the round sun
                // would look the same at any angle and its turning could not be seen.
                bool ray = MathF.Abs(dx) < 0.12f && y < n / 2;
                px[i] = 255; px[i + 1] = (byte)(ray ? 120 : 200 - 60 * d); px[i + 2] = (byte)(ray ? 40 : 60); px[i + 3] = (byte)(a * 255);
            }
        return new Sprite("GallerySun", n, n, px) { PixelsPerUnit = 64f, Smooth = true };
    }

    /// <summary>
    /// One character per pixel, top row first. Each row must be as long as the first, whose length
    /// sets the width: a shorter row would throw when read and a longer one would be cut off. A
    /// character missing from the palette is left transparent.
    /// </summary>
    static readonly string[] Knight =
    [
        "....HHHH....",
        "...HHHHHH...",
        "...HSSSSH...",
        "...HSESES...",
        "...HSSSSH...",
        "....SSSS....",
        "..AABBBBAA..",
        ".AABBBBBBAA.",
        ".A.BBYYBB.AW",
        ".S.BBYYBB.SW",
        "...BBBBBB..W",
        "...LL..LL..W",
        "...LL..LL...",
        "..KKK..KKK..",
    ];

    /// <summary>A small pixel-art fighter facing right, drawn nearest-neighbour.</summary>
    public static Sprite KnightSprite()
    {
        var palette = new Dictionary<char, (byte, byte, byte)>
        {
            ['H'] = (120, 125, 140), ['S'] = (240, 200, 160), ['E'] = (30, 30, 40), ['A'] = (160, 165, 180),
            ['B'] = (50, 90, 200), ['Y'] = (240, 210, 60), ['L'] = (70, 60, 50), ['K'] = (40, 35, 30), ['W'] = (220, 220, 230),
        };
        int w = Knight[0].Length, h = Knight.Length;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Skipped pixels keep the zeros of a new array, alpha included, so the dots become
                // see-through.
                if (!palette.TryGetValue(Knight[y][x], out var c)) continue;
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2]) = c;
                px[i + 3] = 255;
            }
        // The pivot at the bottom centre makes an object's position the place of the feet. At 10
        // pixels per unit the 12 by 14 drawing is 1.2 by 1.4 world units.
        return new Sprite("GalleryKnight", w, h, px) { PixelsPerUnit = 10f, Pivot = new Vector2(0.5f, 0f) };
    }

    // ---- UI ----

    /// <summary>A UI object with a rectangle: <paramref name="box"/> from the canvas's top-left (y down), or,
    /// with <paramref name="relative"/>, from the parent rectangle's top-left.</summary>
    static GameObject Ui(string name, GameObject parent, Box box, bool relative = false)
    {
        var o = new GameObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(box.W, box.H);
        // A relative box relies on the parent's SizeDelta being set already. Without relative the
        // parent's own size and place are ignored, so the parent should then be the canvas.
        var size = relative ? parent.RectTransform!.SizeDelta : new Vector2(CanvasW, CanvasH);
        // Moves from corner to centre and flips y. The popup's Close box (110, 190, 200, 70) in a
        // 420 by 300 parent gives x = 110 + 100 - 210 = 0 and y = 150 - (190 + 35) = -75, so
        // centred and below the middle.
        rt.AnchoredPosition = new Vector2(box.X + box.W / 2 - size.X / 2, size.Y / 2 - (box.Y + box.H / 2));
        return o;
    }

    /// <summary>
    /// Ui plus a flat colour. Callers that want a sprite set it on the Image afterwards, and the
    /// colour then tints it, which is why they mostly pass white.
    /// </summary>
    static GameObject Panel(string name, GameObject parent, Box box, Color color, bool relative = false)
    {
        var o = Ui(name, parent, box, relative);
        o.AddComponent<Image>().Color = color;
        return o;
    }

    static GameObject Label(string name, GameObject parent, Box box, string text, FontHandle font, int size, Color color, bool relative = false)
    {
        var o = Ui(name, parent, box, relative);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.Font = font;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        return o;
    }

    static void BuildButton(GameObject canvas)
    {
        var button = Panel("Button", canvas, ButtonBox, new Color(0.95f, 0.6f, 0.15f, 1f));
        var label = Label("ButtonLabel", button, new Box(0, 0, ButtonBox.W, ButtonBox.H), ButtonLabelBefore, Fonts.Kor, 40, Color.White, relative: true);
        label.AddComponent<Outline>().EffectColor = new Color(0.4f, 0.2f, 0f, 1f);
        // Captured by the click handler, so it lives as long as the button does. It is raised
        // before the text is made, so the first click shows "Tapped 1".
        int clicks = 0;
        var text = label.GetComponent<Text>()!;
        button.AddComponent<Button>().OnClick += () => text.Value = ButtonLabelAfter(++clicks);
    }

    static void BuildSlider(GameObject canvas)
    {
        var box = new Box(380, 512, 320, 36);
        var slider = Panel("Slider", canvas, box, new Color(0.15f, 0.18f, 0.25f, 1f));
        // The fill is inset 6 units above and below, 24 of the 36 high, while the handle stands
        // out 6 beyond each edge, 48 high.
        var fill = Panel("SliderFill", slider, new Box(0, 6, box.W, box.H - 12), new Color(0.3f, 0.85f, 0.4f, 1f), relative: true);
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var handle = Panel("SliderHandle", slider, new Box(0, -6, 20, box.H + 12), Color.White, relative: true);
        var s = slider.AddComponent<Slider>();
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.Interactable = true;
        s.Value = 0.35f;
    }

    static void BuildFills(GameObject canvas)
    {
        // Green climbs from 120 to 240 across the 16 columns, so the cut edge of the fill shows
        // whether the picture is cropped or squeezed. A wider bar would need a smaller step, as x
        // = 17 already passes 255.
        var bar = Sprite("GalleryBar", 16, 4, (x, y) => (255, (byte)(120 + x * 8), 60, 255), smooth: false);
        var horizontal = Panel("FillHorizontal", canvas, new Box(380, 572, 150, 40), Color.White);
        var h = horizontal.GetComponent<Image>()!;
        h.Sprite = bar; h.Type = ImageType.Filled; h.FillMethod = FillMethod.Horizontal; h.FillAmount = 0.6f;

        var vertical = Panel("FillVertical", canvas, new Box(550, 572, 40, 100), new Color(0.4f, 0.7f, 1f, 1f));
        var v = vertical.GetComponent<Image>()!;
        v.Type = ImageType.Filled; v.FillMethod = FillMethod.Vertical; v.FillAmount = 0.4f;

        // The radial dial runs: its fill goes round once every two seconds.
        var radial = Panel("FillRadial", canvas, new Box(610, 572, 90, 90), new Color(1f, 0.85f, 0.2f, 1f));
        var r = radial.GetComponent<Image>()!;
        r.Sprite = Sprite("GalleryDisc", 32, 32, (x, y) =>
        {
            float dx = x - 15.5f, dy = y - 15.5f;
            // The centre lies between pixels 15 and 16. The middle of an edge gives 240.25 + 0.25,
            // within 256, and is kept; a corner gives 480.5 and is cut out. The disc is white, so
            // the Image's colour decides what shows.
            return (255, 255, 255, (byte)(dx * dx + dy * dy <= 16 * 16 ? 255 : 0));
        }, smooth: true);
        r.Type = ImageType.Filled; r.FillMethod = FillMethod.Radial360; r.FillAmount = 0.7f;
        var dial = radial.AddComponent<Animator>();
        dial.AddState("Turn", 2f, loop: true, (o, t) => o.GetComponent<Image>()!.FillAmount = t);
        dial.DefaultState = "Turn";
        dial.Play("Turn");

        // Cross-fades down and up again, over and over: down at the start of each turn, up half way.
        var fading = Panel("CrossFade", canvas, new Box(380, 622, 150, 50), new Color(0.9f, 0.3f, 0.5f, 1f));
        var pulse = fading.AddComponent<Animator>();
        // Holds the t of the previous call, so a drop in t marks the start of a turn. Starting at
        // 1 makes the first call count as such a start, and the first fade begins at once.
        float last = 1f;
        pulse.AddState("Pulse", 2.2f, loop: true, (o, t) =>
        {
            var image = o.GetComponent<Image>()!;
            // Each fade must be started once, not on every call, so both tests look for a
            // crossing. Half a turn is 1.1 seconds and a fade takes 1, so each one ends before the
            // next begins.
            if (t < last) image.CrossFadeAlpha(0.2f, 1f, false);
            else if (last < 0.5f && t >= 0.5f) image.CrossFadeAlpha(1f, 1f, false);
            last = t;
        });
        pulse.DefaultState = "Pulse";
        pulse.Play("Pulse");
    }

    /// <summary>
    /// Paints a sprite by asking the given function for each pixel's red, green, blue and alpha. It
    /// shares its name with the type: a bare call means this method, while new Sprite still means
    /// the type.
    /// </summary>
    static Sprite Sprite(string name, int w, int h, Func<int, int, (byte, byte, byte, byte)> pixel, bool smooth)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = pixel(x, y);
            }
        return new Sprite(name, w, h, px) { Smooth = smooth };
    }

    static void BuildSliced(GameObject canvas)
    {
        // A rounded frame: 8-pixel corners stay crisp while the middle stretches.
        var frame = Sprite("GalleryFrame", 24, 24, (x, y) =>
        {
            // The nearest point of the middle 8 by 8 block, from which the distance is taken, so
            // only the corners come out round.
            float cx = Math.Clamp(x, 8, 15), cy = Math.Clamp(y, 8, 15);
            // The extra 1 past column or row 15 makes the far side mirror the near one: x = 0
            // gives -7.5 and x = 23 gives 7.5. The corner pixel is then 10.6 away and clear, while
            // the middle of an edge is about 7.5 away and drawn.
            float d = MathF.Sqrt((x + 0.5f - cx - (x > 15 ? 1 : 0)) * (x + 0.5f - cx - (x > 15 ? 1 : 0)) + (y + 0.5f - cy - (y > 15 ? 1 : 0)) * (y + 0.5f - cy - (y > 15 ? 1 : 0)));
            if (d > 8) return (0, 0, 0, 0);
            // Beyond 5 is the rim, which on a straight side covers pixels 0 to 2, so 3 pixels
            // wide; the rest is the inside.
            return d > 5 ? ((byte)250, (byte)220, (byte)120, (byte)255) : ((byte)70, (byte)80, (byte)120, (byte)255);
        }, smooth: false);
        var sliced = Panel("Sliced", canvas, new Box(380, 692, 320, 76), Color.White);
        var image = sliced.GetComponent<Image>()!;
        // The border must equal the 8-pixel corners painted above, or part of the curve would
        // stretch with the middle.
        image.Sprite = frame; image.Type = ImageType.Sliced; image.SliceBorder = 8;
        Label("SlicedLabel", sliced, new Box(0, 0, 320, 76), "Sliced panel", Fonts.Kor, 30, Color.White, relative: true);
    }

    static void BuildGrid(GameObject canvas)
    {
        var grid = Ui("Grid", canvas, new Box(380, 780, 320, 150));
        // Four cells fit across, 4 × 70 + 3 × 10 = 310 of 320, so the eight make two rows, exactly
        // 150 high.
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(70, 70);
        layout.Spacing = new Vector2(10, 10);
        for (int i = 0; i < 8; i++)
        {
            var cell = new GameObject($"Cell{i}", grid);
            // Divided by 7, the last index, so the first cell has exactly the first colour and the
            // last exactly the second.
            cell.AddComponent<Image>().Color = Color.Lerp(new Color(0.3f, 0.5f, 1f), new Color(1f, 0.5f, 0.3f), i / 7f);
            var n = new GameObject($"CellNumber{i}", cell);
            var t = n.AddComponent<Text>();
            n.RectTransform!.SizeDelta = new Vector2(70, 70);
            t.Value = (i + 1).ToString(CultureInfo.CurrentCulture);
            t.FontSize = 30;
            t.Font = Fonts.Arial;
            t.Style = FontStyle.Bold;
        }
    }

    static void BuildScroll(GameObject canvas)
    {
        var box = new Box(20, 860, 320, 240);
        var view = Panel("Scroll", canvas, box, new Color(0.12f, 0.14f, 0.2f, 1f));
        // Cuts the rows off at the panel's edges; the list is much taller than the view.
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = new GameObject("ScrollContent", view);
        var crt = content.AddComponent<RectTransform>();
        // With the pivot on its top edge, and that edge placed half the view's height above the
        // centre, the list starts at the top and grows downward. Its height begins at 0 and is
        // left to the layout group to fit.
        crt.Pivot = new Vector2(0.5f, 1f);
        crt.SizeDelta = new Vector2(box.W, 0);
        crt.AnchoredPosition = new Vector2(0, box.H / 2);
        var stack = content.AddComponent<VerticalLayoutGroup>();
        stack.FitHeight = true;
        stack.Spacing = 6;
        stack.PaddingTop = 6;
        // Twelve rows take 12 × 44 + 11 × 6 + 6 = 600 units against the 240 shown, so there is
        // something to scroll.
        for (int i = 1; i <= 12; i++)
        {
            var row = new GameObject($"Row{i}", content);
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.22f, 0.26f, 0.36f, 1f) : new Color(0.28f, 0.33f, 0.45f, 1f);
            row.RectTransform!.SizeDelta = new Vector2(box.W - 16, 44);
            var label = new GameObject($"RowLabel{i}", row);
            // The label is 24 narrower than its row, which leaves a margin of 12 on each side of
            // the left-aligned text.
            label.AddComponent<RectTransform>().SizeDelta = new Vector2(box.W - 40, 44);
            var t = label.AddComponent<Text>();
            t.Value = $"Row {i} · 행 {i}";
            t.FontSize = 26;
            t.Color = Color.White;
            t.Alignment = TextAnchor.MiddleLeft;
        }
        scroll.Content = crt;
    }

    static void BuildEffects(GameObject canvas)
    {
        // Half-transparent group: its image shows the page through it.
        var group = Ui("HalfOpaque", canvas, new Box(380, 950, 100, 100));
        // The group draws nothing itself; its alpha reaches the opaque white panel inside it.
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Panel("HalfOpaqueImage", group, new Box(0, 0, 100, 100), Color.White, relative: true);

        var knight = Panel("KnightImage", canvas, new Box(490, 950, 100, 100), Color.White);
        knight.GetComponent<Image>()!.Sprite = KnightSprite();
        // The 12 by 14 drawing does not suit a square box, so keeping its shape makes it about 86
        // wide and 100 high.
        knight.GetComponent<Image>()!.PreserveAspect = true;

        var mirrored = Panel("KnightImageMirrored", canvas, new Box(600, 950, 100, 100), Color.White);
        mirrored.GetComponent<Image>()!.Sprite = KnightSprite();
        mirrored.GetComponent<Image>()!.PreserveAspect = true;
        // An Image is mirrored here by a negative x scale, which flips the whole object about its
        // centre.
        mirrored.LocalScale = new Vector3(-1, 1, 1);

        var turned = Panel("Rotated", canvas, new Box(400, 1090, 80, 80), new Color(0.5f, 0.9f, 0.9f, 1f));
        // Turned by 30 degrees the 80-unit square spans about 109 each way, so its neighbours have
        // to leave it that much room.
        turned.LocalEulerAngles = new Vector3(0, 0, 30);
        Label("LongText", canvas, new Box(520, 1070, 180, 130),
            "Best fit shrinks this long label until it fits its box.", Fonts.Kor, 40, Color.White).GetComponent<Text>()!.BestFit = true;
    }
}
