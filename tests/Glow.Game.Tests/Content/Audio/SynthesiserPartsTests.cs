/*
 * Measures the synthesiser's loudness meter, biquad filter and peak limiter against generated
 * sines. Sine builds the input, the part under test processes it, and the result must fall in a
 * range given in LUFS, decibels or amplitude. Rms turns the filter's input and output into a gain.
 * The tests share no state.
 */
using Glow.Content.Audio;

namespace Glow.Game.Tests.Content.Audio;

public class SynthesiserPartsTests
{
    // ITU-R BS.1770: a 997 Hz sine at 0 dBFS peak in one channel reads −3.01 LUFS.
    [Theory]
    [InlineData(48000, 1.0, -3.01)]
    [InlineData(44100, 0.1, -23.01)]
    [InlineData(22050, 0.5, -9.03)]
    public void LoudnessMeter_ReferenceSine_ReadsTheStandardLevel(int rate, double amplitude, double lufs)
    {
        var sine = Sine(997, amplitude, 3, rate);

        Assert.InRange(LoudnessMeter.Integrated(sine, rate), lufs - 0.05, lufs + 0.05);
    }

    [Fact]
    public void LoudnessMeter_Silence_IsGatedOut()
    {
        const int rate = 44100;
        var tone = Sine(997, 0.1, 2, rate);
        // Two seconds of tone and three of silence: averaged over all five, the power would fall
        // to 2/5, and 10·log10(0.4) is about −4 dB, well outside the 0.5 dB allowed below.
        double[] toneThenSilence = [.. tone, .. new double[3 * rate]];

        // Ungated, the silence would take 4 dB off; only the blocks straddling the tone's end still count.
        double toneAlone = LoudnessMeter.Integrated(tone, rate);
        Assert.InRange(LoudnessMeter.Integrated(toneThenSilence, rate), toneAlone - 0.5, toneAlone + 0.1);
        // With silence alone no block passes the gate, so the meter must answer negative infinity
        // rather than NaN or some floor value.
        Assert.Equal(double.NegativeInfinity, LoudnessMeter.Integrated(new double[rate], rate));
    }

    [Theory]
    [InlineData(nameof(FilterKind.LowPass), 1000, 0.7071, 100, -0.5, 0.5)]
    [InlineData(nameof(FilterKind.LowPass), 1000, 0.7071, 8000, -99, -30)]
    [InlineData(nameof(FilterKind.LowPass), 1000, 4, 1000, 11, 13)]
    [InlineData(nameof(FilterKind.HighPass), 1000, 0.7071, 8000, -0.5, 0.5)]
    [InlineData(nameof(FilterKind.HighPass), 1000, 0.7071, 100, -99, -35)]
    [InlineData(nameof(FilterKind.BandPass), 1000, 2, 1000, -0.3, 0.3)]
    [InlineData(nameof(FilterKind.BandPass), 1000, 2, 4000, -99, -10)]
    [InlineData(nameof(FilterKind.LowPass1), 1000, 0.7071, 1000, -3.5, -2.5)]
    [InlineData(nameof(FilterKind.HighPass1), 1000, 0.7071, 50, -99, -20)]
    public void Biquad_SteadySine_IsShapedByKindCutoffAndQ(string kind, double cutoff, double q, double hertz,
        double minDb, double maxDb)
    {
        const int rate = 44100;
        var filter = new Biquad(Enum.Parse<FilterKind>(kind), rate);
        filter.Set(cutoff, q);
        var input = Sine(hertz, 1, 1, rate);
        var output = input.Select(filter.Process).ToArray();

        // The first half second is left out on both sides so that the filter's start-up transient
        // does not count. A steady output at half the input's amplitude would read about −6 dB.
        double gainDb = 20 * Math.Log10(Rms(output.AsSpan(rate / 2)) / Rms(input.AsSpan(rate / 2)));

        Assert.InRange(gainDb, minDb, maxDb);
    }

    [Fact]
    public void PeakLimiter_LoudBurst_StaysUnderTheCeilingAndLeavesQuietPartsAlone()
    {
        const int rate = 44100;
        var signal = Sine(440, 0.2, 1, rate);
        // Lifts the peak from 0.2 to 2.0 for 2000 samples, four times the 0.5 ceiling.
        for (int i = rate / 2; i < rate / 2 + 2000; i++) signal[i] *= 10;

        var limited = PeakLimiter.Apply(signal, rate, 0.5, circular: false);

        Assert.All(limited, v => Assert.InRange(v, -0.5, 0.5));
        Assert.Equal(signal[rate / 4], limited[rate / 4], 1e-12);
        // The lower bound catches a limiter that keeps under the ceiling by pressing the burst
        // down further than needed.
        Assert.InRange(limited.Max(), 0.45, 0.5);
    }

    private static double[] Sine(double hertz, double amplitude, double seconds, int rate) =>
        Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * Math.Sin(2 * Math.PI * hertz * i / rate)).ToArray();

    private static double Rms(ReadOnlySpan<double> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * v;
        return Math.Sqrt(sum / x.Length);
    }
}
