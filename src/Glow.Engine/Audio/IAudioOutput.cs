using Glow.Engine.Assets;

namespace Glow.Engine.Audio;

/// <summary>
/// The sound device as the engine sees it: an effect channel of overlapping one-shots and one music channel.
/// Volumes are 0..1.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened; every call is then a silent no-op.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays a one-shot on the effect channel, on top of whatever plays.</summary>
    void PlayEffect(AudioClip clip, float volume = 1f, float pitch = 1f);

    /// <summary>True while any one-shot of that clip is still sounding.</summary>
    bool IsEffectPlaying(AudioClip clip);

    void StopEffects();

    /// <summary>Stops every one-shot of that clip that is still sounding (a looping source switched off).</summary>
    void StopEffect(AudioClip clip) { }

    /// <summary>Changes the volume of the one-shots of that clip that are still sounding (a ducked looping source).</summary>
    void SetEffectVolume(AudioClip clip, float volume) { }

    void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f);

    void PauseMusic();

    void ResumeMusic();

    void StopMusic();

    bool IsMusicPlaying { get; }

    /// <summary>Silences effects and music while set (test ads mute the game).</summary>
    bool Muted { get; set; }
}
