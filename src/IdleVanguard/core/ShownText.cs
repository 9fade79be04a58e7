using IdleVanguard.Platform;

namespace IdleVanguard.Core;

/// <summary>
/// What a label that is written every frame showed last, so that the text is built again only when it
/// would come out differently. The caller writes what decides the text (the language, the formatted
/// figures) into a key; the same key gives the same text. Anything else that writes the label in
/// between makes the next call build the text again.
/// </summary>
public struct ShownText
{
    char[]? key;
    int keyLength;
    string? shown;

    /// <summary>Whether <paramref name="label"/> still shows the text made for <paramref name="newKey"/>.</summary>
    public readonly bool Shows(Text label, ReadOnlySpan<char> newKey) =>
        shown != null && ReferenceEquals(label.Value, shown) && newKey.SequenceEqual(key.AsSpan(0, keyLength));

    /// <summary>Writes <paramref name="text"/>, made for <paramref name="newKey"/>, on <paramref name="label"/>.</summary>
    public void Show(Text label, ReadOnlySpan<char> newKey, string text)
    {
        if (key == null || key.Length < newKey.Length) key = new char[Math.Max(16, newKey.Length)];
        newKey.CopyTo(key);
        keyLength = newKey.Length;
        label.Value = text;
        shown = text;
    }
}
