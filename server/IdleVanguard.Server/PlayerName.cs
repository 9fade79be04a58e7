using System.Text;

namespace IdleVanguard.Server;

/// <summary>Display names: 1–20 characters after trimming, each a letter, a digit, a space or one of "_-.".</summary>
public static class PlayerName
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
