/*
 * Walks one note sample by sample and adds the result to the bus, so sound already there is kept.
 * Render first turns note time into a clipped range of the bus, then sets up state that lasts for
 * this note only: phases, filter stages, LFOs and one seeded generator. Each sample then runs from
 * oscillator through drive and filters to the final gain, while Advance carries the phases on to
 * the next sample.
 */
namespace Glow.Content.Audio;

/// <summary>Renders one note of a layer into the layer's bus: oscillators (with unison, FM, PWM), pitch envelope and
/// vibrato, drive, filters, amplitude envelope, tremolo and velocity.</summary>
internal static class VoiceRenderer
{
    public static void Render(LayerSettings layer, NoteEvent note, double gate, int sampleRate, int offset, ulong seed,
        double[] bus)
    {
        int start = offset + (int)Math.Round(note.Time * sampleRate);
        if (start >= bus.Length) return;
        // The envelope's end, in seconds, is rounded up with one sample added, then cut so that a
        // tail never runs past the bus.
        int length = Math.Min((int)Math.Ceiling(layer.Envelope.End(gate) * sampleRate) + 1, bus.Length - start);
        // The noise source, filters, LFOs and crackle share this one generator, so reordering
        // their setup or draws can change what a given seed sounds like.
        var random = new Prng(seed);
        var noise = new NoiseSource(layer.Color, random);
        var filters = layer.Filters.Select(f => new FilterStage(f, sampleRate, random)).ToArray();
        var vibrato = layer.Vibrato == null ? null : new LfoState(layer.Vibrato, random);
        var tremolo = layer.Tremolo == null ? null : new LfoState(layer.Tremolo, random);
        var pwm = layer.Pwm == null ? null : new LfoState(layer.Pwm, random);

        int voices = layer.Osc is Waveform.Noise or Waveform.Crackle ? 1 : layer.UnisonVoices;
        var phases = new double[voices];
        var detune = new double[voices];
        for (int v = 0; v < voices; v++)
        {
            // Spreads voices evenly over -1 to 1: three voices give -1, 0 and 1, with start phases
            // 0, 1/3 and 2/3. The single-voice case avoids dividing by zero.
            double spread = voices == 1 ? 0 : 2.0 * v / (voices - 1) - 1;
            detune[v] = Math.Pow(2, spread * layer.UnisonCents / 1200);
            phases[v] = voices == 1 ? 0 : (double)v / voices;
        }
        double voiceScale = 1 / Math.Sqrt(voices);
        double modPhase = 0, crackle = 0;
        // Per-sample factor that lets a crackle fall to 1/e of its level after Grain seconds.
        double crackleDecay = Math.Exp(-1 / (layer.Grain * sampleRate));
        double nyquist = sampleRate / 2.0;

        for (int i = 0; i < length; i++)
        {
            double t = (double)i / sampleRate;
            double pitch = layer.Pitch?.Eval(t) ?? 1;
            if (vibrato != null) pitch *= Math.Pow(2, vibrato.Settings.Depth * vibrato.Value(t) / 1200);
            double frequency = Math.Min(note.Frequency * pitch, nyquist * 0.98);
            double x = 0;
            switch (layer.Osc)
            {
                case Waveform.Noise:
                    x = noise.Next();
                    break;
                case Waveform.Crackle:
                    // The chance per sample makes Density the average number of new crackles per
                    // second, each starting at a level from 0.3 to 1.
                    if (random.NextDouble() < layer.Density / sampleRate) crackle = 0.3 + 0.7 * random.NextDouble();
                    x = crackle * random.NextSigned();
                    crackle *= crackleDecay;
                    break;
                // A sine without FM settings fails this guard and is handled by the default case.
                case Waveform.Sine when layer.Fm != null:
                    double index = layer.Fm.Index * (layer.Fm.IndexEnvelope?.Eval(t) ?? 1);
                    double modulator = Math.Sin(2 * Math.PI * modPhase) * index;
                    modPhase += frequency * layer.Fm.Ratio / sampleRate;
                    modPhase -= Math.Floor(modPhase);
                    for (int v = 0; v < voices; v++)
                    {
                        x += Math.Sin(2 * Math.PI * phases[v] + modulator);
                        phases[v] = Advance(phases[v], frequency * detune[v] / sampleRate);
                    }
                    x *= voiceScale;
                    break;
                default:
                    double pw = layer.PulseWidth + (pwm == null ? 0 : pwm.Settings.Depth * pwm.Value(t));
                    pw = Math.Clamp(pw, 0.02, 0.98);
                    for (int v = 0; v < voices; v++)
                    {
                        double increment = frequency * detune[v] / sampleRate;
                        x += Oscillator.Sample(layer.Osc, phases[v], increment, pw);
                        phases[v] = Advance(phases[v], increment);
                    }
                    x *= voiceScale;
                    break;
            }
            if (layer.Drive > 0) x = EffectChain.Saturate(x, layer.Drive);
            // Uses the pitch before the Nyquist cap, relative to the layer's base frequency, so
            // filters can follow the note.
            double pitchRatio = note.Frequency * pitch / layer.Frequency;
            foreach (var filter in filters) x = filter.Process(x, t, pitchRatio);
            double amp = layer.Envelope.Eval(t, gate) * note.Velocity * layer.Gain;
            if (tremolo != null) amp *= 1 - tremolo.Settings.Depth * (0.5 + 0.5 * tremolo.Value(t));
            bus[start + i] += x * amp;
        }
    }

    /// <summary>
    /// Wraps the phase into one cycle: 0.95 plus 0.1 gives 0.05.
    /// </summary>
    private static double Advance(double phase, double increment)
    {
        phase += increment;
        return phase - Math.Floor(phase);
    }
}
