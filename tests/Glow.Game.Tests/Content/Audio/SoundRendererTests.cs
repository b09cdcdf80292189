/*
 * Tests the renderer that turns JSON sound recipes into WAV bytes, using small recipes written
 * inline. Most tests render a recipe, parse the bytes back with WavFile and measure the samples,
 * so they check what a player would hear rather than the renderer's inner state. The rest check
 * that a bad recipe is reported with its file and member, and that a whole folder is rendered
 * under the right names. SeamStep and ZeroCrossingHertz do the measuring; SeamStep is also used by
 * the tests of the shipped sounds.
 */
using Glow.Content.Audio;

namespace Glow.Game.Tests.Content.Audio;

public class SoundRendererTests
{
    /// <summary>
    /// A label passed along with the recipe text; no such file is read, but errors must repeat it.
    /// </summary>
    private const string Source = "Audio/Effect/test.wav.sound.json";

    /// <summary>
    /// Draws on randomness in several places (noise, a random tremolo and crackle), so an unseeded
    /// source in one of them would make two renders differ.
    /// </summary>
    private const string NoisyRecipe = """
        { "duration": 0.3, "seed": 7, "layers": [
          { "osc": "noise", "color": "pink", "tremolo": { "rate": 30, "depth": 0.6, "shape": "random" },
            "filter": { "type": "bandpass", "cutoff": 1500, "q": 3, "env": [[0, 1], [0.25, 0.3]] },
            "env": [[0, 0], [0.02, 1], [0.28, 0]] },
          { "osc": "crackle", "density": 400, "env": { "a": 0.01, "d": 0.2, "s": 0, "r": 0.05 } } ] }
        """;

    [Fact]
    public void RenderWav_SameRecipe_GivesIdenticalBytes()
    {
        var first = SoundRenderer.RenderWav(NoisyRecipe, Source);
        var second = SoundRenderer.RenderWav(NoisyRecipe, Source);
        // The replaced text must match the recipe's spelling exactly; otherwise the seed stays 7
        // and the inequality below fails.
        var otherSeed = SoundRenderer.RenderWav(NoisyRecipe.Replace("\"seed\": 7", "\"seed\": 8"), Source);

        Assert.Equal(first, second);
        Assert.NotEqual(first, otherSeed);
    }

    [Theory]
    [InlineData(44100, 0.25, false)]
    [InlineData(22050, 0.5, false)]
    [InlineData(22050, 1.0, true)]
    public void RenderWav_Header_IsMono16BitPcmOfTheRecipeLength(int rate, double duration, bool loop)
    {
        string recipe = $$"""
            { "sampleRate": {{rate}}, "duration": {{duration}}, "loop": {{(loop ? "true" : "false")}},
              "layers": [ { "osc": "triangle", "freq": 330 } ] }
            """;

        var wav = WavFile.Parse(SoundRenderer.RenderWav(recipe, Source));

        Assert.Equal(1, wav.Format);
        Assert.Equal(1, wav.Channels);
        Assert.Equal(rate, wav.SampleRate);
        Assert.Equal(16, wav.Bits);
        // One channel of 16 bits makes 2 bytes per sample frame, and the byte rate is that times
        // the sample rate.
        Assert.Equal(2, wav.BlockAlign);
        Assert.Equal(rate * 2, wav.ByteRate);
        // A one-shot carries its 5 ms fade-in of silence ahead of the sound; a loop is exactly its duration.
        double lead = loop ? 0 : Math.Round(0.005 * rate);
        // At 22050 Hz a one-shot of 0.5 s has 11025 + 110 = 11135 samples, while the 1 s loop has
        // exactly 22050.
        Assert.Equal(Math.Round(duration * rate) + lead, wav.Samples.Length);
    }

    [Fact]
    public void RenderWav_ToneCutOffByTheDuration_FadesOutOverFiveMilliseconds()
    {
        // The tone asks for 5 s in a sound of 0.2 s, so it is still at full level when the end
        // arrives and the renderer has to fade it.
        const string recipe = """{ "duration": 0.2, "layers": [ { "osc": "square", "freq": 200, "length": 5 } ] }""";

        var wav = WavFile.Parse(SoundRenderer.RenderWav(recipe, Source));

        int fade = (int)Math.Round(0.005 * wav.SampleRate);
        int peak = wav.Samples.Max(v => Math.Abs((int)v));
        // Ten samples before the fade the square wave must still be above half its peak, so a
        // sound that dies away early cannot pass the fade check below.
        Assert.True(Math.Abs((int)wav.Samples[^(fade + 10)]) > peak / 2, "the tone should still sound before the fade");
        for (int i = 0; i < fade; i++)
        {
            // Largest gain allowed i samples from the end: 0 at the last sample, 0.5 in the middle
            // of the fade and close to 1 at its start.
            double w = 0.5 - 0.5 * Math.Cos(Math.PI * i / fade);
            Assert.InRange(Math.Abs((int)wav.Samples[^(i + 1)]), 0, w * peak + 3);
        }
    }

