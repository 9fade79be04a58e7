using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>
/// Writes the whole art set as pictures for eyes: one contact sheet per family, three staged battles at
/// the game's own proportions, and, on request, a close-up sheet of a few pictures.
/// Run by hand: <c>IdleVanguard.Desktop art-sheets DIR [--focus PREFIX,...] [--scale N]</c>.
/// </summary>
public static class ArtSheets
{
    public const string Usage = """
        Usage: IdleVanguard.Desktop art-sheets DIR [--focus PREFIX,...] [--scale N]

        Writes every picture of the game into DIR as PNG contact sheets (one per family, each with a
        .txt legend: x y width height path) and battle0..2.png, three staged battles.
          --focus P,...  also write focus.png: only the pictures whose path starts with one of the prefixes
                         (for example UnitModel/unit05/,UI/coin)
          --scale N      enlargement of focus.png (default 10)
        """;

    static readonly string[] FrameOrder = ["idle", "walk0", "walk1", "attack0", "attack1", "hurt", "die", "victory"];

    /// <summary>The command: 0 when the sheets were written, 1 when the folder could not be written, 2 on a wrong command line.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parser = new CommandArgs("IdleVanguard.Desktop art-sheets", Usage)
            .Option("--focus", "a list of paths")
            .Option("--scale", "a whole number from 1 to 40")
            .Words(1);
        return parser.Run(args, stdout, stderr, p =>
        {
            if (p.Words.Count == 0) throw new UsageException("art-sheets needs a folder to write into");
            return Write(p.Words[0], p.Text("--focus"), p.WholeNumber("--scale", 10, min: 1, max: 40), stdout, stderr);
        });
    }

    static int Write(string dir, string? focus, int scale, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var written = WriteAll(dir, focus?.Split(',', StringSplitOptions.RemoveEmptyEntries), scale);
            stdout.WriteLine($"{written.Count} pictures written to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"IdleVanguard.Desktop art-sheets: cannot write into {dir}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Writes the sheets into <paramref name="dir"/> and returns the PNG files written.</summary>
    public static List<string> WriteAll(string dir, IReadOnlyList<string>? focus = null, int focusScale = 10)
    {
        var art = Art.Build();
        var written = new List<string>();
        foreach (var family in art.GroupBy(kv => Family(kv.Key)))
        {
            int scale = family.Key is "BG" ? 2 : family.Key.StartsWith("UnitModel", StringComparison.Ordinal) ? 5 : 3;
            string path = Path.Combine(dir, family.Key.Replace('/', '_') + ".png");
            ContactSheet.WriteFile(path, InStripOrder(family), scale, 1700);
            written.Add(path);
        }
        for (int band = 0; band < 3; band++)
        {
            var battle = Battle(art, band);
            string path = Path.Combine(dir, $"battle{band}.png");
            PngWriter.WriteFile(path, battle.Width, battle.Height, battle.ToBytes());
            written.Add(path);
        }
        if (focus is { Count: > 0 })
        {
            var chosen = art.Where(kv => focus.Any(p => kv.Key.StartsWith(p, StringComparison.Ordinal)));
            string path = Path.Combine(dir, "focus.png");
            ContactSheet.WriteFile(path, InStripOrder(chosen), focusScale, 1700);
            written.Add(path);
        }
        return written;
    }

    /// <summary>Frames in animation order, so each fighter reads as one strip.</summary>
    static List<KeyValuePair<string, Sprite>> InStripOrder(IEnumerable<KeyValuePair<string, Sprite>> sprites) =>
        sprites.OrderBy(kv => SortKey(kv.Key), StringComparer.Ordinal).ToList();

    static string SortKey(string path)
    {
        int slash = path.LastIndexOf('/');
        int i = Array.IndexOf(FrameOrder, path[(slash + 1)..]);
        return i < 0 ? path : path[..slash] + "/" + i;
    }

    /// <summary>The sheet a picture goes on: its top folder; fighters five to a sheet, so each stays readable.</summary>
    static string Family(string path)
    {
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        if (head != "UnitModel") return head;
        string unit = path.Split('/')[1];
        int n = int.TryParse(unit.AsSpan(4), out int v) ? v : 0;
        return $"UnitModel/{n / 5}";
    }

    /// <summary>
    /// A staged battle: the background over x ±9.8 and y 0.9 to 5.5, both bases, ten fighters a side in
    /// mixed frames (nearer ones over farther ones), a few effects and an HP bar, at 64 pixels per world unit.
    /// </summary>
    static PixelCanvas Battle(IReadOnlyDictionary<string, Sprite> art, int band)
    {
        const float Ppu = 64, Left = -9.8f, Top = 5.5f;
        var c = new PixelCanvas((int)(19.6f * Ppu), (int)(4.6f * Ppu));
        void Put(string path, float x, float y)
        {
            Sprite s = art[path];
            float scale = Ppu / s.PixelsPerUnit;
            int w = (int)(s.Width * scale), h = (int)(s.Height * scale);
            int ox = (int)((x - Left) * Ppu - s.Pivot.X * w), oy = (int)((Top - y) * Ppu - (1 - s.Pivot.Y) * h);
            for (int j = 0; j < h; j++)
                for (int i = 0; i < w; i++)
                {
                    int k = ((int)(j / scale) * s.Width + (int)(i / scale)) * 4;
                    c.Blend(ox + i, oy + j, new Rgba(s.Pixels[k], s.Pixels[k + 1], s.Pixels[k + 2], s.Pixels[k + 3]));
                }
        }
        Put($"BG/band{band}", 0, 3.2f);
        Put("UnitModel/unit40/idle", -8, 3);
        Put("UnitModel/unit41/" + (band == 2 ? "hurt" : "idle"), 8, 3);
        string[] frames = ["walk0", "attack0", "idle", "walk1", "attack1"];
        var fighters = new List<(float X, float Y, string Path)>();
        for (int i = 0; i < 10; i++) fighters.Add((-6.8f + i * 0.62f, 2.2f + (i * 7 % 10) * 0.18f, $"UnitModel/unit{i:00}/{frames[i % 5]}"));
        for (int i = 0; i < 10; i++) fighters.Add((0.8f + i * 0.62f, 2.3f + (i * 3 % 10) * 0.17f, $"UnitModel/unit{30 + i}/{frames[(i + 2) % 5]}"));
        foreach (var f in fighters.OrderByDescending(f => f.Y)) Put(f.Path, f.X, f.Y);
        Put("Effect/flame", 2.0f, 2.9f);
        Put("Effect/hit", 1.3f, 3.1f);
        Put("Effect/lightning", 4.5f, 2.9f);
        Put("Effect/heal", -5.4f, 3.5f);
        Put("Effect/smoke1", 6.2f, 3.0f);
        Put("Effect/fire", 7.6f, 3.2f);
        Put("UI/bar_bg", -3.0f, 4.1f);
        Put("UI/bar_hp_ally", -3.0f, 4.1f);
        Put("Effect/exp", 0.3f, 4.6f);
        return c;
    }
}
