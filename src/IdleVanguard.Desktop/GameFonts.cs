using IdleVanguard.Platform;
using Raylib_cs;

namespace IdleVanguard.Desktop;

/// <summary>
/// One face loaded from the system, with a glyph atlas holding the characters drawn so far.
/// The atlas grows: characters asked for are collected during a frame and added in one rebuild
/// before that frame draws. The face's file stays mapped, not read (see <see cref="NativeFace"/>): a build
/// touches only the parts of it that its characters need.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Atlas glyph height in pixels (ascender to descender); drawn sizes scale from it.</summary>
    public const int BaseSize = 64;

    public string Name { get; }
    readonly FontFace? _face;
    readonly NativeFace? _data;
    bool _ownsFont;
    readonly CodePointSet _covered;
    readonly HashSet<int> _inAtlas = new();
    readonly HashSet<int> _wanted = new();
    readonly HashSet<int> _later = new();
    Task<PendingAtlas?>? _background;
    HashSet<int>? _backgroundSet;
    readonly Dictionary<int, int> _index = new();

    /// <summary>Ascender + descender in em: raylib sizes glyphs by this height, the game by the em.</summary>
    public float HeightEm { get; }
    /// <summary>Ascender (baseline to the top of the line) in em.</summary>
    public float AscenderEm { get; }
    /// <summary>Distance between baselines of two lines, in em.</summary>
    public float LineEm { get; }
    public Font Font { get; private set; }
    public bool IsFallback => _face == null;
    /// <summary>How many times the atlas was built (first build included).</summary>
    public int Builds { get; private set; }

    FontAtlas(string name, FontFace? face, NativeFace? data, CodePointSet covered, float ascenderEm, float heightEm, float lineEm)
    {
        Name = name; _face = face; _data = data; _covered = covered;
        AscenderEm = ascenderEm; HeightEm = heightEm; LineEm = lineEm;
        for (int c = 32; c < 127; c++) Want(c);
    }

    /// <summary>What a face needs before its atlas can be made: its bytes (kept by the atlas), the characters
    /// it covers, its line metrics.</summary>
    public sealed record FaceData(FontFace Face, NativeFace Data, CodePointSet Covered, float Ascender, float Descender, float LineGap);

    /// <summary>Maps the face and reads its character map and metrics (any thread).</summary>
    public static FaceData Read(FontFace face)
    {
        var data = NativeFace.Read(face);
        try
        {
            var (ascender, descender, gap) = FontFiles.ReadLineMetrics(data.Span);
            var covered = FontFiles.ReadCoverage(data.Span);
            data.ReleasePages();
            return new FaceData(face, data, covered, ascender, descender, gap);
        }
        catch
        {
            data.Dispose();
            throw;
        }
    }

    public static FontAtlas FromData(FaceData d) =>
        new($"{d.Face.Family} {d.Face.Style}", d.Face, d.Data, d.Covered, d.Ascender, d.Ascender + d.Descender,
            d.Ascender + d.Descender + d.LineGap);

    /// <summary>raylib's built-in pixel font: ASCII only, used when no system font was found.</summary>
    public static FontAtlas BuiltIn()
    {
        var covered = new CodePointSet();
        for (int c = 32; c < 127; c++) covered.Add(c);
        return new FontAtlas("raylib default", null, null, covered, 0.8f, 1f, 1.2f);
    }

    public bool Covers(int codepoint) => _covered.Contains(codepoint);

    /// <summary>Asks for the character to be in the atlas from the next <see cref="Prepare"/> on.</summary>
    public void Want(int codepoint)
    {
        if (_covered.Contains(codepoint) && !_inAtlas.Contains(codepoint)) _wanted.Add(codepoint);
    }

    /// <summary>Glyphs rasterised and packed into an atlas picture, not yet on the GPU.</summary>
    public sealed unsafe class PendingAtlas
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Raylib_cs.Image Atlas;
        internal int Count;
    }

    public bool NeedsBuild => _wanted.Count > 0 || Builds == 0;

    /// <summary>Asks for the character to be added by a build in the background: characters the game
    /// may show soon (its tables), added without holding up a frame.</summary>
    public void WantLater(int codepoint)
    {
        if (_covered.Contains(codepoint) && !_inAtlas.Contains(codepoint) && !_wanted.Contains(codepoint)) _later.Add(codepoint);
    }

    /// <summary>Most glyphs an atlas takes ahead of need: about one 1024 x 1024 picture at the base size.
    /// A script of a few dozen letters has all its characters baked ahead; the hundreds of characters of
    /// Chinese, Japanese or Korean texts would take several times the memory of the screen's own, with a
    /// second atlas picture beside the first while it is replaced, so those are baked when first shown.</summary>
    public const int AheadLimit = 256;

    /// <summary>Starts a background build of everything asked for, now or later, unless one is running or
    /// it would pass <see cref="AheadLimit"/> (the characters asked for later are then let go).</summary>
    public void StartBackgroundBuild()
    {
        if (_face == null || _background != null || _later.Count == 0) return;
        var set = new HashSet<int>(_inAtlas);
        set.UnionWith(_wanted);
        set.UnionWith(_later);
        _later.Clear();
        if (set.Count > AheadLimit) return;
        _backgroundSet = set;
        int[] codepoints = set.Order().ToArray();
        _background = Task.Run(() => Rasterise(codepoints));
    }

    /// <summary>Takes a finished background build: it holds every character of the atlas it replaces;
    /// characters asked for since it started stay wanted.</summary>
    public void AdoptBackgroundBuild()
    {
        if (_background is not { IsCompleted: true } done) return;
        _background = null;
        var pending = done.GetAwaiter().GetResult();
        var built = _backgroundSet!;
        _backgroundSet = null;
        // Characters added by a rebuild while this one ran are not in it: ask for them again.
        var missing = new HashSet<int>(_inAtlas);
        missing.ExceptWith(built);
        _inAtlas.Clear();
        _inAtlas.UnionWith(built);
        _wanted.ExceptWith(built);
        _wanted.UnionWith(missing);
        Upload(pending);
    }

    /// <summary>The first half of a rebuild, on any thread: rasterises every character asked for so far
    /// and packs the glyphs into an atlas picture. Null for the built-in font. Builds may run side by
    /// side: they only read the face.</summary>
    public unsafe PendingAtlas? Rasterise(int[] codepoints)
    {
        if (_data == null) return null;
        var pending = new PendingAtlas { Count = codepoints.Length };
        fixed (int* cps = codepoints)
        {
            pending.Glyphs = Raylib.LoadFontData(_data.Data, _data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }
        _data.ReleasePages();
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(pending.Glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        // The glyphs' own pictures are in the atlas now; drawing needs only their metrics.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(pending.Glyphs[i].Image);
            pending.Glyphs[i].Image = default;
        }
        // Mipmaps keep small text smooth when it is drawn well below the atlas size; made here, off the GPU.
        Raylib.ImageMipmaps(&atlas);
        pending.Atlas = atlas;
        pending.Recs = recs;
        return pending;
    }

    const int Padding = 4;

    /// <summary>Rebuilds the atlas when characters were asked for: rasterises here, or takes what
    /// <see cref="Rasterise"/> made on another thread, and uploads it. Call outside drawing.</summary>
    public void Prepare() => Prepare(null);

    public int[] TakeWanted()
    {
        _inAtlas.UnionWith(_wanted);
        _wanted.Clear();
        return _inAtlas.Order().ToArray();
    }

    public void Prepare(PendingAtlas? pending)
    {
        if (pending == null)
        {
            if (!NeedsBuild) return;
            int[] codepoints = TakeWanted();
            pending = Rasterise(codepoints);
        }
        Upload(pending);
    }

    unsafe void Upload(PendingAtlas? pending)
    {
        Builds++;
        if (pending == null)
        {
            // The built-in font.
            if (!_ownsFont) Font = Raylib.GetFontDefault();
        }
        else
        {
            if (_ownsFont) Raylib.UnloadFont(Font);
            _ownsFont = true;
            var texture = Raylib.LoadTextureFromImage(pending.Atlas);
            Raylib.UnloadImage(pending.Atlas);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = pending.Count,
                GlyphPadding = Padding,
                Texture = texture,
                Recs = pending.Recs,
                Glyphs = pending.Glyphs,
            };
        }
        _index.Clear();
        for (int i = 0; i < Font.GlyphCount; i++) _index[Font.Glyphs[i].Value] = i;
    }

    /// <summary>The glyph's slot in the atlas, or -1 when it is not there (yet): the character is then drawn
    /// without its glyph, and noted in <see cref="Missing"/>.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_index.TryGetValue(codepoint, out int i)) return i;
        _missing.Add(codepoint);
        return -1;
    }

    readonly HashSet<int> _missing = new();

    /// <summary>Characters asked of the atlas that it did not hold, since the last call.</summary>
    public IEnumerable<int> TakeMissing()
    {
        if (_missing.Count == 0) return [];
        var missing = _missing.Order().ToArray();
        _missing.Clear();
        return missing;
    }

    public unsafe void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(Font);
        _ownsFont = false;
        if (_background != null && _background.GetAwaiter().GetResult() is { } pending)
        {
            Raylib.UnloadImage(pending.Atlas);
            Raylib.UnloadFontData(pending.Glyphs, pending.Count);
            Raylib.MemFree(pending.Recs);
        }
        _background = null;
        // Unmapped once no build reads it.
        _data?.Dispose();
    }
}

