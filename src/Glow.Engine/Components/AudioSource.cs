using Glow.Engine.Assets;
using Glow.Engine.Audio;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Engine.Components;

/// <summary>
/// Plays clips through the engine's audio output. On the <see cref="AudioChannel.Effect"/> channel, <see cref="Play"/>
/// starts <see cref="Clip"/> as a one-shot and a looping source starts it again each time it stops sounding;
/// <see cref="PlayOneShot"/> layers extra sounds. On the <see cref="AudioChannel.Music"/> channel the clip becomes
/// the music. Disabling or destroying the source stops its sounds. With no sound device, a sound counts as playing
/// for the clip's length read from its headers (real-time lane).
/// </summary>
public sealed class AudioSource : Component
{
    // A looping clip that fails to sound (undecodable) must not be restarted every frame.
    private const double MinLoopGap = 0.1;

    private readonly List<Voice> oneShots = new();
    private AudioClip? clip;
    private float volume = 1f;
    private bool mainPlaying;
    private bool paused;
    private AudioClip? mainClip;
    private double mainStart;
    private double mainEnd;

    private readonly record struct Voice(AudioClip Clip, double Start, double End);

    /// <summary>The clip <see cref="Play"/> plays; setting another one stops the sound of the old one.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            StopMain();
            paused = false;
            clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>0..1; a change reaches the sound already playing where the output allows it.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            if (Channel == AudioChannel.Effect && mainPlaying && mainClip != null) Output?.SetEffectVolume(mainClip, v);
        }
    }

    public bool PlayOnAwake { get; set; }

    public AudioChannel Channel { get; set; } = AudioChannel.Effect;

    /// <summary>True while this source's clip or one of its one-shots sounds (a looping clip until stopped), not while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (IsDestroyed) return false;
            if (mainPlaying && !paused)
            {
                if (Channel == AudioChannel.Music) return Output?.IsMusicPlaying ?? false;
                if (Loop || Sounding(mainClip!, mainStart, mainEnd, isMain: true)) return true;
            }
            foreach (var v in oneShots)
                if (Sounding(v.Clip, v.Start, v.End)) return true;
            return false;
        }
    }

    public bool IsPaused => paused;

    private IAudioOutput? Output => Engine?.Audio;

    private double Now => Engine?.Clock.RealTime ?? 0;

    /// <summary>Starts <see cref="Clip"/> from its beginning (nothing without a clip).</summary>
    public void Play()
    {
        if (clip == null || IsDestroyed) return;
        var output = Output;
        if (output == null) return;
        StopMain();
        paused = false;
        mainClip = clip;
        mainPlaying = true;
        if (Channel == AudioChannel.Music)
        {
            output.PlayMusic(clip, Loop, volume);
            return;
        }
        StartMain(output);
    }

    /// <summary>Plays another clip once on top, at this source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        var output = Output;
        if (output == null || IsDestroyed) return;
        output.PlayEffect(oneShot, volume * Math.Clamp(volumeScale, 0f, 1f));
        var now = Now;
        oneShots.Add(new Voice(oneShot, now, now + AudioClipLength.Seconds(oneShot)));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        paused = false;
        var output = Output;
        if (output != null)
            foreach (var v in oneShots) output.StopEffect(v.Clip);
        oneShots.Clear();
    }

    /// <summary>
    /// Pauses the clip. The effect channel cannot hold a sound mid-way: a looping clip starts again on
    /// <see cref="UnPause"/>, a one-off clip is simply stopped. Music resumes where it was.
    /// </summary>
    public void Pause()
    {
        if (!mainPlaying || paused) return;
        paused = true;
        if (Channel == AudioChannel.Music) Output?.PauseMusic();
        else if (mainClip != null) Output?.StopEffect(mainClip);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        var output = Output;
        if (output == null) return;
        if (Channel == AudioChannel.Music) output.ResumeMusic();
        else if (Loop) StartMain(output);
        else mainPlaying = false;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected internal override void Update()
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
            if (!Sounding(oneShots[i].Clip, oneShots[i].Start, oneShots[i].End)) oneShots.RemoveAt(i);
        if (!mainPlaying || paused || Channel == AudioChannel.Music || mainClip == null) return;
        if (Sounding(mainClip, mainStart, mainEnd, isMain: true)) return;
        if (!Loop) { mainPlaying = false; return; }
        var output = Output;
        if (output != null && Now - mainStart >= MinLoopGap) StartMain(output);
    }

    private void StartMain(IAudioOutput output)
    {
        output.PlayEffect(mainClip!, volume);
        mainStart = Now;
        mainEnd = mainStart + AudioClipLength.Seconds(mainClip!);
    }

    private void StopMain()
    {
        if (!mainPlaying) return;
        mainPlaying = false;
        var output = Output;
        if (output == null) return;
        if (Channel == AudioChannel.Music) output.StopMusic();
        else if (mainClip != null) output.StopEffect(mainClip);
    }

    private bool Sounding(AudioClip c, double start, double end, bool isMain = false)
    {
        var output = Output;
        if (output == null) return false;
        if (output.IsAvailable) return output.IsEffectPlaying(c);
        // No device: trust the clip's length; a looping clip of unknown length just keeps "playing".
        if (end <= start) return isMain && Loop;
        return Now < end;
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        clip = reader.Asset<AudioClip>("clip");
        Loop = reader.Bool("loop", Loop);
        volume = Math.Clamp(reader.Float("volume", volume), 0f, 1f);
        PlayOnAwake = reader.Bool("playOnAwake", PlayOnAwake);
        Channel = reader.Enum("channel", Channel);
    }

    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (AudioSource)target;
        t.clip = clip;
        t.Loop = Loop;
        t.volume = volume;
        t.PlayOnAwake = PlayOnAwake;
        t.Channel = Channel;
    }
}
