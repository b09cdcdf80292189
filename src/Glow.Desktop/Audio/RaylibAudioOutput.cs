/*
 * Plays the game's effects and music, keeping what the game asked for apart from whether the
 * window is suspended. An effect goes from PlayEffect through VoicesFor, which decodes on first
 * use and caches the result, to a Voices pool that hands out one voice. Music is one stream at a
 * time; musicLoaded says whether the stream and its native buffer exist. musicPlaying stays true
 * through Suspend, so Resume knows whether to continue. Create opens the device before a sound can
 * be loaded, and Dispose releases the sounds before closing it.
 */
using System.Runtime.InteropServices;
using Glow.Engine.Assets;
using Glow.Engine.Audio;
using Glow.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glow.Desktop.Audio;

/// <summary>
/// Sound through raylib's device. Effects are decoded once per clip and played through a small pool of aliases so
/// the same clip can overlap itself; music streams from a native copy of the clip's bytes that lives as long as
/// the stream (raylib reads from it while playing). The host calls <see cref="Update"/> once per frame.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int VoicesPerClip = 6;

    private readonly ILog log;
    /// <summary>
    /// Keyed by clip instance, not by content. A null value marks a clip that failed to decode, so
    /// it is neither decoded nor logged again.
    /// </summary>
    private readonly Dictionary<AudioClip, Voices?> effects = new(ReferenceEqualityComparer.Instance);
    private Music music;
    private byte* musicData;
    private AudioClip? musicClip;
    private bool musicLoaded;
    private bool musicPlaying;
    private bool muted;
    private bool suspended;
    private bool disposed;

    private RaylibAudioOutput(ILog log) => this.log = log;

    /// <summary>Opens the sound device; without one, a silent output (and one log line).</summary>
    public static IAudioOutput Create(ILog log)
    {
        // Must come before InitAudioDevice, because probing the device is what makes ALSA print.
        AlsaMessages.Silence();
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioOutput(log);
        log.Info("No audio device could be opened; the game runs silent.");
        return new SilentAudioOutput();
    }

    public bool IsAvailable => !disposed;

    public bool IsMusicPlaying => musicPlaying;

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            ApplyMasterVolume();
        }
    }

    public void PlayEffect(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        // An effect asked for while suspended is dropped, not queued for Resume.
        if (disposed || suspended) return;
        var voices = VoicesFor(clip);
        if (voices == null) return;
        var sound = voices.Next();
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        // Zero, negative and NaN pitches fail the comparison and play at normal pitch.
        SetSoundPitch(sound, pitch > 0 ? pitch : 1f);
        PlaySound(sound);
    }

    public bool IsEffectPlaying(AudioClip clip)
    {
        if (disposed || !effects.TryGetValue(clip, out var voices) || voices == null) return false;
        return voices.AnyPlaying();
    }

    public void StopEffects()
    {
        if (disposed) return;
        foreach (var v in effects.Values) v?.StopAll();
    }

    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
    {
        if (disposed) return;
        // Asking for the loaded clip again keeps its stream and only updates loop and volume,
        // starting it if it was paused or had ended.
        if (musicLoaded && ReferenceEquals(clip, musicClip))
        {
            music.Looping = loop;
            SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
            if (!musicPlaying)
            {
                PlayMusicStream(music);
                musicPlaying = true;
            }
            return;
        }
        StopMusic();
        var bytes = clip.Bytes.Span;
        if (bytes.IsEmpty) return;
        // raylib reads the encoded bytes during playback, so they need an address the garbage
        // collector can't move; the buffer is freed in StopMusic, or below when decoding fails.
        musicData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(musicData, bytes.Length));
        var type = FileType(bytes);
        fixed (byte* t = type)
            music = LoadMusicStreamFromMemory((sbyte*)t, musicData, bytes.Length);
        if (!IsMusicValid(music))
        {
            log.Error($"Music {clip.Path} could not be decoded.");
            NativeMemory.Free(musicData);
            musicData = null;
            return;
        }
        musicLoaded = true;
        musicClip = clip;
        music.Looping = loop;
        SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        PlayMusicStream(music);
        // Music started while suspended is held at once, yet still counts as playing so that
        // Resume lets it sound.
        if (suspended) PauseMusicStream(music);
        musicPlaying = true;
    }

    public void PauseMusic()
    {
        if (!musicLoaded || !musicPlaying) return;
        PauseMusicStream(music);
        musicPlaying = false;
    }

    public void ResumeMusic()
    {
        if (!musicLoaded || musicPlaying) return;
        // While suspended only the wish is recorded; Resume then starts the stream.
        if (!suspended) ResumeMusicStream(music);
        musicPlaying = true;
    }

    public void StopMusic()
    {
        if (!musicLoaded) return;
        StopMusicStream(music);
        // The stream has to be unloaded before its buffer is freed, since it still points into
        // that memory.
        UnloadMusicStream(music);
        NativeMemory.Free(musicData);
        musicData = null;
        musicLoaded = false;
        musicPlaying = false;
        musicClip = null;
    }

    /// <summary>Feeds the music stream; once per frame.</summary>
    public void Update()
    {
        if (!musicLoaded || !musicPlaying || suspended) return;
        UpdateMusicStream(music);
        // A track that doesn't loop ends here. The stream stays loaded, so PlayMusic with the same
        // clip can start it without decoding.
        if (!IsMusicStreamPlaying(music)) musicPlaying = false;
    }

    /// <summary>The window went away (minimised): music pauses and effects stop, whatever the game asked.</summary>
    public void Suspend()
    {
        if (suspended || disposed) return;
        // Set before ApplyMasterVolume, which reads it. musicPlaying is left alone for Resume to
        // consult.
        suspended = true;
        StopEffects();
        if (musicLoaded && musicPlaying) PauseMusicStream(music);
        ApplyMasterVolume();
    }

    public void Resume()
    {
        if (!suspended || disposed) return;
        suspended = false;
        if (musicLoaded && musicPlaying) ResumeMusicStream(music);
        ApplyMasterVolume();
    }

    private void ApplyMasterVolume()
    {
        // Either flag alone silences the output, so unmuting during a suspend stays silent until
        // Resume.
        if (!disposed) SetMasterVolume(muted || suspended ? 0f : 1f);
    }

    private Voices? VoicesFor(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var cached)) return cached;
        Voices? voices = null;
        var bytes = clip.Bytes.Span;
        if (!bytes.IsEmpty)
        {
            Wave wave;
            fixed (byte* data = bytes)
            fixed (byte* t = FileType(bytes))
                wave = LoadWaveFromMemory((sbyte*)t, data, bytes.Length);
            if (IsWaveValid(wave))
            {
                var sound = LoadSoundFromWave(wave);
                // The sound holds its own copy of the samples, so the decoded wave can go right
                // away.
                UnloadWave(wave);
                if (IsSoundValid(sound)) voices = new Voices(sound);
            }
        }
        if (voices == null) log.Error($"Sound {clip.Path} could not be decoded.");
        effects[clip] = voices;
        return voices;
    }

    // raylib picks the decoder by extension; the bytes say which one they need.
    private static ReadOnlySpan<byte> FileType(ReadOnlySpan<byte> b)
    {
        // Compares the first four bytes with the container's signature. Anything else, including
        // data shorter than four bytes, is taken as MP3, which has no single fixed signature. The
        // names end in a zero byte because raylib reads them as C strings.
        if (b.Length >= 4 && b[0] == 'R' && b[1] == 'I' && b[2] == 'F' && b[3] == 'F') return ".wav\0"u8;
        if (b.Length >= 4 && b[0] == 'O' && b[1] == 'g' && b[2] == 'g' && b[3] == 'S') return ".ogg\0"u8;
        if (b.Length >= 4 && b[0] == 'f' && b[1] == 'L' && b[2] == 'a' && b[3] == 'C') return ".flac\0"u8;
        return ".mp3\0"u8;
    }

    public void Dispose()
    {
        if (disposed) return;
        StopMusic();
        foreach (var v in effects.Values) v?.Unload();
        effects.Clear();
        disposed = true;
        CloseAudioDevice();
    }

    /// <summary>One decoded clip and the aliases that let it overlap itself.</summary>
    private sealed class Voices(Sound source)
    {
        /// <summary>
        /// Index 0 is the decoded source, which owns the samples; later entries are aliases sharing
        /// them.
        /// </summary>
        private readonly List<Sound> voices = [source];
        private int next;

        public Sound Next()
        {
            foreach (var v in voices)
                if (!IsSoundPlaying(v)) return v;
            if (voices.Count < VoicesPerClip)
            {
                var alias = LoadSoundAlias(voices[0]);
                voices.Add(alias);
                return alias;
            }
            // Every voice busy: restart the one whose turn it is.
            var oldest = voices[next];
            // Moves only when all voices are busy: with six sounding, the next play restarts voice
            // 0, the one after it voice 1, and after voice 5 it wraps to 0.
            next = (next + 1) % voices.Count;
            StopSound(oldest);
            return oldest;
        }

        public bool AnyPlaying()
        {
            foreach (var v in voices)
                if (IsSoundPlaying(v)) return true;
            return false;
        }

        public void StopAll()
        {
            foreach (var v in voices) StopSound(v);
        }

        public void Unload()
        {
            StopAll();
            // Aliases go before the source because they use its sample data.
            for (var i = voices.Count - 1; i >= 1; i--) UnloadSoundAlias(voices[i]);
            UnloadSound(voices[0]);
            voices.Clear();
        }
    }
}