/// <summary>
/// The fonts the game names, found through fontconfig, each drawn with its faces (a face cut out of its
/// collection file when it lives in one). A character a label's faces lack is drawn with the next font
/// of the fallback order that has it. Missing required faces give one warning and a fallback, never a stop.
/// </summary>
public sealed class GameFonts : IDisposable
{
    readonly IReadOnlyList<WantedFace> _faces;
    readonly IReadOnlyList<string> _fallback;
    readonly Dictionary<WantedFace, FontFace?> _found;
    readonly Dictionary<WantedFace, FontAtlas?> _loaded = new();
    readonly Dictionary<(string?, bool), FontChain> _chains = new();
    FontAtlas? _builtIn;

    /// <summary>The warning to print once, or null when every required face was found.</summary>
    public string? Warning { get; }

    GameFonts(IReadOnlyList<WantedFace> faces, IReadOnlyList<string> fallback, Dictionary<WantedFace, FontFace?> found)
    {
        _faces = faces;
        _fallback = fallback;
        _found = found;
        var missing = faces.Where(f => f.Required && found[f] == null).ToList();
        if (missing.Count > 0)
        {
            string names = string.Join(", ", missing.Select(f => $"{f.Family} {f.Style}"));
            string packages = string.Join(" ", missing.Select(f => f.Package).Distinct());
            Warning = $"Idle Vanguard: font not found: {names}. Install the package(s) {packages} " +
                      "(e.g. sudo apt-get install " + packages + "); drawing with a fallback font meanwhile.";
        }
        // Each face is mapped when a label first needs it: nothing of a font the player's language does
        // not use is read.
    }

