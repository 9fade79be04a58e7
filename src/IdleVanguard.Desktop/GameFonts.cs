using IdleVanguard.Platform;
using Raylib_cs;

namespace IdleVanguard.Desktop;

/// <summary>
/// One face loaded from the system, with a glyph atlas holding the characters drawn so far.
/// The atlas grows: characters asked for are collected during a frame and added in one rebuild
/// before that frame draws.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Atlas glyph height in pixels (ascender to descender); drawn sizes scale from it.</summary>
    public const int BaseSize = 64;

    public string Name { get; }
    readonly byte[]? _data;
    readonly string _fileType;
    readonly HashSet<int> _covered;
    readonly HashSet<int> _inAtlas = new();
    readonly HashSet<int> _wanted = new();
    readonly Dictionary<int, int> _index = new();

    /// <summary>Ascender + descender in em: raylib sizes glyphs by this height, the game by the em.</summary>
    public float HeightEm { get; }
    /// <summary>Ascender (baseline to the top of the line) in em.</summary>
    public float AscenderEm { get; }
    /// <summary>Distance between baselines of two lines, in em.</summary>
    public float LineEm { get; }
    public Font Font { get; private set; }
    public bool IsFallback => _data == null;
    /// <summary>How many times the atlas was built (first build included).</summary>
    public int Builds { get; private set; }

    FontAtlas(string name, byte[]? data, string fileType, HashSet<int> covered, float ascenderEm, float heightEm, float lineEm)
    {
        Name = name; _data = data; _fileType = fileType; _covered = covered;
        AscenderEm = ascenderEm; HeightEm = heightEm; LineEm = lineEm;
        for (int c = 32; c < 127; c++) Want(c);
    }

    public static FontAtlas FromFace(FontFace face)
    {
        byte[] data = FontFiles.LoadFace(face);
        var (ascender, descender, gap) = FontFiles.ReadLineMetrics(data);
        string type = data.Length >= 4 && data[0] == 'O' && data[1] == 'T' && data[2] == 'T' && data[3] == 'O' ? ".otf" : ".ttf";
        return new FontAtlas($"{face.Family} {face.Style}", data, type, FontFiles.ReadCodePoints(data),
            ascender, ascender + descender, ascender + descender + gap);
    }

    /// <summary>raylib's built-in pixel font: ASCII only, used when no system font was found.</summary>
    public static FontAtlas BuiltIn()
    {
        var covered = new HashSet<int>();
        for (int c = 32; c < 127; c++) covered.Add(c);
        return new FontAtlas("raylib default", null, "", covered, 0.8f, 1f, 1.2f);
    }

    public bool Covers(int codepoint) => _covered.Contains(codepoint);

    /// <summary>Asks for the character to be in the atlas from the next <see cref="Prepare"/> on.</summary>
    public void Want(int codepoint)
    {
        if (_covered.Contains(codepoint) && !_inAtlas.Contains(codepoint)) _wanted.Add(codepoint);
    }

    /// <summary>Rebuilds the atlas when characters were asked for. Call outside drawing.</summary>
    public void Prepare()
    {
        if (_wanted.Count == 0 && Builds > 0) return;
        _inAtlas.UnionWith(_wanted);
        _wanted.Clear();
        Builds++;
        if (_data == null)
        {
            Font = Raylib.GetFontDefault();
        }
        else
        {
            if (Builds > 1) Raylib.UnloadFont(Font);
            int[] codepoints = _inAtlas.Order().ToArray();
            Font = Raylib.LoadFontFromMemory(_fileType, _data, BaseSize, codepoints, codepoints.Length);
            // Mipmaps keep small text smooth when it is drawn well below the atlas size.
            var texture = Font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            var font = Font;
            font.Texture = texture;
            Font = font;
        }
        _index.Clear();
        unsafe
        {
            for (int i = 0; i < Font.GlyphCount; i++) _index[Font.Glyphs[i].Value] = i;
        }
    }

    /// <summary>The glyph's slot in the atlas, or -1 when it is not there (yet).</summary>
    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : -1;

    public void Dispose()
    {
        if (_data != null && Builds > 0) Raylib.UnloadFont(Font);
    }
}

