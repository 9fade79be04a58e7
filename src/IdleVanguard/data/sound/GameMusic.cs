using IdleVanguard.Platform;

namespace IdleVanguard.Data;

/// <summary>Renders <see cref="MusicScore"/> into the looping music track, once per run, on a worker
/// thread: rendering takes longer than a second, which the first frame must not wait for.</summary>
public static class GameMusic
{
    public const int SampleRate = 22050;
    /// <summary>Loudest sample of the mix; headroom so nothing clips.</summary>
    public const float Peak = 0.7f;

    static readonly Lazy<Task<AudioClip>> rendering = new(() => Task.Run(Render));

    /// <summary>The music track being rendered; the first use starts the work.</summary>
    public static Task<AudioClip> Rendering => rendering.Value;

    /// <summary>The music track, waiting for the rendering to end.</summary>
    public static AudioClip Track => Rendering.GetAwaiter().GetResult();

    public static float BeatLength => 60f / MusicScore.Tempo;

    static readonly Synth.Voice Lead = new(Wave.Square, 0.01f, 0.12f, 0.55f, 0.12f) { Cutoff = 2600, VibratoDepth = 0.004f };
    static readonly Synth.Voice SoftLead = new(Wave.Triangle, 0.03f, 0.2f, 0.6f, 0.3f) { VibratoDepth = 0.003f };
    static readonly Synth.Voice Pad = new(Wave.Saw, 0.25f, 0.4f, 0.5f, 0.5f) { Cutoff = 900, Detune = 9 };
    static readonly Synth.Voice Bass = new(Wave.Triangle, 0.005f, 0.15f, 0.7f, 0.08f);
    static readonly Synth.Voice Pluck = new(Wave.Square, 0.003f, 0.12f, 0.0f, 0.05f) { Cutoff = 1800 };
    static readonly Synth.Voice Kick = new(Wave.Sine, 0.002f, 0.16f, 0f, 0.02f) { Glide = -24 };
    static readonly Synth.Voice Snare = new(Wave.Noise, 0.002f, 0.12f, 0f, 0.03f) { Cutoff = 5000 };
    static readonly Synth.Voice Hat = new(Wave.Noise, 0.001f, 0.035f, 0f, 0.01f) { Cutoff = 9000 };

    /// <summary>Renders the whole track from the score (a few seconds of work; <see cref="Track"/> keeps one).</summary>
    public static AudioClip Render()
    {
        float beat = BeatLength;
        float sectionBeats = MusicScore.BeatsPerBar * MusicScore.BarsPerSection;
        int length = (int)MathF.Round(MusicScore.Arrangement.Length * sectionBeats * beat * SampleRate);
        var synth = new Synth(SampleRate, length, loop: true);
        var sections = MusicScore.Sections.ToDictionary(s => s.Name);

        for (int n = 0; n < MusicScore.Arrangement.Length; n++)
        {
            var section = sections[MusicScore.Arrangement[n]];
            bool quiet = section.Name == "C";
            float start = n * sectionBeats * beat;

            foreach (var (at, beats, midi) in MusicScore.Tune(section))
                if (midi >= 0) synth.Note(quiet ? SoftLead : Lead, start + at * beat, beats * beat * 0.9f, midi, quiet ? 0.3f : 0.22f);

            var chords = section.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int bar = 0; bar < chords.Length; bar++)
            {
                var (root, intervals) = MusicScore.Chord(chords[bar]);
                float barStart = start + bar * MusicScore.BeatsPerBar * beat;
                // Chord held over the bar, an octave above the bass.
                foreach (int iv in intervals) synth.Note(Pad, barStart, MusicScore.BeatsPerBar * beat * 0.95f, root + 12 + iv, 0.07f);
                // Bass: root on 1, fifth on 3, root again on the last half beat.
                synth.Note(Bass, barStart, beat * 1.8f, root, 0.3f);
                synth.Note(Bass, barStart + 2 * beat, beat * 1.3f, root + 7, 0.26f);
                synth.Note(Bass, barStart + 3.5f * beat, beat * 0.4f, root, 0.22f);
                // Broken chord in eighths, two octaves up.
                int[] order = { 0, 1, 2, 1, 0, 2, 1, 2 };
                for (int e = 0; e < 8; e++)
                    synth.Note(Pluck, barStart + e * beat / 2, beat * 0.3f, root + 24 + intervals[order[e]], quiet ? 0.05f : 0.07f);
                if (quiet) continue;
                for (int b = 0; b < MusicScore.BeatsPerBar; b++)
                {
                    float t = barStart + b * beat;
                    if (b % 2 == 0) synth.Note(Kick, t, 0.05f, 45, 0.5f);
                    else synth.Note(Snare, t, 0.04f, 60, 0.16f);
                    synth.Note(Hat, t + beat / 2, 0.01f, 60, 0.06f);
                }
            }
        }
        return new AudioClip("Music/Main", SampleRate, synth.Normalized(Peak));
    }
}