    /// <summary>Starts looking the faces up (one fontconfig listing) on a worker thread, so it overlaps opening the window.
    /// <paramref name="fallback"/> names the fonts tried, in order, for a character a label's font lacks.</summary>
    public static Task<GameFonts> FindAsync(IReadOnlyList<WantedFace> faces, IReadOnlyList<string> fallback) => Task.Run(() =>
    {
        var found = FontFiles.FindAll(faces);
        var byFace = new Dictionary<WantedFace, FontFace?>();
        for (int i = 0; i < faces.Count; i++) byFace[faces[i]] = found[i];
        return new GameFonts(faces, fallback, byFace);
    });

    static FontAtlas.FaceData? ReadFace(FontFace face)
    {
        try
        {
            return FontAtlas.Read(face);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Idle Vanguard: cannot read the font {face.Path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The face's atlas (made on first use, on the drawing thread), or null when the face is not there.</summary>
    internal FontAtlas? Load(WantedFace key)
    {
        if (_loaded.TryGetValue(key, out var atlas)) return atlas;
        FontAtlas.FaceData? data = null;
        if (_found.TryGetValue(key, out var face) && face != null) data = ReadFace(face);
        atlas = data == null ? null : FontAtlas.FromData(data);
        _loaded[key] = atlas;
        return atlas;
    }

    internal FontAtlas BuiltIn => _builtIn ??= FontAtlas.BuiltIn();

    internal FontAtlas? Loaded(WantedFace key) => _loaded.GetValueOrDefault(key);

    /// <summary>
    /// Faces to try for a label's font and weight, best first; each face is loaded only when a character
    /// needs it. The font's face of that weight, then its required face, then the same for each font of the
    /// fallback order (there in the asked weight only when bold is asked for). A font without a name
    /// starts at the fallback order.
    /// </summary>
    public FontChain Chain(string? font, bool bold)
    {
        if (_chains.TryGetValue((font, bold), out var chain)) return chain;
        var keys = new List<WantedFace>();
        void Add(string name, bool weight)
        {
            foreach (var face in _faces)
                if (face.Font == name && face.Bold == weight && _found[face] != null && !keys.Contains(face)) keys.Add(face);
        }
        void AddRequired(string name)
        {
            foreach (var face in _faces)
                if (face.Font == name && face.Required && _found[face] != null && !keys.Contains(face)) keys.Add(face);
        }
        if (font != null)
        {
            Add(font, bold);
            AddRequired(font);
        }
        foreach (string other in _fallback)
        {
            if (bold) Add(other, true);
            AddRequired(other);
        }
        chain = new FontChain(this, keys.ToArray());
        _chains[(font, bold)] = chain;
        return chain;
    }

    /// <summary>Atlas builds so far of every face loaded: glyphs may have moved when it changes.</summary>
    public int Builds
    {
        get
        {
            int n = _builtIn?.Builds ?? 0;
            foreach (var atlas in _loaded.Values) n += atlas?.Builds ?? 0;
            return n;
        }
    }

    /// <summary>Brings every atlas up to date with the characters asked for.</summary>
    public void Prepare()
    {
        foreach (var atlas in _loaded.Values) atlas?.AdoptBackgroundBuild();
        Upload(Rasterise());
    }

    /// <summary>
    /// The first half of <see cref="Prepare"/>, which needs no window: rasterises the characters asked for,
    /// every face that needs it at once on worker threads. <see cref="Upload"/> finishes it on the window's
    /// thread; nothing else may use the fonts in between.
    /// </summary>
    public List<(FontAtlas Atlas, FontAtlas.PendingAtlas? Built)> Rasterise()
    {
        var builds = new List<(FontAtlas Atlas, Task<FontAtlas.PendingAtlas?> Work)>();
        foreach (var atlas in _loaded.Values)
        {
            if (atlas == null || !atlas.NeedsBuild) continue;
            int[] codepoints = atlas.TakeWanted();
            builds.Add((atlas, Task.Run(() => atlas.Rasterise(codepoints))));
        }
        var built = new List<(FontAtlas, FontAtlas.PendingAtlas?)>(builds.Count);
        foreach (var (atlas, work) in builds) built.Add((atlas, work.GetAwaiter().GetResult()));
        return built;
    }

    /// <summary>The second half of <see cref="Prepare"/>: puts what <see cref="Rasterise"/> made on the GPU.</summary>
    public void Upload(List<(FontAtlas Atlas, FontAtlas.PendingAtlas? Built)> built)
    {
        foreach (var (atlas, pending) in built) atlas.Prepare(pending);
        _builtIn?.Prepare();
        foreach (var atlas in _loaded.Values) atlas?.StartBackgroundBuild();
    }

    /// <summary>
    /// Asks, for a later background build, for characters the game may show soon in a font and weight
    /// (for example every text of its tables), in the faces already in use, so opening a panel rarely
    /// has to wait for new glyphs.
    /// </summary>
    public void WantLater(string? font, bool bold, IEnumerable<int> characters)
    {
        var chain = Chain(font, bold);
        foreach (int cp in characters) chain.LoadedFaceFor(cp)?.WantLater(cp);
    }

    /// <summary>
    /// Characters that were to be drawn without a glyph since the last call and not told before, with the
    /// face asked: none when every atlas held what was drawn (a font lacking a character counts too).
    /// </summary>
    public List<(int Codepoint, string Face)> TakeMissing()
    {
        var found = new List<(int, string)>();
        foreach (var atlas in _loaded.Values.Append(_builtIn))
        {
            if (atlas == null) continue;
            foreach (int cp in atlas.TakeMissing())
                if (_told.Add((cp, atlas.Name))) found.Add((cp, atlas.Name));
        }
        return found;
    }

    readonly HashSet<(int, string)> _told = new();

    public void Dispose()
    {
        foreach (var atlas in _loaded.Values) atlas?.Dispose();
        _loaded.Clear();
    }
}

/// <summary>The faces a label's font falls back through, best first, each loaded on first need.</summary>
public sealed class FontChain
{
    readonly GameFonts _fonts;
    readonly WantedFace[] _keys;

    internal FontChain(GameFonts fonts, WantedFace[] keys) { _fonts = fonts; _keys = keys; }

    /// <summary>The face whose line metrics the label uses: the first face there is.</summary>
    public FontAtlas Primary
    {
        get
        {
            foreach (var key in _keys)
                if (_fonts.Load(key) is { } face) return face;
            return _fonts.BuiltIn;
        }
    }

    /// <summary>The face that draws the character: the first that covers it, else the primary face.</summary>
    public FontAtlas FaceFor(int codepoint)
    {
        foreach (var key in _keys)
            if (_fonts.Load(key) is { } face && face.Covers(codepoint)) return face;
        return Primary;
    }

    /// <summary>Like <see cref="FaceFor"/> among the faces already loaded only; null when none covers the character.</summary>
    public FontAtlas? LoadedFaceFor(int codepoint)
    {
        foreach (var key in _keys)
            if (_fonts.Loaded(key) is { } face && face.Covers(codepoint)) return face;
        return null;
    }

    /// <summary>Atlas builds so far of the faces loaded, to tell when a layout must be redone.</summary>
    public int Builds
    {
        get
        {
            int n = _fonts.BuiltIn.Builds;
            foreach (var key in _keys)
                if (_fonts.Loaded(key) is { } face) n += face.Builds;
            return n;
        }
    }

    /// <summary>Asks for every character of the text in the face that will draw it.</summary>
    public void Want(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.Next(text, ref i);
            if (cp < 32) continue;
            FaceFor(cp).Want(cp);
        }
    }
}

static class Codepoints
{
    /// <summary>The code point at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    public static int Next(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
