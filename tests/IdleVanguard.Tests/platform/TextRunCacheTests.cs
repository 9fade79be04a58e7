/*
 * Checks that TextRunCache hands back the same run while a label and the host's inputs are
 * unchanged, and builds a new one when a listed property differs. Each theory case names one
 * change, which Change applies to the label or to a copy of the inputs. Run is a record, so
 * Assert.Equal compares contents with a freshly built run, while Assert.Same and the Builds
 * counter tell a kept run from an equal rebuilt one.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class TextRunCacheTests
{
    /// <summary>A run that records what it was built from, so a stale one shows.</summary>
    sealed record Run(string Value, FontHandle Font, FontStyle Style, int Size, bool BestFit, int Min, int Max,
        TextAnchor Alignment, float Spacing, TextRunInputs Inputs);

    static Run Build(Text t, TextRunInputs inputs, int _) =>
        new(t.Value, t.Font, t.Style, t.FontSize, t.BestFit, t.BestFitMinSize, t.BestFitMaxSize, t.Alignment, t.LineSpacing, inputs);

    static Run Expected(Text t, TextRunInputs inputs) => Build(t, inputs, 0);

    static readonly object Korean = new(), Chinese = new();
    static readonly TextRunInputs Start = new(Korean, 1, 200, 40, 0.75f, 0.75f);

    /// <summary>
    /// Each name must match a case in Change. One that matches none leaves everything as it was,
    /// and the test then fails at Assert.NotEqual.
    /// </summary>
    public static TheoryData<string> Changes() =>
        ["text", "font", "style", "size", "best fit", "fit min", "fit max", "alignment", "spacing",
         "language", "atlas rebuilt", "box width", "box height", "pixel scale x", "pixel scale y"];

    /// <summary>Applies one change to the label or the host's inputs.</summary>
    static TextRunInputs Change(string what, Text t, TextRunInputs i)
    {
        switch (what)
        {
            case "text": t.Value = "Level 2"; break;
            case "font": t.Font = new FontHandle("fontArial"); break;
            case "style": t.Style = FontStyle.Bold; break;
            case "size": t.FontSize = 30; break;
            case "best fit": t.BestFit = true; break;
            // BestFit is still off in this case, but a new bound must give a new run all the same.
            case "fit min": t.BestFitMinSize = 12; break;
            case "fit max": t.BestFitMaxSize = 44; break;
            case "alignment": t.Alignment = TextAnchor.UpperLeft; break;
            case "spacing": t.LineSpacing = 1.2f; break;
            // another language: its own text in another font chain
            case "language": t.Value = "等级 1"; return i with { Font = Chinese };
            case "atlas rebuilt": return i with { FontBuilds = i.FontBuilds + 1 };
            case "box width": return i with { BoxWidth = 180 };
            case "box height": return i with { BoxHeight = 60 };
            case "pixel scale x": return i with { PixelsX = 1f };
            // Differs from Start's 0.75 in sign only, so comparing magnitudes would miss it.
            case "pixel scale y": return i with { PixelsY = -0.75f };
        }
        return i;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_rebuilds_the_run_and_an_unchanged_label_keeps_it(string what)
    {
        var cache = new TextRunCache<Run>();
        var label = new Text { Value = "Level 1", Font = new FontHandle("fontKor"), FontSize = 24 };
        var first = cache.Get(label, Start, 0, Build);
        Assert.Same(first, cache.Get(label, Start, 0, Build));
        Assert.Equal(1, cache.Builds);

        var inputs = Change(what, label, Start);
        // The label is the same instance, changed in place, so the cache can notice only by
        // comparing with values kept from the last build.
        var second = cache.Get(label, inputs, 0, Build);
        Assert.Equal(Expected(label, inputs), second);
        Assert.NotEqual(first, second);
        Assert.Equal(2, cache.Builds);
        Assert.Same(second, cache.Get(label, inputs, 0, Build));
    }

    [Fact]
    public void Each_label_keeps_its_own_run_and_a_text_set_back_is_built_again()
    {
        var cache = new TextRunCache<Run>();
        var a = new Text { Value = "Upgrade" };
        var b = new Text { Value = "Upgrade" };
        var runA = cache.Get(a, Start, 0, Build);
        var runB = cache.Get(b, Start, 0, Build);
        Assert.NotSame(runA, runB);
        a.Value = "Buy";
        Assert.Equal("Buy", cache.Get(a, Start, 0, Build).Value);
        // Only the latest run per label is held, so setting the first text back builds again and
        // does not revive runA.
        a.Value = "Upgrade";
        Assert.Equal(Expected(a, Start), cache.Get(a, Start, 0, Build));
        Assert.Same(runB, cache.Get(b, Start, 0, Build));
        // Label a builds three times (Upgrade, Buy, Upgrade) and b once; the last Get for b adds
        // nothing.
        Assert.Equal(4, cache.Builds);
    }
}
