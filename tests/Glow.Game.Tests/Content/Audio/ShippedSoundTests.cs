/*
 * Judges the sounds the game ships by measuring their rendered samples. The class fixture renders
 * the recipes once and shares the result, and the tests only read it. One group checks that the
 * needed clips exist and that exactly the expected ones loop. The others measure fades, decay,
 * loop seams, peaks, loudness and length, treating one-shots and loops differently because a
 * one-shot must end in silence while a loop must run on without a gap.
 */
using Glow.Content.Audio;

namespace Glow.Game.Tests.Content.Audio;

public class ShippedSoundTests(ShippedSounds shipped) : IClassFixture<ShippedSounds>
{
    // Every clip the game code plays, and the two loops our own content adds.
    private static readonly string[] PlayedByTheGame =
    [
        "Audio/Effect/abscess.wav", "Audio/Effect/blackhead.wav", "Audio/Effect/blow.wav", "Audio/Effect/chuo2.wav",
        "Audio/Effect/click.wav", "Audio/Effect/click2.wav", "Audio/Effect/comedones.wav",
        "Audio/Effect/concealer.wav", "Audio/Effect/electric_toothbrush.wav", "Audio/Effect/extrusion.wav",
        "Audio/Effect/hair_removal_patch.wav", "Audio/Effect/hairdressing_use.wav", "Audio/Effect/ice.wav",
        "Audio/Effect/lipstick.wav", "Audio/Effect/nail_clippers.wav", "Audio/Effect/nail_file.wav",
        "Audio/Effect/pass_show.wav", "Audio/Effect/pluck_out_hairs.wav", "Audio/Effect/polish.wav",
        "Audio/Effect/pull_out.wav", "Audio/Effect/scissor.wav", "Audio/Effect/scrape.wav", "Audio/Effect/smear.wav",
        "Audio/Effect/sponge.wav", "Audio/Effect/step_show.wav", "Audio/Effect/stitches.wav",
        "Audio/Effect/tool_coming.wav", "Audio/Effect/tooth_end.wav", "Audio/Effect/tooth_stone_end.wav",
        "Audio/Effect/tooth_stone_use.wav", "Audio/Effect/uncover.wav", "Audio/Effect/unguent.wav",
        "Audio/Music/Music.mp3",
        "Audio/Effect/bug_buzz.wav", "Audio/Effect/polisher_hum.wav",
    ];

    /// <summary>
    /// The complete set of looping clips: a recipe that loops without being listed here fails the
    /// package test, just as a listed one that does not loop.
    /// </summary>
    private static readonly string[] MustLoop =
        ["Audio/Effect/bug_buzz.wav", "Audio/Effect/polisher_hum.wav", "Audio/Music/Music.mp3"];

    /// <summary>
    /// Length of the fade at each end of a one-shot, in seconds; at 22050 Hz it is 110 samples.
    /// </summary>
    private const double Fade = 0.005;

    [Fact]
    public void Package_EveryPlayedClip_HasARecipe()
    {
        var missing = PlayedByTheGame.Where(path => !shipped.Sounds.ContainsKey(path)).ToList();

        Assert.Empty(missing);
        Assert.Equal(MustLoop.Order(), shipped.Loops.Order());
    }

    [Fact]
    public void OneShots_StartSilentAndEndOnTheirFade()
    {
        foreach (var (path, wav) in shipped.Sounds.Where(s => !shipped.Loops.Contains(s.Key)))
        {
            int fade = (int)Math.Round(Fade * wav.SampleRate);
            // Samples are widened to int because Math.Abs throws for the lowest short, -32768.
            int peak = wav.Samples.Max(v => Math.Abs((int)v));
            for (int i = 0; i < fade; i++)
            {
                // Raised-cosine gain that climbs from 0 at the outermost sample to 0.5 halfway
                // through the fade. No sample exceeds the peak, so a faded one must stay under
                // gain times peak; the 3 extra units leave room for rounding.
                double w = 0.5 - 0.5 * Math.Cos(Math.PI * i / fade);
                Assert.True(Math.Abs((int)wav.Samples[i]) <= w * peak + 3, $"{path}: no fade-in at sample {i}");
                Assert.True(Math.Abs((int)wav.Samples[^(i + 1)]) <= w * peak + 3, $"{path}: no fade-out at {i} from the end");
            }
            Assert.True(Math.Abs((int)wav.Samples[0]) <= 3 && Math.Abs((int)wav.Samples[^1]) <= 3, $"{path}: ends not silent");
        }
    }

