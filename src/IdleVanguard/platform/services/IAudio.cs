namespace IdleVanguard.Platform;

/// <summary>A sound: mono samples from -1 to 1.</summary>
public sealed class AudioClip(string name, int sampleRate, float[] samples)
{
    public string Name { get; } = name;
    public int SampleRate { get; } = sampleRate;
    public float[] Samples { get; } = samples;
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>The sound output. AudioSource components ask it to play; the listener volume scales every
/// source except those that ignore it.</summary>
public interface IAudio
{
    float GlobalVolume { get; set; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioClip clip, float volume);
    /// <summary>True when nothing played is ever heard (no output at all): sounds need not be made.</summary>
    bool Silent => false;
}

/// <summary>No sound device: keeps the state, plays nothing.</summary>
public sealed class SilentAudio : IAudio
{
    public float GlobalVolume { get; set; } = 1f;
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioClip clip, float volume) { }
    public bool Silent => true;
}

/// <summary>Records what was played, for tests.</summary>
public sealed class FakeAudio : IAudio
{
    public float GlobalVolume { get; set; } = 1f;
    public List<AudioSource> Playing { get; } = new();
    public List<(AudioClip clip, float volume)> OneShots { get; } = new();
    public void Play(AudioSource source) { if (!Playing.Contains(source)) Playing.Add(source); }
    public void Stop(AudioSource source) => Playing.Remove(source);
    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip, volume));
}
