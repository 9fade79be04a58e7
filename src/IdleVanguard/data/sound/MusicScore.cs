namespace IdleVanguard.Data;

/// <summary>
/// The game's music, as notes. Four sections of eight bars in 4/4, each with its tune and one chord a
/// bar; the arrangement plays them in order and the track loops back to its start. Tune notes are
/// "pitch:beats" (pitch as C5, F#4 … or r for a rest). Bass, chords, the broken-chord line and the
/// drums follow the chords.
/// </summary>
public static class MusicScore
{
    public const float Tempo = 104f;
    public const int BeatsPerBar = 4, BarsPerSection = 8;

    public sealed record Section(string Name, string Chords, string Tune);

    public static readonly Section[] Sections =
    {
        new("A", "C G Am F C G F C",
            "E5:1 G5:1 C6:1.5 B5:0.5 | A5:1 G5:1 D5:2 | C5:1 E5:1 A5:1 G5:1 | F5:1 E5:0.5 D5:0.5 C5:2 | " +
            "E5:0.5 F5:0.5 G5:1 E5:1 C5:1 | D5:1 G5:1 B5:1 A5:1 | A5:1 G5:0.5 F5:0.5 E5:1 D5:1 | C5:3 r:1"),
        new("B", "Am F C G Am F G G",
            "A4:1 C5:1 E5:1 A5:1 | G5:1.5 F5:0.5 E5:1 C5:1 | E5:1 D5:0.5 C5:0.5 G5:2 | B4:1 D5:1 G5:1 F5:1 | " +
            "E5:1.5 A5:0.5 G5:1 E5:1 | F5:1 A5:1 C6:1 A5:1 | G5:1 F5:1 D5:1 B4:1 | D5:2 G5:2"),
        new("C", "F G Em Am Dm G C C",
            "A5:2 C6:2 | B5:2 G5:2 | G5:1 E5:1 B4:2 | C5:1 E5:1 A5:2 | " +
            "F5:1.5 E5:0.5 D5:1 F5:1 | G5:2 B5:1 D6:1 | C6:1 G5:1 E5:1 G5:1 | C6:4"),
        new("D", "C Am F G C Am Dm G",
            "G5:0.5 A5:0.5 G5:0.5 E5:0.5 C5:1 E5:1 | A5:1 C6:1 B5:0.5 A5:0.5 E5:1 | F5:0.5 G5:0.5 A5:1 C6:1 A5:1 | G5:1.5 F5:0.5 D5:2 | " +
            "E5:1 G5:1 C6:1 E6:1 | D6:1 C6:1 A5:2 | F5:1 A5:1 D6:1 C6:1 | B5:2 G5:1 r:1"),
    };

    /// <summary>The order the sections play in; the C section is the quiet one (no drums, soft tune).</summary>
    public static readonly string[] Arrangement = { "A", "A", "B", "A", "C", "B", "D", "A" };

    /// <summary>Root (a MIDI number in the bass octave) and the chord's intervals.</summary>
    public static (int Root, int[] Intervals) Chord(string name) => name switch
    {
        "C" => (48, Major),
        "G" => (43, Major),
        "F" => (41, Major),
        "Am" => (45, Minor),
        "Em" => (40, Minor),
        "Dm" => (38, Minor),
        _ => throw new FormatException($"music: unknown chord '{name}'"),
    };

    static readonly int[] Major = { 0, 4, 7 }, Minor = { 0, 3, 7 };

    /// <summary>MIDI number of a pitch name such as C5, F#4 or Bb3.</summary>
    public static int Midi(string pitch)
    {
        int[] steps = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        int letter = char.ToUpperInvariant(pitch[0]) - 'A';
        if (letter < 0 || letter > 6) throw new FormatException($"music: bad pitch '{pitch}'");
        int i = 1, shift = 0;
        if (i < pitch.Length && pitch[i] == '#') { shift = 1; i++; }
        else if (i < pitch.Length && pitch[i] == 'b') { shift = -1; i++; }
        int octave = int.Parse(pitch[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + steps[letter] + shift;
    }

    /// <summary>The tune of a section as (beat, beats, MIDI or -1 for a rest); each bar must fill four beats.</summary>
    public static List<(float Beat, float Beats, int Midi)> Tune(Section s)
    {
        var notes = new List<(float, float, int)>();
        var bars = s.Tune.Split('|');
        if (bars.Length != BarsPerSection) throw new FormatException($"music: section {s.Name} has {bars.Length} bars");
        float beat = 0;
        for (int b = 0; b < bars.Length; b++)
        {
            float barBeats = 0;
            foreach (var token in bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = token.Split(':');
                float beats = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                notes.Add((beat, beats, parts[0] == "r" ? -1 : Midi(parts[0])));
                beat += beats;
                barBeats += beats;
            }
            if (MathF.Abs(barBeats - BeatsPerBar) > 1e-3f)
                throw new FormatException($"music: section {s.Name} bar {b + 1} has {barBeats} beats");
        }
        return notes;
    }
}