/// <summary>
/// The game's fonts found through fontconfig: the Korean, Simplified Chinese and Japanese faces of
/// Noto Sans CJK (cut out of their collection file) and Liberation Sans. A character a face lacks is
/// drawn with the next face that has it. Missing fonts give one warning and a fallback, never a stop.
/// </summary>
public sealed class GameFonts : IDisposable
{
    /// <summary>Faces looked up at start: the game's four, plus the optional other weights.</summary>
    static readonly GameFontFace[] Extra =
    [
        new("Kor+Bold", "Noto Sans CJK KR", "Bold", "fonts-noto-cjk", "NotoSansCJK-Bold.ttc"),
        new("Chi+Bold", "Noto Sans CJK SC", "Bold", "fonts-noto-cjk", "NotoSansCJK-Bold.ttc"),
        new("Jap+Bold", "Noto Sans CJK JP", "Bold", "fonts-noto-cjk", "NotoSansCJK-Bold.ttc"),
        new("Arial+Regular", "Liberation Sans", "Regular", "fonts-liberation2", "LiberationSans-Regular.ttf"),
    ];

    static readonly string[] FallbackOrder = ["Kor", "Jap", "Chi", "Arial"];

    readonly Dictionary<string, FontFace?> _found;
    readonly Dictionary<string, FontAtlas> _loaded = new();
    readonly Dictionary<(string, bool), FontAtlas[]> _chains = new();
    FontAtlas? _builtIn;

    /// <summary>The warning to print once, or null when every font was found.</summary>
    public string? Warning { get; }

    GameFonts(Dictionary<string, FontFace?> found)
    {
        _found = found;
        var missing = FontFiles.GameFaces.Where(f => found[f.Key] == null).ToList();
        if (missing.Count > 0)
        {
            string faces = string.Join(", ", missing.Select(f => $"{f.Family} {f.Style}"));
            string packages = string.Join(" ", missing.Select(f => f.Package).Distinct());
            Warning = $"Idle Vanguard: font not found: {faces}. Install the package(s) {packages} " +
                      "(e.g. sudo apt-get install " + packages + "); drawing with a fallback font meanwhile.";
        }
    }

    /// <summary>Starts looking the faces up (fc-match runs) on worker threads, so it overlaps opening the window.</summary>
    public static Task<GameFonts> FindAsync() => Task.Run(() =>
    {
        var all = FontFiles.GameFaces.Concat(Extra).ToArray();
        var faces = new FontFace?[all.Length];
        Parallel.For(0, all.Length, i => faces[i] = FontFiles.Find(all[i]));
        var found = new Dictionary<string, FontFace?>();
        for (int i = 0; i < all.Length; i++) found[all[i].Key] = faces[i];
        return new GameFonts(found);
    });

    FontAtlas? Load(string key)
    {
        if (_loaded.TryGetValue(key, out var atlas)) return atlas;
        if (!_found.TryGetValue(key, out var face) || face == null) return null;
        try
        {
            atlas = FontAtlas.FromFace(face);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Idle Vanguard: cannot read the font {face.Path}: {e.Message}");
            _found[key] = null;
            return null;
        }
        _loaded[key] = atlas;
        return atlas;
    }

    /// <summary>Faces to try for a label's font (Kor, Chi, Jap, Arial) and style, best first.</summary>
    public FontAtlas[] Chain(string font, bool bold)
    {
        if (_chains.TryGetValue((font, bold), out var chain)) return chain;
        var list = new List<FontAtlas>();
        void Add(FontAtlas? a) { if (a != null && !list.Contains(a)) list.Add(a); }
        // Arial's regular weight is the optional face; the game's Arial is the bold one.
        if (font == "Arial") Add(Load(bold ? "Arial" : "Arial+Regular"));
        else if (bold) Add(Load(font + "+Bold"));
        Add(Load(font));
        foreach (string other in FallbackOrder)
        {
            if (bold && other != "Arial") Add(Load(other + "+Bold"));
            Add(Load(other));
        }
        if (list.Count == 0) Add(_builtIn ??= FontAtlas.BuiltIn());
        chain = list.ToArray();
        _chains[(font, bold)] = chain;
        return chain;
    }

    /// <summary>The face that draws the character: the first in the chain that covers it, else the chain's first.</summary>
    public static FontAtlas FaceFor(FontAtlas[] chain, int codepoint)
    {
        foreach (var face in chain)
            if (face.Covers(codepoint)) return face;
        return chain[0];
    }

    /// <summary>Asks for every character of the text in the face that will draw it.</summary>
    public static void Want(FontAtlas[] chain, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.Next(text, ref i);
            if (cp < 32) continue;
            FaceFor(chain, cp).Want(cp);
        }
    }

    /// <summary>Brings every atlas up to date with the characters asked for.</summary>
    public void Prepare()
    {
        foreach (var atlas in _loaded.Values) atlas.Prepare();
        _builtIn?.Prepare();
    }

    public void Dispose()
    {
        foreach (var atlas in _loaded.Values) atlas.Dispose();
        _loaded.Clear();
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
