using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>The sound effects of the game.</summary>
public enum Sfx { Hit, Cast, DeathPuff, BaseFall, Coin, ExpPickup, LevelUp, Lightning, Click, PopupOpen }

/// <summary>
/// Plays the game's sound effects through one effects player that survives scene loads. The player
/// follows the global volume, so the sound setting silences the effects and leaves the music alone.
/// The clips come from <see cref="Clips"/>, which the data side sets at start-up. An effect starts at
/// most once a frame: a volley of hits landing together sounds as one knock, not as a burst of noise.
/// </summary>
public class GameSounds : Component
{
    public const string ObjectName = "GameSounds";

    /// <summary>Where the effect clips come from; without it effects are silent.</summary>
    public static Func<Sfx, AudioClip>? Clips { get; set; }

    private AudioSource? m_audioSource;
    readonly int[] startedInFrame = Enumerable.Repeat(-1, Enum.GetValues<Sfx>().Length).ToArray();

    AudioSource Player => m_audioSource ??= GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    /// <summary>Plays an effect once at the global volume.</summary>
    public static void Play(Sfx sfx)
    {
        var clips = Clips;
        if (clips == null) return;
        var player = Scene.Find<GameSounds>(ObjectName);
        if (player == null)
        {
            var obj = new GameObject(ObjectName);
            Scene.DontDestroyOnLoad(obj);
            player = obj.AddComponent<GameSounds>();
        }
        if (player.startedInFrame[(int)sfx] == Time.FrameCount) return;
        player.startedInFrame[(int)sfx] = Time.FrameCount;
        var source = player.Player;
        // without any output the clip is not even made
        if (!player.GameObject.World.Services.Audio.Silent) source.PlayOneShot(clips(sfx));
    }
}
