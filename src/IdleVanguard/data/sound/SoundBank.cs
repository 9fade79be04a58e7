using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Data;

/// <summary>The game's sound effects, each made by the synthesizer from a few notes.</summary>
public static class SoundBank
{
    public const int SampleRate = 22050;
    public const float Peak = 0.8f;

    static readonly Lazy<Dictionary<Sfx, AudioClip>> clips = new(() => Enum.GetValues<Sfx>().ToDictionary(s => s, Render));

    public static AudioClip Clip(Sfx sfx) => clips.Value[sfx];

    public static AudioClip Render(Sfx sfx)
    {
        var (length, build) = Recipe(sfx);
        var synth = new Synth(SampleRate, (int)(length * SampleRate));
        build(synth);
        return new AudioClip("Sfx/" + sfx, SampleRate, synth.Normalized(Peak));
    }

    static (float Length, Action<Synth> Build) Recipe(Sfx sfx) => sfx switch
    {
        // A short knock: a noise snap over a falling thump.
        Sfx.Hit => (0.18f, s =>
        {
            s.Note(new(Wave.Noise, 0.001f, 0.05f, 0f, 0.02f) { Cutoff = 3500 }, 0, 0.04f, 60, 0.6f);
            s.Note(new(Wave.Sine, 0.001f, 0.1f, 0f, 0.03f) { Glide = -12 }, 0, 0.1f, 52, 0.8f);
        }),
        // A spell: a bright rising sweep with a shimmer on top.
        Sfx.Cast => (0.5f, s =>
        {
            s.Note(new(Wave.Triangle, 0.02f, 0.1f, 0.6f, 0.15f) { Glide = 12, VibratoDepth = 0.02f, VibratoRate = 14 }, 0, 0.3f, 72, 0.6f);
            s.Note(new(Wave.Sine, 0.05f, 0.1f, 0.5f, 0.15f) { Glide = 12 }, 0.04f, 0.28f, 84, 0.3f);
        }),
        // The smoke puff: a soft falling whoosh of noise.
        Sfx.DeathPuff => (0.45f, s =>
            s.Note(new(Wave.Noise, 0.03f, 0.15f, 0.3f, 0.2f) { Cutoff = 1400 }, 0, 0.2f, 60, 0.8f)),
        // A base collapsing: a long low rumble and a tumbling tone.
        Sfx.BaseFall => (1.4f, s =>
        {
            s.Note(new(Wave.Noise, 0.02f, 0.3f, 0.5f, 0.6f) { Cutoff = 500 }, 0, 0.7f, 60, 0.9f);
            s.Note(new(Wave.Saw, 0.01f, 0.3f, 0.4f, 0.4f) { Glide = -19, Cutoff = 700 }, 0, 0.9f, 45, 0.5f);
            s.Note(new(Wave.Noise, 0.005f, 0.1f, 0f, 0.1f) { Cutoff = 2500 }, 0.35f, 0.1f, 60, 0.4f);
        }),
        // A coin: two quick high blips.
        Sfx.Coin => (0.3f, s =>
        {
            var blip = new Synth.Voice(Wave.Square, 0.002f, 0.05f, 0.4f, 0.08f) { Cutoff = 6000 };
            s.Note(blip, 0, 0.05f, 83, 0.5f);
            s.Note(blip, 0.06f, 0.12f, 88, 0.5f);
        }),
        // Experience: a quick rising run of three soft notes.
        Sfx.ExpPickup => (0.35f, s =>
        {
            var v = new Synth.Voice(Wave.Triangle, 0.004f, 0.05f, 0.5f, 0.08f);
            s.Note(v, 0, 0.05f, 76, 0.5f);
            s.Note(v, 0.06f, 0.05f, 81, 0.5f);
            s.Note(v, 0.12f, 0.1f, 88, 0.5f);
        }),
        // Level up: a major arpeggio ending on a held high note.
        Sfx.LevelUp => (0.8f, s =>
        {
            var v = new Synth.Voice(Wave.Square, 0.004f, 0.08f, 0.5f, 0.15f) { Cutoff = 4000 };
            int[] notes = { 72, 76, 79, 84 };
            for (int i = 0; i < notes.Length; i++) s.Note(v, i * 0.08f, i == 3 ? 0.3f : 0.07f, notes[i], 0.45f);
            s.Note(new(Wave.Sine, 0.01f, 0.1f, 0.5f, 0.2f), 0.24f, 0.3f, 96, 0.2f);
        }),
        // Lightning: a crack of bright noise, a zap falling fast, then a rolling tail.
        Sfx.Lightning => (1.0f, s =>
        {
            s.Note(new(Wave.Noise, 0.001f, 0.08f, 0.2f, 0.1f) { Cutoff = 8000 }, 0, 0.08f, 60, 0.9f);
            s.Note(new(Wave.Saw, 0.001f, 0.15f, 0.2f, 0.05f) { Glide = -36, Cutoff = 5000 }, 0, 0.15f, 96, 0.5f);
            s.Note(new(Wave.Noise, 0.05f, 0.2f, 0.4f, 0.4f) { Cutoff = 600 }, 0.1f, 0.4f, 60, 0.7f);
        }),
        // A button: a tiny tick.
        Sfx.Click => (0.06f, s =>
            s.Note(new(Wave.Sine, 0.001f, 0.03f, 0f, 0.01f) { Glide = -5 }, 0, 0.03f, 88, 0.8f)),
        // A popup: a soft rising two-note chime.
        Sfx.PopupOpen => (0.3f, s =>
        {
            var v = new Synth.Voice(Wave.Sine, 0.01f, 0.08f, 0.4f, 0.1f);
            s.Note(v, 0, 0.06f, 79, 0.5f);
            s.Note(v, 0.07f, 0.1f, 86, 0.45f);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(sfx)),
    };
}
