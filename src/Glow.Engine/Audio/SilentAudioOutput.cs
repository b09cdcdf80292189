using Glow.Engine.Assets;

namespace Glow.Engine.Audio;

/// <summary>The audio output of headless runs and machines without a sound device. Records what it was asked.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<string> played = new();

    public bool IsAvailable => false;

    /// <summary>Paths of the one-shots requested, in order (for tests).</summary>
    public IReadOnlyList<string> PlayedEffects => played;

    public string? MusicPath { get; private set; }

    public bool IsMusicPlaying { get; private set; }

    public bool Muted { get; set; }

    public void PlayEffect(AudioClip clip, float volume = 1f, float pitch = 1f) => played.Add(clip.Path);

    public bool IsEffectPlaying(AudioClip clip) => false;

    public void StopEffects() { }

    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
    {
        MusicPath = clip.Path;
        IsMusicPlaying = true;
    }

    public void PauseMusic() => IsMusicPlaying = false;

    public void ResumeMusic() => IsMusicPlaying = MusicPath != null;

    public void StopMusic()
    {
        IsMusicPlaying = false;
        MusicPath = null;
    }
}
