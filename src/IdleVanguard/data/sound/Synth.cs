namespace IdleVanguard.Data;

/// <summary>The voices the game's sounds are made of.</summary>
public enum Wave { Sine, Triangle, Square, Saw, Noise }

/// <summary>
/// A tiny synthesizer: voices (a waveform with an attack-decay-sustain-release envelope, optional pitch
/// glide and vibrato, and a one-pole low-pass) mixed into a mono buffer. A looping buffer wraps what rings
/// past its end back onto its start, so the seam is continuous.
/// </summary>
public sealed class Synth(int sampleRate, int length, bool loop = false)
{
    public int SampleRate { get; } = sampleRate;
    public float[] Buffer { get; } = new float[length];
    readonly bool loop = loop;
    uint noise = 0x12345678;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>One voice.</summary>
    public sealed record Voice(Wave Wave, float Attack, float Decay, float Sustain, float Release)
    {
        /// <summary>Relative pitch change over the note, in semitones (a sweep or a drop).</summary>
        public float Glide { get; init; }
        public float VibratoDepth { get; init; }
        public float VibratoRate { get; init; } = 5f;
        /// <summary>Low-pass cut-off in Hz; 0 leaves the voice bright.</summary>
        public float Cutoff { get; init; }
        /// <summary>Second oscillator detuned by this many cents, mixed equally (0: none).</summary>
        public float Detune { get; init; }
    }

    /// <summary>Adds a note: start and held length in seconds, pitch as a MIDI number, peak level.</summary>
    public void Note(Voice v, float start, float held, float midi, float level)
    {
        int sr = SampleRate;
        int first = (int)(start * sr);
        int count = (int)((held + v.Release) * sr);
        float f0 = Frequency(midi);
        float phase = 0, phase2 = 0, lp = 0;
        float alpha = v.Cutoff > 0 ? 1f - MathF.Exp(-2f * MathF.PI * v.Cutoff / sr) : 1f;
        float detune = MathF.Pow(2f, v.Detune / 1200f);
        float total = held + v.Release;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sr;
            float env = Envelope(v, t, held);
            if (env <= 0f && t > held) break;
            float glide = v.Glide == 0 ? 1f : MathF.Pow(2f, v.Glide * (t / total) / 12f);
            float vib = v.VibratoDepth == 0 ? 1f : 1f + v.VibratoDepth * MathF.Sin(2f * MathF.PI * v.VibratoRate * t);
            float f = f0 * glide * vib;
            phase += f / sr; phase -= MathF.Floor(phase);
            float s = Osc(v.Wave, phase);
            if (v.Detune != 0)
            {
                phase2 += f * detune / sr; phase2 -= MathF.Floor(phase2);
                s = 0.5f * (s + Osc(v.Wave, phase2));
            }
            lp += alpha * (s - lp);
            Add(first + i, lp * env * level);
        }
    }

    void Add(int index, float value)
    {
        if (loop) index %= Buffer.Length;
        else if (index >= Buffer.Length) return;
        Buffer[index] += value;
    }

    static float Envelope(Voice v, float t, float held)
    {
        float a = MathF.Max(v.Attack, 0.002f);
        float level = t < a ? t / a
                    : t < a + v.Decay ? 1f - (1f - v.Sustain) * (t - a) / MathF.Max(v.Decay, 1e-4f)
                    : v.Sustain;
        if (t > held)
        {
            // The release starts from where the envelope stood at the end of the held part.
            float atEnd = held < a ? held / a : held < a + v.Decay ? 1f - (1f - v.Sustain) * (held - a) / MathF.Max(v.Decay, 1e-4f) : v.Sustain;
            float r = MathF.Max(v.Release, 0.002f);
            level = atEnd * MathF.Max(0f, 1f - (t - held) / r);
        }
        return level;
    }

    float Osc(Wave w, float p) => w switch
    {
        Wave.Sine => MathF.Sin(2f * MathF.PI * p),
        Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
        // Softened square and saw: a few harmonics, so high notes stay clean.
        Wave.Square => (MathF.Sin(2f * MathF.PI * p) + MathF.Sin(6f * MathF.PI * p) / 3f + MathF.Sin(10f * MathF.PI * p) / 5f) * 0.8f,
        Wave.Saw => (MathF.Sin(2f * MathF.PI * p) - MathF.Sin(4f * MathF.PI * p) / 2f + MathF.Sin(6f * MathF.PI * p) / 3f - MathF.Sin(8f * MathF.PI * p) / 4f) * 0.6f,
        _ => NextNoise(),
    };

    float NextNoise()
    {
        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
        return (noise / (float)uint.MaxValue) * 2f - 1f;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak)
    {
        float max = 0;
        foreach (var s in Buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0) for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= peak / max;
        return Buffer;
    }
}
