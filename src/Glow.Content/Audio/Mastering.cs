namespace Glow.Content.Audio;

/// <summary>Turns a raw mix into the shipped sound: DC removal, loudness normalisation to the recipe's target, the
/// peak limiter at the recipe's ceiling, 5 ms fades at both ends (one-shots only) and 16-bit quantisation. The fades
/// come first, so the loudness is measured on what ships, and gain and limiting keep the ends at zero.</summary>
internal static class Mastering
{
    private const double DcCutoff = 10, MaxLimiting = 4;

    public static RenderedSound Master(double[] mix, SoundRecipe recipe, string sourcePath)
    {
        int rate = recipe.SampleRate;
        var signal = recipe.Loop ? RemoveMean(mix) : BlockDc(mix, rate);
        if (!recipe.Loop) ApplyFades(signal, (int)Math.Round(recipe.Fade * rate));
        double measured = LoudnessMeter.Integrated(signal, rate);
        if (double.IsNegativeInfinity(measured))
            throw new SoundRecipeException(sourcePath, "layers", "the recipe renders silence");

        // A sharp transient may not reach the target within the ceiling: the limiter takes at most MaxLimiting off
        // its peak, and such a sound ships a little under the target rather than squashed.
        double ceiling = RecipeParser.DbToGain(recipe.Peak);
        double peakDb = 20 * Math.Log10(signal.Max(Math.Abs));
        double maxDb = recipe.Peak + MaxLimiting - peakDb;
        double gainDb = Math.Min(recipe.Loudness - measured, maxDb);
        double[] limited = signal;
        double loudness = measured;
        // Limiting the peaks lowers the loudness a little; win it back a few times.
        for (int pass = 0; pass < 4; pass++)
        {
            limited = PeakLimiter.Apply(Scale(signal, RecipeParser.DbToGain(gainDb)), rate, ceiling, recipe.Loop);
            loudness = LoudnessMeter.Integrated(limited, rate);
            double shortfall = recipe.Loudness - loudness;
            if (Math.Abs(shortfall) < 0.05 || shortfall > 0 && gainDb >= maxDb) break;
            gainDb = Math.Min(gainDb + shortfall, maxDb);
        }
        return new RenderedSound(Quantise(limited), rate, recipe.Loop, loudness, recipe.Loudness, gainDb);
    }

    private static double[] RemoveMean(double[] x)
    {
        double mean = x.Average();
        return x.Select(v => v - mean).ToArray();
    }

    private static double[] BlockDc(double[] x, int rate)
    {
        double r = 1 - 2 * Math.PI * DcCutoff / rate, previousIn = 0, previousOut = 0;
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            previousOut = x[i] - previousIn + r * previousOut;
            previousIn = x[i];
            y[i] = previousOut;
        }
        return y;
    }

    private static double[] Scale(double[] x, double gain) => x.Select(v => v * gain).ToArray();

    private static void ApplyFades(double[] x, int length)
    {
        length = Math.Min(length, x.Length / 2);
        for (int i = 0; i < length; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(Math.PI * i / length);
            x[i] *= w;
            x[x.Length - 1 - i] *= w;
        }
    }

    private static short[] Quantise(double[] x)
    {
        var samples = new short[x.Length];
        for (int i = 0; i < x.Length; i++)
            samples[i] = (short)Math.Clamp(Math.Round(x[i] * 32767), -32767, 32767);
        return samples;
    }
}
