using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Data;

public class SoundTests
{
    static float Peak(float[] s) => s.Max(MathF.Abs);
    static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);

    [Fact]
    public void The_music_is_a_few_minutes_long_audible_unclipped_and_loops_without_a_click()
    {
        var track = GameMusic.Track;
        var s = track.Samples;
        Assert.InRange(track.Length, 120f, 300f);
        Assert.True(Rms(s) > 0.05f, $"rms {Rms(s)}");
        Assert.True(Peak(s) < 0.99f, $"peak {Peak(s)}");
        // At the seam the wave goes on as it does anywhere else: the jump from the last sample to the
        // first is no bigger than the steps the track takes in its loudest places.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float usual = steps[(int)(steps.Length * 0.999)];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= usual, $"seam {seam} > {usual}");
        // Nor does the loudness drop away at the end: the last and the first second are alike.
        float end = Rms(s[^track.SampleRate..]), start = Rms(s[..track.SampleRate]);
        Assert.InRange(end / start, 0.5f, 2f);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_short_audible_unclipped_and_fades_to_silence(Sfx sfx)
    {
        var clip = SoundBank.Clip(sfx);
        var s = clip.Samples;
        Assert.InRange(clip.Length, 0.05f, 2f);
        Assert.True(Rms(s) > 0.02f, $"rms {Rms(s)}");
        Assert.True(Peak(s) < 0.99f, $"peak {Peak(s)}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"ends at {s[^1]}");
    }

    public static TheoryData<Sfx> Effects() => new(Enum.GetValues<Sfx>());
}