    // Content that does not fit the loop length a whole number of times: a naive cut would jump at the seam.
    [Theory]
    [InlineData("""{ "duration": 1, "loop": true, "layers": [ { "freq": 441.3 } ] }""")]
    [InlineData("""{ "duration": 1.3, "loop": true, "loopFade": 0.05, "layers": [ { "osc": "saw", "freq": 97.1, "vibrato": { "rate": 5.3, "depth": 40 } } ] }""")]
    [InlineData("""{ "duration": 2, "loop": true, "loopMode": "wrap", "fx": [ { "type": "reverb", "mix": 0.3 } ], "layers": [ { "osc": "triangle", "env": { "a": 0.01, "d": 1.5, "s": 0, "r": 0.1 }, "notes": [[0.2, "E3"], [1.37, "A2"]] } ] }""")]
    // A loud hit just before the end makes the limiter work across the seam, over a quiet low drone.
    [InlineData("""{ "duration": 2, "loop": true, "loudness": -8, "layers": [ { "freq": 97 , "gain": -20 }, { "osc": "square", "freq": 800, "start": 1.9, "length": 0.05, "env": { "a": 0.001, "r": 0.01 } } ] }""")]
    public void Loop_SeamIsContinuous(string recipe)
    {
        var wav = WavFile.Parse(SoundRenderer.RenderWav(recipe, Source));

        var (seam, neighbours) = SeamStep(wav.Samples);
        // A seam counts as smooth when its step is at most half as large again as the steps
        // nearby; the 3 extra units allow for rounding in quiet passages.
        Assert.True(seam <= 1.5 * neighbours + 3, $"jumps {seam} at the seam; its neighbours step up to {neighbours}");
    }

