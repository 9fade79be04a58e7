using System.Collections;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// Plays the music track, looping, at the volume the music setting gives (1 on, 0 off). The player
/// ignores the global volume, so the sound setting never mutes the music. One instance at a time: a
/// new one that finds a living one removes itself. A track still being rendered starts playing in the
/// first frame after it is ready.
/// </summary>
public class BackgroundMusic : Component
{
    public static BackgroundMusic? Instance { get; private set; }
    public AudioSource m_audioSource = null!;
    /// <summary>The music track.</summary>
    public AudioClip? BGM;
    /// <summary>The track while it is rendered elsewhere, when <see cref="BGM"/> is not there yet.</summary>
    public Task<AudioClip>? BGMRendering;

    public enum Fade { In = 0, Out = 1 }

    const float FadeTime = 0.3f;

    protected internal override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && !Instance.GameObject.IsDestroyed && Instance.GameObject.World == GameObject.World)
        {
            Scene.Destroy(GameObject);
            return;
        }
        Instance = this;
        m_audioSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        m_audioSource.IgnoreListenerVolume = true;
        var GM = GameManager.GM;
        m_audioSource.Volume = GM?.MusicLevel ?? 0;
        m_audioSource.Loop = true;
        if (BGM == null && BGMRendering is { IsCompletedSuccessfully: true } done) BGM = done.Result;
        if (BGM != null || BGMRendering == null) StartTrack();
        if (GM?.BGM == 1) FadeIn();
    }

    protected internal override void Update()
    {
        if (Instance != this || BGM != null || BGMRendering is not { IsCompleted: true } rendered) return;
        BGMRendering = null;
        // A track that failed to render leaves the game silent, as without a sound device.
        if (!rendered.IsCompletedSuccessfully) return;
        BGM = rendered.Result;
        StartTrack();
    }

    void StartTrack()
    {
        m_audioSource.Clip = BGM;
        m_audioSource.Play();
    }

    /// <summary>Sets the music player's volume at once (the options' switch).</summary>
    public static void SetVolume(float volume)
    {
        if (Instance != null && !Instance.IsDestroyed) Instance.m_audioSource.Volume = volume;
    }

    /// <summary>As wired, the callers set the setting first, so no fade runs and the volume stays as set.</summary>
    public void FadeIn()
    {
        if (GameManager.GM.BGM == 0) StartCoroutine(FadeAudio(FadeTime, Fade.In));
    }

    public void FadeOut()
    {
        if (GameManager.GM.BGM == 1) StartCoroutine(FadeAudio(FadeTime, Fade.Out));
    }

    public IEnumerator FadeAudio(float time, Fade fadeType)
    {
        float level = GameManager.GM?.Settings.Get(Settings.MusicVolume) / 100f ?? 1f;
        float start = fadeType == Fade.In ? 0f : level, end = fadeType == Fade.In ? level : 0f;
        float i = 0f, step = 1f / time;
        while (true)
        {
            i += step * Time.DeltaTime;
            m_audioSource.Volume = start + (end - start) * Math.Clamp(i, 0f, 1f);
            yield return new WaitForSeconds(step * Time.DeltaTime);
            if (i > 1f) break;
        }
        m_audioSource.Volume = end;
    }

    /// <summary>The music at the loudness the player set, at once.</summary>
    public static void Follow() => SetVolume(GameManager.GM?.MusicLevel ?? 0f);

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
