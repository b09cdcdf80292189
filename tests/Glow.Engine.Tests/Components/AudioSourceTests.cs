/*
 * Checks AudioSource against a silent output that records what it was asked to play, so no audio
 * device is needed. Clips are WAV files built in memory with an exact length, and engine steps of
 * 1/60 s supply the time that decides when a clip is over. Effects are expected in the output's
 * PlayedEffects list, one entry for each start, while music is expected in MusicPath.
 */
using System.Buffers.Binary;
using Glow.Engine.Assets;
using Glow.Engine.Audio;
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Components;

public sealed class AudioSourceTests
{
    private readonly SilentAudioOutput output = new();
    private readonly GameEngine engine;
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        engine = new GameEngine(new EngineOptions { Audio = output });
        source = engine.Canvas.CreateChild("polisher").AddComponent<AudioSource>();
    }

    /// <summary>A PCM WAV of the given length: 8 kHz, mono, 8-bit (8000 bytes a second).</summary>
    private static AudioClip Wav(string name, double seconds)
    {
        // At 8000 bytes a second, 0.5 s gives 4000 bytes of data, which follow the 44-byte header.
        var dataLength = (int)(8000 * seconds);
        var bytes = new byte[44 + dataLength];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the 8 bytes of its own tag and size field, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataLength);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 8000);
        // Bytes per second: 8000 samples of one channel at one byte each. It must agree with the
        // fields around it for the length to come out right.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 8000);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 8);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataLength);
        return new AudioClip("Assets/AssetsPackage/Audio/Effect/" + name, bytes);
    }

    private void StepSeconds(double seconds)
    {
        // Rounding keeps a product such as 0.3 * 60 from costing or adding a frame through
        // floating-point error.
        for (var i = 0; i < Math.Round(seconds * 60); i++) engine.Step(1 / 60f);
    }

    [Fact]
    public void Play_OneOffClip_IsPlayingForTheClipsLengthWithoutADevice()
    {
        source.Clip = Wav("click.wav", 0.5);

        source.Play();
        Assert.True(source.IsPlaying);
        StepSeconds(0.4);
        Assert.True(source.IsPlaying);
        // Brings the total to 0.6 s, past the 0.5 s clip; the check before it was made at 0.4 s.
        StepSeconds(0.2);

        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { source.Clip.Path }, output.PlayedEffects);
    }

    [Fact]
    public void Play_LoopingClip_StartsAgainWhenItEnds_UntilSwitchedOff()
    {
        source.Clip = Wav("polisher_hum.wav", 0.5);
        source.Loop = true;

        source.Play();
        // The clip starts at 0 s and again at about 0.5 s and 1.0 s, which makes three plays
        // within 1.2 s.
        StepSeconds(1.2);
        Assert.Equal(3, output.PlayedEffects.Count);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        // Two seconds would fit several more loops, so an unchanged count shows that disabling the
        // source stopped the restarts.
        StepSeconds(2);
        Assert.Equal(3, output.PlayedEffects.Count);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseAndUnPause_OfALoop_StopAndRestartIt()
    {
        source.Clip = Wav("hum.wav", 0.5);
        source.Loop = true;
        source.Play();

        source.Pause();
        // Long enough for four loops of the clip, none of which may start while the source is
        // paused.
        StepSeconds(2);
        Assert.False(source.IsPlaying);
        Assert.Single(output.PlayedEffects);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // Resuming a loop plays the clip afresh, so it counts as a second effect.
        Assert.Equal(2, output.PlayedEffects.Count);
    }

    [Fact]
    public void PlayOneShot_CountsAsPlayingUntilItsClipEnds()
    {
        source.PlayOneShot(Wav("sponge.wav", 0.25));
        Assert.True(source.IsPlaying);

        StepSeconds(0.3);

        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// On the music channel the clip goes to the output's music player and never into the list of
    /// effects. Pausing stops the music, and only Stop is checked to clear its path.
    /// </summary>
    [Fact]
    public void Play_OnTheMusicChannel_HandsTheClipToTheMusicPlayer()
    {
        source.Channel = AudioChannel.Music;
        source.Clip = Wav("Music.wav", 3);
        source.Loop = true;

        source.Play();
        Assert.Equal(source.Clip.Path, output.MusicPath);
        Assert.True(source.IsPlaying);
        source.Pause();
        Assert.False(output.IsMusicPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.Null(output.MusicPath);
        Assert.Empty(output.PlayedEffects);
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenTheSourceBecomesActive()
    {
        var node = new Node("tool");
        // The node is inactive before it joins the canvas, so the attachment itself must play
        // nothing; the later SetActive is what triggers the sound.
        node.SetActive(false);
        var s = node.AddComponent<AudioSource>();
        s.Clip = Wav("a.wav", 1);
        s.PlayOnAwake = true;
        engine.Canvas.AddChild(node);
        Assert.Empty(output.PlayedEffects);

        node.SetActive(true);

        Assert.Single(output.PlayedEffects);
    }
}
