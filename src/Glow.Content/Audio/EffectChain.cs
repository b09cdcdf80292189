/*
 * Changes a buffer in place, each effect working on the output of the one before. Apply picks the
 * routine by the type of the settings, and each routine starts with fresh delay lines and filter
 * state. The buffer keeps its length, so a caller must leave room at the end for echoes and reverb
 * to ring out.
 */
namespace Glow.Content.Audio;

/// <summary>Runs a list of effects over a whole buffer, in order.</summary>
internal static class EffectChain
{
    public static void Apply(double[] buffer, IReadOnlyList<EffectSettings> effects, int sampleRate, Prng random)
    {
        foreach (var effect in effects)
        {
            switch (effect)
            {
                case DelayEffect d: ApplyDelay(buffer, d, sampleRate); break;
                case ReverbEffect r: ApplyReverb(buffer, r, sampleRate); break;
                case DriveEffect d: ApplyDrive(buffer, d.Amount); break;
                case FilterEffect f:
                    // The pitch ratio is 1 because a summed buffer has no single pitch to track.
                    var stage = new FilterStage(f.Filter, sampleRate, random);
                    for (int i = 0; i < buffer.Length; i++) buffer[i] = stage.Process(buffer[i], (double)i / sampleRate, 1);
                    break;
            }
        }
    }

    /// <summary>tanh saturation that leaves small signals at their level: gain 1 near zero for every amount.</summary>
    public static double Saturate(double x, double amount) => amount <= 0 ? x : Math.Tanh(amount * x) / amount;

    private static void ApplyDrive(double[] buffer, double amount)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Saturate(buffer[i], amount);
    }

    private static void ApplyDelay(double[] buffer, DelayEffect d, int sampleRate)
    {
        // The ring's length is the delay: 0.25 s at 44,100 Hz gives 11,025 slots. At least one
        // slot is needed for indexing.
        var line = new double[Math.Max(1, (int)Math.Round(d.Time * sampleRate))];
        double tone = 1 - Math.Exp(-2 * Math.PI * d.Tone / sampleRate), low = 0;
        int index = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double echo = line[index];
            // Only the feedback is low-passed, so the first echo keeps its full tone and each
            // repeat gets duller.
            low += tone * (echo - low);
            line[index] = buffer[i] + low * d.Feedback;
            if (++index == line.Length) index = 0;
            buffer[i] += echo * d.Mix;
        }
    }

    private static void ApplyReverb(double[] buffer, ReverbEffect r, int sampleRate)
    {
        var reverb = new Reverb(sampleRate, r.Size, r.Damp);
        var pre = new double[Math.Max(1, (int)Math.Round(r.PreDelay * sampleRate))];
        int index = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double delayed = pre[index];
            pre[index] = buffer[i];
            if (++index == pre.Length) index = 0;
            // Dry gives way to wet as Mix rises, whereas the delay adds its echo to an unchanged
            // dry signal.
            buffer[i] = buffer[i] * (1 - r.Mix) + reverb.Process(delayed) * r.Mix;
        }
    }
}
