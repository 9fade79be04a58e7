using System.Runtime.CompilerServices;

namespace IdleVanguard.Platform;

/// <summary>What a label's drawn glyphs depend on besides the label's own settings: the host's font for it
/// (and how many times that font's atlases were rebuilt, which moves glyphs), the box the label is laid out
/// in, and how many window pixels a canvas unit of the label covers each way.</summary>
public readonly record struct TextRunInputs(object Font, int FontBuilds, float BoxWidth, float BoxHeight, float PixelsX, float PixelsY);

/// <summary>
/// One glyph run per label: whatever the host draws a label from (its glyphs' places after wrapping and
/// fitting), built when the label is first drawn and again only when something it depends on changes: the
/// text, font, style, size, fitting sizes, alignment or line spacing, or the host's <see cref="TextRunInputs"/>.
/// A label that is let go takes its run with it.
/// </summary>
public sealed class TextRunCache<TRun> where TRun : class
{
    readonly record struct Key(string Value, FontHandle Font, FontStyle Style, int Size, bool BestFit, int Min, int Max,
        TextAnchor Alignment, float Spacing, TextRunInputs Inputs);

    sealed class Entry
    {
        public Key Key;
        public TRun? Run;
    }

    readonly ConditionalWeakTable<Text, Entry> _entries = new();

    /// <summary>Runs built so far.</summary>
    public int Builds { get; private set; }

    /// <summary>The label's run for these inputs: the kept one when nothing changed, else a new one from
    /// <paramref name="build"/> (given the label, the inputs and the state), kept in its place.</summary>
    public TRun Get<TState>(Text label, in TextRunInputs inputs, TState state, Func<Text, TextRunInputs, TState, TRun> build)
    {
        var key = new Key(label.Value, label.Font, label.Style, label.FontSize, label.BestFit, label.BestFitMinSize,
            label.BestFitMaxSize, label.Alignment, label.LineSpacing, inputs);
        var entry = _entries.GetOrCreateValue(label);
        if (entry.Run == null || !entry.Key.Equals(key))
        {
            entry.Run = build(label, inputs, state);
            entry.Key = key;
            Builds++;
        }
        return entry.Run;
    }
}
