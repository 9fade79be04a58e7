namespace IdleVanguard.Platform;

/// <summary>A sound player on an object (music or effects). The world's audio service does the playing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>When set, the global volume does not scale this source.</summary>
    public bool IgnoreListenerVolume { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Volume the output should use: own volume, times the global volume unless ignored.</summary>
    public float EffectiveVolume => IgnoreListenerVolume ? Volume : Volume * GameObject.World.Services.Audio.GlobalVolume;

    public void Play()
    {
        IsPlaying = true;
        GameObject.World.Services.Audio.Play(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        GameObject.World.Services.Audio.Stop(this);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        float v = Volume * volumeScale * (IgnoreListenerVolume ? 1f : GameObject.World.Services.Audio.GlobalVolume);
        GameObject.World.Services.Audio.PlayOneShot(clip, v);
    }

    protected internal override void OnDisable() { if (IsPlaying) Stop(); }
}
