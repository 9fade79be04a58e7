using System.Text;

namespace IdleVanguard.Platform;

/// <summary>The names a shared board keeps: 1–20 characters after trimming the spaces around them, each a
/// letter, a digit, a space or one of "_-.". The board server compiles this same file, so the game and
/// the server can never disagree on a name.</summary>
public static class BoardNames
{
    public const int MaxLength = 20;

    /// <summary>The trimmed name, or null when it is not allowed.</summary>
    public static string? Clean(string? raw)
    {
        if (raw == null) return null;
        string name = raw.Trim(' ');
        int count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (!(Rune.IsLetter(rune) || Rune.IsDigit(rune) || rune.Value is ' ' or '_' or '-' or '.')) return null;
            count++;
        }
        return count is >= 1 and <= MaxLength ? name : null;
    }
}