    /// <summary>The step from the last sample to the first, and the largest step among the 16 either side of it.</summary>
    internal static (int Seam, int Neighbours) SeamStep(short[] s)
    {
        // Walks inward from both ends at once: i = 1 compares the first two samples and the last
        // two. The array needs at least 16 samples, and the differences are computed as int, so
        // they cannot overflow a short.
        int neighbours = 0;
        for (int i = 1; i < 16; i++)
            neighbours = Math.Max(neighbours, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
        return (Math.Abs(s[0] - s[^1]), neighbours);
    }

    /// <summary>
    /// Each case reaches its pitch by another route: C4 raised by 12 semitones is C5 at 523.25 Hz,
    /// and 600 Hz with a pitch factor of 0.5 is 300 Hz.
    /// </summary>
    [Theory]
    [InlineData("""{ "duration": 1, "layers": [ { "freq": 440 } ] }""", 440)]
    [InlineData("""{ "duration": 1, "layers": [ { "freq": "A5" } ] }""", 880)]
    [InlineData("""{ "duration": 1, "layers": [ { "freq": "C4", "transpose": 12 } ] }""", 523.25)]
    [InlineData("""{ "duration": 1, "layers": [ { "freq": 600, "pitch": [[0, 0.5]] } ] }""", 300)]
    [InlineData("""{ "duration": 1, "layers": [ { "osc": "saw", "freq": 250 } ] }""", 250)]
    [InlineData("""{ "duration": 1, "bpm": 120, "layers": [ { "step": 2, "pattern": "E4 -" } ] }""", 329.63)]
    public void Render_NoteAndPitch_SetTheFrequency(string recipe, double hertz)
    {
        var wav = WavFile.Parse(SoundRenderer.RenderWav(recipe, Source));

        // The middle of the sound is measured, clear of the fades at both ends, and the result may
        // be 1 % off.
        Assert.InRange(ZeroCrossingHertz(wav, 0.2, 0.8), hertz * 0.99, hertz * 1.01);
    }

    /// <summary>
    /// Each case holds a recipe, the path of the member to blame and part of the message. Array
    /// positions in the path count from 0, as in layers[1] for the second layer, while pattern
    /// tokens count from 1. Text that is not valid JSON has no member to name, so its path is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ {} ] }""", "duration", "missing member")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "env": { "a": "fast" } } ] }""", "layers[0].env.a", "expected a number")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "osc": "sinus" } ] }""", "layers[0].osc", "unknown value \"sinus\"")]
    [InlineData("""{ "duration": 0.1, "layers": [ {}, { "frq": 440 } ] }""", "layers[1].frq", "unknown member")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "freq": "H4" } ] }""", "layers[0].freq", "not a note name")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "freq": 30000 } ] }""", "layers[0].freq", "above half")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "step": 0.05, "pattern": "C4 Q9" } ] }""", "layers[0].pattern", "token 2")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "env": [[0.05, 1], [0.01, 0]] } ] }""", "layers[0].env[1][0]", "must not decrease")]
    [InlineData("""{ "duration": 0.1, "layers": [ {} ], "fx": [ { "type": "flanger" } ] }""", "fx[0].type", "unknown effect")]
    [InlineData("""{ "duration": 0.1, "layers": [ { "start": 0.1 } ] }""", "layers", "renders silence")]
    [InlineData("""{ "duration": 0.1, "layers": [ """, "", "not valid JSON")]
    public void RenderWav_MalformedRecipe_NamesFileAndMember(string recipe, string member, string problem)
    {
        // Even problems found after parsing, such as a layer that starts at the very end and
        // leaves only silence, must surface as this one exception type.
        var error = Assert.Throws<SoundRecipeException>(() => SoundRenderer.RenderWav(recipe, Source));

        Assert.Equal(Source, error.SourcePath);
        Assert.Equal(member, error.Member);
        Assert.StartsWith(Source + ": ", error.Message);
        Assert.Contains(member, error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void RenderAll_WritesEachRecipeUnderItsEntryName_AndNamesABrokenFile()
    {
        var root = Directory.CreateTempSubdirectory("glow-sounds-");
        try
        {
            string package = Path.Combine(root.FullName, "content", "package");
            Directory.CreateDirectory(Path.Combine(package, "Audio", "Effect"));
            Directory.CreateDirectory(Path.Combine(package, "Audio", "Music"));
            File.WriteAllText(Path.Combine(package, "Audio", "Effect", "pop.wav.sound.json"),
                """{ "duration": 0.1, "layers": [ { "env": { "d": 0.05, "s": 0 } } ] }""");
            File.WriteAllText(Path.Combine(package, "Audio", "Music", "Music.mp3.sound.json"),
                """{ "duration": 0.5, "loudness": -20, "loop": true, "layers": [ {} ] }""");
            // A file without the recipe suffix, which must be neither rendered nor copied.
            File.WriteAllText(Path.Combine(package, "Audio", "README.md"), "not a recipe");
            string output = Path.Combine(root.FullName, "out");

            var written = SoundRenderer.RenderAll(Path.Combine(root.FullName, "content"), output);

            // The names are relative to the package folder although its parent was passed in, and
            // the order is part of the check.
            Assert.Equal(["Audio/Effect/pop.wav", "Audio/Music/Music.mp3"], written);
            foreach (var entry in written)
                Assert.Equal(1, WavFile.Parse(File.ReadAllBytes(Path.Combine(output, entry))).Format);
            Assert.False(File.Exists(Path.Combine(output, "Audio", "README.md")));

            // Added after the good run, so that the first call succeeds and the second has exactly
            // one file to complain about.
            string broken = Path.Combine(package, "Audio", "Effect", "broken.wav.sound.json");
            File.WriteAllText(broken, """{ "duration": 0.1, "layers": [ { "gain": "loud" } ] }""");
            var error = Assert.Throws<SoundRecipeException>(() => SoundRenderer.RenderAll(package, output));
            // The error must carry the full path of the broken file, which is what RenderAll has
            // to pass on for each recipe it reads.
            Assert.Equal(broken, error.SourcePath);
            Assert.Equal("layers[0].gain", error.Member);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Estimates a tone's frequency between two times in seconds by counting its upward zero
    /// crossings. The sound must cross zero upwards once per period. With fewer than two crossings
    /// the division is 0 by 0 and gives NaN, which fits no expected range.
    /// </summary>
    internal static double ZeroCrossingHertz(WavFile wav, double from, double to)
    {
        int start = (int)(from * wav.SampleRate), end = (int)(to * wav.SampleRate);
        int first = -1, last = -1, crossings = 0;
        for (int i = start + 1; i < end; i++)
        {
            // Passes over every sample except one at or above zero that follows a negative one, so
            // each period is counted once.
            if (wav.Samples[i - 1] >= 0 || wav.Samples[i] < 0) continue;
            // The first crossing only marks where counting starts; each later one completes a
            // period.
            if (first < 0) first = i;
            else crossings++;
            last = i;
        }
        // Whole periods divided by the time they span, so partial periods at the edges do not
        // matter: 10 periods over 1000 samples at 22050 Hz give 220.5 Hz.
        return crossings * (double)wav.SampleRate / (last - first);
    }
}
