using System.Numerics;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

/// <summary>
/// What the player sees of every label on screen: its text and font, and the colour drawn behind it,
/// worked out from the draw list the way the renderer paints it (pictures sampled at the label's
/// points, tints and opacity blended back to front over the camera's clear colour).
/// </summary>
public static class SceneLabels
{
    /// <summary>A label seen: WrittenIn is the language a label is written in whatever the player's (a
    /// language's own name in the language list), -1 for the player's; read while the scene stands.</summary>
    public sealed record Seen(Text Label, string Path, Color Ink, Color Behind, double Contrast, int WrittenIn = -1, Rect Box = default, bool Covered = false);

    /// <summary>Every visible, non-empty-rectangle label in draw order, with its contrast.</summary>
    public static List<Seen> Visible(HeadlessHost host)
    {
        var items = host.UI();
        var seen = new List<Seen>();
        var clear = Scene.Find<Camera>("Main Camera")?.BackgroundColor ?? Color.Black;
        for (int k = 0; k < items.Count; k++)
        {
            if (items[k].Text is not { } text || items[k].Opacity <= 0.01f) continue;
            var rect = items[k].Rect;
            if (rect.Width <= 0 || rect.Height <= 0 || !OnScreen(rect, items[k].Clip)) continue;
            var ink = Over(text.Color.WithAlpha(text.Color.A * items[k].Opacity), Behind(items, k, rect.Center, clear));
            double worst = double.MaxValue;
            Color worstBehind = default;
            // The middle and four points around it, where the glyphs are.
            foreach (var f in new[] { new Vector2(0.5f, 0.5f), new(0.3f, 0.35f), new(0.7f, 0.35f), new(0.3f, 0.65f), new(0.7f, 0.65f) })
            {
                var p = new Vector2(rect.X + rect.Width * f.X, rect.Y + rect.Height * f.Y);
                var behind = Behind(items, k, p, clear);
                double c = CaptionInk.Contrast(Over(text.Color.WithAlpha(text.Color.A * items[k].Opacity), behind), behind);
                if (c < worst) { worst = c; worstBehind = behind; }
            }
            // a picture drawn later over the label's middle, nearly opaque, hides it (a plate over a caption, a popup)
            bool covered = false;
            for (int j = k + 1; j < items.Count && !covered; j++)
                covered = items[j].Image is { } over && items[j].Color.A >= 0.9f && Solid(over.Sprite) && items[j].Rect.Contains(rect.Center)
                          && !text.GameObject.IsChildOf(items[j].Owner);
            seen.Add(new Seen(text, PathOf(text.GameObject), ink, worstBehind, worst,
                text.GameObject.GetComponent<IdleVanguard.UI.FontManager>()?.language ?? -1, rect, covered));
        }
        return seen;
    }

    /// <summary>A picture that hides what is under its middle (not a see-through dim).</summary>
    static bool Solid(Sprite? sprite)
    {
        if (sprite == null) return true;
        int at = ((sprite.Height / 2) * sprite.Width + sprite.Width / 2) * 4 + 3;
        return at < sprite.Pixels.Length && sprite.Pixels[at] >= 230;
    }

    static bool OnScreen(Rect r, Rect? clip)
    {
        if (r.X + r.Width < 0 || r.Y + r.Height < 0 || r.X > MainScene.CanvasWidth || r.Y > MainScene.CanvasHeight) return false;
        if (clip is not { } c) return true;
        return r.Center.X >= c.X && r.Center.X <= c.X + c.Width && r.Center.Y >= c.Y && r.Center.Y <= c.Y + c.Height;
    }

    public static string PathOf(GameObject o)
    {
        var names = new List<string>();
        for (var p = o; p != null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>The colour the pictures drawn before item <paramref name="k"/> leave at point <paramref name="p"/>.</summary>
    static Color Behind(List<UIDrawItem> items, int k, Vector2 p, Color clear)
    {
        var colour = clear;
        for (int j = 0; j < k; j++)
        {
            var it = items[j];
            if (it.Image is not { } image || it.Opacity <= 0.01f) continue;
            var r = it.Rect;
            if (p.X < r.X || p.Y < r.Y || p.X > r.X + r.Width || p.Y > r.Y + r.Height) continue;
            if (it.Clip is { } c && (p.X < c.X || p.Y < c.Y || p.X > c.X + c.Width || p.Y > c.Y + c.Height)) continue;
            if (image.Type == ImageType.Filled && image.FillAmount < 1f) continue;
            var px = Sample(image, r, it.Scale, p);
            var tinted = new Color(px.R * it.Color.R, px.G * it.Color.G, px.B * it.Color.B, px.A * it.Color.A * it.Opacity * image.DrawnAlpha);
            colour = Over(tinted, colour);
        }
        return colour;
    }

    /// <summary>The sprite's pixel under the point; sliced pictures keep their corners and stretch their middle.</summary>
    static Color Sample(Image image, Rect r, Vector2 scale, Vector2 p)
    {
        var s = image.Sprite;
        if (s == null) return Color.White;
        float u, v;
        if (image.Type == ImageType.Sliced)
        {
            float b = image.SliceBorder;
            u = Slice(p.X - r.X, r.Width, b, s.Width) / s.Width;
            v = Slice(p.Y - r.Y, r.Height, b, s.Height) / s.Height;
        }
        else if (image.PreserveAspect)
        {
            var fit = Image.FitAspect(r, scale, s.Width / (float)s.Height);
            u = (p.X - fit.X) / fit.Width;
            v = (p.Y - fit.Y) / fit.Height;
            if (u < 0 || v < 0 || u > 1 || v > 1) return new Color(0, 0, 0, 0);
        }
        else { u = (p.X - r.X) / r.Width; v = (p.Y - r.Y) / r.Height; }
        int x = Math.Clamp((int)(u * s.Width), 0, s.Width - 1);
        int y = Math.Clamp((int)((1 - v) * s.Height), 0, s.Height - 1); // pixel rows run top to bottom
        int i = (y * s.Width + x) * 4;
        return Color.FromBytes(s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2], s.Pixels[i + 3]);
    }

    static float Slice(float d, float size, float border, int spriteSize)
    {
        if (d < border) return d;
        if (d > size - border) return spriteSize - (size - d);
        return border + (d - border) / MathF.Max(1, size - 2 * border) * (spriteSize - 2 * border);
    }

    static Color Over(Color top, Color bottom)
    {
        float a = top.A;
        return new Color(top.R * a + bottom.R * (1 - a), top.G * a + bottom.G * (1 - a), top.B * a + bottom.B * (1 - a), 1f);
    }
}