    [Fact]
    public void OneShots_DieAwayBeforeTheirEnd()
    {
        foreach (var (path, wav) in shipped.Sounds.Where(s => !shipped.Loops.Contains(s.Key)))
        {
            // A window of 10 ms. Windows advance by half their length, so a short burst that
            // straddles two of them is still caught whole or nearly so by another.
            int window = wav.SampleRate / 100;
            int fade = (int)Math.Round(Fade * wav.SampleRate);
            double loudest = 0;
            for (int start = 0; start + window <= wav.Samples.Length; start += window / 2)
                loudest = Math.Max(loudest, Rms(wav.Samples.AsSpan(start, window)));
            // Measured just ahead of the fade-out, since the fade itself would make even an
            // abruptly cut sound look quiet.
            double last = Rms(wav.Samples.AsSpan(wav.Samples.Length - fade - window, window));

            // A tenth of the loudest level is 20 dB down.
            Assert.True(last < 0.1 * loudest, $"{path}: still at {last / loudest:P0} of its loudest when cut off");
        }
    }

    [Fact]
    public void Loops_LastSampleFlowsIntoTheFirst()
    {
        foreach (var path in MustLoop)
        {
            var wav = shipped.Sounds[path];
            double rms = Rms(wav.Samples);
            var (seam, neighbours) = SoundRendererTests.SeamStep(wav.Samples);

            // The seam is judged twice: against the overall level, and against the steps around
            // it, so a bright sound may step further than a smooth one. The 3 extra units keep
            // rounding from failing a very quiet stretch.
            Assert.True(seam < 0.2 * rms && seam <= 1.5 * neighbours + 3,
                $"{path}: jumps {seam} at the seam (RMS {rms:0}, neighbouring steps up to {neighbours})");
            // Two samples are checked because a single one near zero may be an ordinary zero
            // crossing, while a fade-in holds both there.
            Assert.True(Math.Abs((int)wav.Samples[0]) > 3 || Math.Abs((int)wav.Samples[1]) > 3, $"{path}: a loop must not fade");
        }
    }

    [Fact]
    public void Sounds_PeaksStayUnderMinusOneDbfs()
    {
        // −1 dB is a factor of about 0.891, which gives a ceiling of 29204 out of 32767.
        int ceiling = (int)Math.Ceiling(Math.Pow(10, -1 / 20.0) * 32767);
        foreach (var (path, wav) in shipped.Sounds)
            Assert.True(wav.Samples.Max(v => Math.Abs((int)v)) <= ceiling, $"{path} peaks above −1 dBFS");
    }

    [Theory]
    [InlineData("Audio/Effect/step_show.wav", -16)]
    [InlineData("Audio/Effect/sponge.wav", -16)]
    [InlineData("Audio/Effect/scrape.wav", -16)]
    [InlineData("Audio/Effect/tool_coming.wav", -16)]
    [InlineData("Audio/Effect/bug_buzz.wav", -20)]
    [InlineData("Audio/Music/Music.mp3", -20)]
    public void Sounds_LandOnTheirLoudness(string path, double lufs)
    {
        var wav = shipped.Sounds[path];

        // The meter is given samples scaled to about ±1, and the result may be 1 LU off the target
        // either way.
        double measured = LoudnessMeter.Integrated(wav.Samples.Select(v => v / 32767.0).ToArray(), wav.SampleRate);

        Assert.InRange(measured, lufs - 1, lufs + 1);
    }

    [Fact]
    public void Sounds_LengthsAndSizeFitTheirRoles()
    {
        var music = shipped.Sounds["Audio/Music/Music.mp3"];
        Assert.InRange(music.Seconds, 30, 40);
        // 44 header bytes plus two bytes per mono sample. At 44100 Hz, 30 s takes 2,646,044 bytes
        // and fits, but 40 s would not.
        Assert.True(44 + music.Samples.Length * 2 <= 3_000_000, "the music is over 3 MB");
        foreach (var (path, wav) in shipped.Sounds.Where(s => s.Key.StartsWith("Audio/Effect/")))
            Assert.True(wav.Seconds is > 0.05 and <= 2.5, $"{path} lasts {wav.Seconds:0.00} s");
    }

    /// <summary>
    /// Root mean square in raw sample units; an empty span gives NaN, so callers must pass at least
    /// one sample.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var v in samples) sum += (double)v * v;
        return Math.Sqrt(sum / samples.Length);
    }
}
