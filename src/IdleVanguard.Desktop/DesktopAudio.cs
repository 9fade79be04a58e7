using System.Buffers.Binary;
using IdleVanguard.Platform;
using Raylib_cs;

namespace IdleVanguard.Desktop;

/// <summary>
/// The game's sound through raylib's audio device. Looping sources (music) play as gapless streams,
/// others as sounds; volumes follow the sources every frame. Without a sound device everything is
/// silent and the game goes on.
/// </summary>
public sealed class DesktopAudio : IAudio, IDisposable
{
    readonly bool _ready;
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Sound> _playingSounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, (Music Music, nint Data)> _playingMusic = new(ReferenceEqualityComparer.Instance);
    readonly List<Sound> _oneShots = new();

    public float GlobalVolume { get; set; } = 1f;
    public bool HasDevice => _ready;
    /// <summary>Without a device nothing is heard, so no sound need be made.</summary>
    public bool Silent => !_ready;

    DesktopAudio(bool ready) => _ready = ready;

    /// <summary>Opens the sound device; says once when there is none.</summary>
    public static DesktopAudio Open()
    {
        // The sound system's probing writes to stderr on machines without a sound card, and raylib's own lines
        // to stdout.
        SoundProbeQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready) Console.Error.WriteLine("Idle Vanguard: no sound device found; the game plays silently.");
        return new DesktopAudio(ready);
    }

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var wave = Raylib.LoadWaveFromMemory(".wav", Wav(clip));
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = sound;
        return sound;
    }

    /// <summary>The clip as a 16-bit mono WAV file in memory.</summary>
    static byte[] Wav(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(wav);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44 + 2 * i), (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767));
        return wav;
    }

    public void Play(AudioSource source)
    {
        if (!_ready || source.Clip == null || source.Clip.Samples.Length == 0) return;
        Stop(source);
        if (source.Loop)
        {
            var (music, data) = LoadMusic(Wav(source.Clip));
            music.Looping = true;
            Raylib.SetMusicVolume(music, source.EffectiveVolume);
            Raylib.PlayMusicStream(music);
            _playingMusic[source] = (music, data);
        }
        else
        {
            var alias = Raylib.LoadSoundAlias(SoundOf(source.Clip));
            Raylib.SetSoundVolume(alias, source.EffectiveVolume);
            Raylib.PlaySound(alias);
            _playingSounds[source] = alias;
        }
    }

    /// <summary>A music stream reads its file while it plays, so the file lives in native memory until it is unloaded.</summary>
    static unsafe (Music, nint) LoadMusic(byte[] wav)
    {
        byte* data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        return (Raylib.LoadMusicStreamFromMemory(type, data, wav.Length), (nint)data);
    }

    public unsafe void Stop(AudioSource source)
    {
        if (_playingMusic.Remove(source, out var playing))
        {
            Raylib.StopMusicStream(playing.Music);
            Raylib.UnloadMusicStream(playing.Music);
            System.Runtime.InteropServices.NativeMemory.Free((void*)playing.Data);
        }
        if (_playingSounds.Remove(source, out var sound))
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!_ready || clip.Samples.Length == 0) return;
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        _oneShots.Add(alias);
    }

    /// <summary>Keeps the streams fed and the volumes current; drops sounds that ended or whose source is gone.</summary>
    public void Update()
    {
        if (!_ready) return;
        foreach (var (source, playing) in _playingMusic.ToArray())
        {
            if (source.IsDestroyed || !source.IsPlaying) { Stop(source); continue; }
            Raylib.SetMusicVolume(playing.Music, source.EffectiveVolume);
            Raylib.UpdateMusicStream(playing.Music);
        }
        foreach (var (source, sound) in _playingSounds.ToArray())
        {
            if (source.IsDestroyed || !source.IsPlaying || !Raylib.IsSoundPlaying(sound)) { Stop(source); continue; }
            Raylib.SetSoundVolume(sound, source.EffectiveVolume);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_oneShots[i])) continue;
            Raylib.UnloadSoundAlias(_oneShots[i]);
            _oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var source in _playingMusic.Keys.Concat(_playingSounds.Keys).ToArray()) Stop(source);
        foreach (var s in _oneShots) Raylib.UnloadSoundAlias(s);
        _oneShots.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
