/*
 * Turns recipe text into a SoundRecipe, checking values as it goes and stopping at the first error
 * with a SoundRecipeException. Parse opens the document, ReadRecipe reads the top level, and the
 * other Read methods handle the nested structures. Sample rate, duration and tempo come first,
 * because the Context made from them gives layers, notes and effects their limits and the length
 * of a beat. An object is closed with Finish, which rejects members nobody asked for, so a new
 * member must be read before that call.
 */
using System.Text.Json;

namespace Glow.Content.Audio;

/// <summary>Reads the recipe JSON (format in content/package/Audio/README.md) into a <see cref="SoundRecipe"/>.</summary>
internal static class RecipeParser
{
    private static readonly Dictionary<string, Waveform> Waveforms = new()
    {
        ["sine"] = Waveform.Sine, ["triangle"] = Waveform.Triangle, ["saw"] = Waveform.Saw,
        ["square"] = Waveform.Square, ["noise"] = Waveform.Noise, ["crackle"] = Waveform.Crackle,
    };

    private static readonly Dictionary<string, NoiseColor> Colors = new()
    {
        ["white"] = NoiseColor.White, ["pink"] = NoiseColor.Pink, ["brown"] = NoiseColor.Brown,
    };

    /// <summary>
    /// Also serves ReadEffects, where each key is an effect type; a key named "delay", "reverb" or
    /// "drive" would be shadowed there.
    /// </summary>
    private static readonly Dictionary<string, FilterKind> FilterKinds = new()
    {
        ["lowpass"] = FilterKind.LowPass, ["highpass"] = FilterKind.HighPass, ["bandpass"] = FilterKind.BandPass,
        ["lowpass1"] = FilterKind.LowPass1, ["highpass1"] = FilterKind.HighPass1,
    };

    private static readonly Dictionary<string, LfoShape> LfoShapes = new()
    {
        ["sine"] = LfoShape.Sine, ["triangle"] = LfoShape.Triangle, ["square"] = LfoShape.Square,
        ["random"] = LfoShape.Random,
    };

    private static readonly Dictionary<string, LoopMode> LoopModes = new()
    {
        ["crossfade"] = LoopMode.Crossfade, ["wrap"] = LoopMode.Wrap,
    };

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static SoundRecipe Parse(string json, string sourcePath)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new SoundRecipeException(sourcePath, "",
                $"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})");
        }
        // JsonElement values are readable only until the document is disposed, so the recipe must
        // be complete, with no lazy query left over it, before this block ends.
        using (document)
        {
            var root = new RecipeNode(document.RootElement, "", sourcePath).Expect(JsonValueKind.Object);
            return ReadRecipe(root);
        }
    }

    private static SoundRecipe ReadRecipe(RecipeNode root)
    {
        // The value is dropped; asking for it marks it as read, so that a free-form remark gets
        // past Finish.
        root.Member("about");
        int sampleRate = (int)root.Number("sampleRate", 44100, 8000, 96000);
        double duration = root.Required("duration").AsNumber(0.01, 120);
        double? bpm = root.Member("bpm")?.AsNumber(20, 300);
        // A beat is 60 / bpm seconds, 0.5 s at 120 bpm. Without a tempo it is 1 s, so values given
        // in beats then count as seconds.
        var context = new Context(sampleRate, bpm == null ? 1 : 60 / bpm.Value, duration);
        var layersNode = root.Required("layers");
        // A layer's position goes into the random seeds of its voices and effects, so the order of
        // the array must be kept.
        var layers = layersNode.Items().Select(n => ReadLayer(n, context)).ToList();
        if (layers.Count == 0) throw layersNode.Error("a recipe needs at least one layer");
        var recipe = new SoundRecipe
        {
            SampleRate = sampleRate,
            Duration = duration,
            Loudness = root.Number("loudness", -16, -40, -6),
            Peak = root.Number("peak", -1, -12, 0),
            Fade = root.Number("fade", 0.005, 0, 0.5),
            Loop = root.Boolean("loop", false),
            LoopMode = root.Choice("loopMode", LoopMode.Crossfade, LoopModes),
            LoopFade = root.Number("loopFade", 0.1, 0.001, duration / 2),
            LoopTail = root.Number("loopTail", 2, 0, 30),
            Seed = (ulong)root.Number("seed", 1, 0, int.MaxValue),
            Layers = layers,
            Effects = ReadEffects(root.Member("fx"), context),
        };
        root.Finish();
        return recipe;
    }

    private sealed record Context(int SampleRate, double Beat, double Duration)
    {
        /// <summary>
        /// 22050 Hz at a rate of 44100. ReadFrequency and ReadPattern reject tones at or above it,
        /// and ReadNotes caps repeated ones below it.
        /// </summary>
        public double Nyquist => SampleRate / 2.0;
    }

    private static LayerSettings ReadLayer(RecipeNode node, Context context)
    {
        node.Expect(JsonValueKind.Object);
        node.Member("about");
        var osc = node.Choice("osc", Waveform.Sine, Waveforms);
        // Semitones become a ratio: 12 gives 2, -12 gives 0.5. It is already part of the layer's
        // frequency, and ReadNotes gets it as well for notes that name their own pitch.
        double transpose = Math.Pow(2, node.Number("transpose", 0, -48, 48) / 12);
        double frequency = (node.Member("freq") is { } f ? ReadFrequency(f, context) : 440) * transpose;
        var envelope = node.Member("env") is { } e ? ReadEnvelope(e) : AmpEnvelope.Gate;
        var layer = new LayerSettings
        {
            Osc = osc,
            Color = node.Choice("color", NoiseColor.White, Colors),
            Frequency = frequency,
            PulseWidth = node.Number("pw", 0.5, 0.02, 0.98),
            Pwm = ReadLfo(node.Member("pwm"), 0.45),
            Pitch = ReadCurve(node.Member("pitch"), 1 / 64.0, 64, logarithmic: true),
            Vibrato = ReadLfo(node.Member("vibrato"), 2400),
            Tremolo = ReadLfo(node.Member("tremolo"), 1),
            Envelope = envelope,
            Gain = DbToGain(node.Number("gain", 0, -60, 24)),
            Filters = ReadFilters(node.Member("filter"), context),
            Drive = node.Number("drive", 0, 0, 50),
            Fm = ReadFm(node.Member("fm")),
            Density = node.Number("density", 200, 0, 20000),
            Grain = node.Number("grain", 0.002, 0.0001, 0.1),
            Notes = ReadNotes(node, context, frequency, transpose),
            Effects = ReadEffects(node.Member("fx"), context),
        };
        if (node.Member("unison") is { } unison)
        {
            layer = layer with
            {
                UnisonVoices = (int)unison.Number("voices", 1, 1, 8),
                UnisonCents = unison.Number("cents", 0, 0, 100),
            };
            unison.Finish();
        }
        if (layer.Fm != null && osc != Waveform.Sine)
            throw node.ErrorAt("fm", "fm needs \"osc\": \"sine\"");
        // Only now have ReadNotes and the unison block asked this node for their members; an
        // earlier call would reject "notes" or "unison".
        node.Finish();
        return layer;
    }

    /// <summary>
    /// Note names skip the 1 to 30000 range of plain numbers, but both forms must stay strictly
    /// below half the sample rate: at 8000 Hz, a tone of 4000 is already refused.
    /// </summary>
    private static double ReadFrequency(RecipeNode node, Context context)
    {
        double hertz;
        if (node.Kind == JsonValueKind.String)
        {
            var text = node.AsText();
            if (!NoteName.TryParse(text, out hertz))
                throw node.Error($"\"{text}\" is not a note name (such as \"A4\", \"F#3\", \"Bb2\")");
        }
        else hertz = node.AsNumber(1, 30000);
        if (hertz >= context.Nyquist) throw node.Error($"{hertz:0.#} Hz is above half the sample rate");
        return hertz;
    }

    /// <summary>
    /// The JSON kind picks the form: an array becomes a curve of points, anything else must be an
    /// object. ReadCurve returns null only for a null node, hence the "!" on its result.
    /// </summary>
    private static AmpEnvelope ReadEnvelope(RecipeNode node)
    {
        if (node.Kind == JsonValueKind.Array)
            return new AmpEnvelope(ReadCurve(node, 0, 4, logarithmic: false)!);
        node.Expect(JsonValueKind.Object);
        var adsr = new Adsr(
            node.Number("a", 0.005, 0.0001, 30),
            node.Number("d", 0, 0, 30),
            node.Number("s", 1, 0, 1),
            node.Number("r", 0.005, 0.0001, 30));
        node.Finish();
        return new AmpEnvelope(adsr);
    }

    private static Curve? ReadCurve(RecipeNode? node, double min, double max, bool logarithmic)
    {
        if (node == null) return null;
        var points = new List<(double, double)>();
        double last = 0;
        foreach (var item in node.Items())
        {
            var pair = item.Items();
            if (pair.Count != 2) throw item.Error("expected a [time, value] pair");
            double t = pair[0].AsNumber(0, 120);
            // Equal times pass, so two points may share 0.5; only going back is refused.
            if (t < last) throw pair[0].Error("times must not decrease");
            // The floor keeps the values of a logarithmic curve above zero, where a logarithm
            // exists. Present callers pass higher minimums, such as 1/256, so it matters only for
            // a new one.
            double v = pair[1].AsNumber(logarithmic ? Math.Max(min, 1e-6) : min, max);
            points.Add((t, v));
            last = t;
        }
        if (points.Count == 0) throw node.Error("expected at least one [time, value] pair");
        return new Curve(points, logarithmic);
    }

    private static Lfo? ReadLfo(RecipeNode? node, double maxDepth)
    {
        if (node == null) return null;
        var lfo = new Lfo(
            node.Required("rate").AsNumber(0.01, 2000),
            node.Required("depth").AsNumber(0, maxDepth),
            node.Choice("shape", LfoShape.Sine, LfoShapes),
            node.Number("delay", 0, 0, 60));
        node.Finish();
        return lfo;
    }

    private static FmSettings? ReadFm(RecipeNode? node)
    {
        if (node == null) return null;
        var fm = new FmSettings(
            node.Required("ratio").AsNumber(0.01, 32),
            node.Required("index").AsNumber(0, 50),
            ReadCurve(node.Member("env"), 0, 4, logarithmic: false));
        node.Finish();
        return fm;
    }

    private static IReadOnlyList<FilterSettings> ReadFilters(RecipeNode? node, Context context)
    {
        if (node == null) return [];
        if (node.Kind == JsonValueKind.Array) return node.Items().Select(n => ReadFilter(n, context)).ToList();
        return [ReadFilter(node, context)];
    }

    private static FilterSettings ReadFilter(RecipeNode node, Context context)
    {
        node.Expect(JsonValueKind.Object);
        var filter = new FilterSettings(
            node.Choice("type", FilterKind.LowPass, FilterKinds),
            node.Required("cutoff").AsNumber(10, 40000),
            node.Number("q", 0.7071, 0.1, 40),
            ReadCurve(node.Member("env"), 1 / 256.0, 256, logarithmic: true),
            node.Boolean("track", false),
            ReadLfo(node.Member("lfo"), 8));
        node.Finish();
        return filter;
    }

    private static IReadOnlyList<EffectSettings> ReadEffects(RecipeNode? node, Context context)
    {
        if (node == null) return [];
        var list = new List<EffectSettings>();
        foreach (var item in node.Items())
        {
            item.Expect(JsonValueKind.Object);
            var type = item.Required("type").AsText();
            // For a delay, "beats" wins over "time" and is scaled by the beat: 0.5 beats at 120
            // bpm is 0.25 s. If both are given, "time" stays unread and Finish rejects it. A type
            // found in FilterKinds goes to ReadFilter on the same node, which reads "type" again
            // through Choice.
            EffectSettings effect = type switch
            {
                "delay" => new DelayEffect(
                    item.Has("beats") ? item.Required("beats").AsNumber(0.01, 16) * context.Beat
                        : item.Required("time").AsNumber(0.001, 4),
                    item.Number("feedback", 0.3, 0, 0.95),
                    item.Number("mix", 0.3, 0, 1),
                    item.Number("tone", 6000, 100, 20000)),
                "reverb" => new ReverbEffect(
                    item.Number("size", 0.5, 0, 1),
                    item.Number("damp", 0.5, 0, 1),
                    item.Number("mix", 0.25, 0, 1),
                    item.Number("predelay", 0.01, 0, 0.5)),
                "drive" => new DriveEffect(item.Required("amount").AsNumber(0, 50)),
                _ when FilterKinds.ContainsKey(type) => new FilterEffect(ReadFilter(item, context)),
                _ => throw item.Required("type").Error(
                    $"unknown effect \"{type}\" (expected one of: delay, reverb, drive, {string.Join(", ", FilterKinds.Keys)})"),
            };
            item.Finish();
            list.Add(effect);
        }
        return list;
    }

    /// <summary>
    /// Builds the list from "notes", from "pattern" or, with neither, from a single note at the
    /// layer's frequency; "repeat" then multiplies whatever came out. A note's index in the result
    /// goes into the seed of its voice, so reordering can change the noise. "start" is in seconds,
    /// while note times and steps are in beats.
    /// </summary>
    private static IReadOnlyList<NoteEvent> ReadNotes(RecipeNode node, Context context, double frequency, double transpose)
    {
        double start = node.Number("start", 0, 0, context.Duration);
        double? length = node.Member("length")?.AsNumber(0, 120);
        var notesNode = node.Member("notes");
        var patternNode = node.Member("pattern");
        var stepNode = node.Member("step");
        var gateNode = node.Member("gate");
        List<NoteEvent> notes;
        if (notesNode != null && patternNode != null)
            throw patternNode.Error("a layer has either \"notes\" or \"pattern\", not both");
        if (notesNode != null)
        {
            notes = [];
            foreach (var item in notesNode.Items())
            {
                var parts = item.Items();
                if (parts.Count is < 2 or > 4) throw item.Error("expected [time, note, length?, velocity?]");
                // With start 0.5 at 120 bpm, [2, "A4", 1] begins at 0.5 + 2 * 0.5 = 1.5 s and has
                // a gate of 0.5 s.
                double time = parts[0].AsNumber(0, 10000) * context.Beat;
                double hertz = ReadFrequency(parts[1], context) * transpose;
                // A length of 0 (or none) lets the note ring as long as the sound allows.
                double given = parts.Count > 2 ? parts[2].AsNumber(0, 10000) * context.Beat : 0;
                // Falls back to the layer's "length", which is in seconds, not beats. If that is
                // missing too, the gate stays null and SoundRenderer works it out from the time
                // left.
                double? gate = given > 0 ? given : length;
                double velocity = parts.Count > 3 ? parts[3].AsNumber(0, 4) : 1;
                notes.Add(new NoteEvent(start + time, hertz, gate, velocity));
            }
        }
        else if (patternNode != null)
        {
            if (stepNode == null) throw node.Error("a \"pattern\" needs a \"step\"");
            double step = stepNode.AsNumber(0.001, 64) * context.Beat;
            double gate = gateNode?.AsNumber(0.01, 8) ?? 1;
            notes = ReadPattern(patternNode, context, start, step, gate, frequency, transpose);
        }
        else
        {
            if (stepNode != null) throw stepNode.Error("\"step\" belongs to a \"pattern\"");
            notes = [new NoteEvent(start, frequency, length, 1)];
        }
        if (node.Member("repeat") is { } repeat)
        {
            double every = repeat.Required("every").AsNumber(0.001, 10000) * context.Beat;
            int count = (int)repeat.Required("count").AsNumber(1, 4096);
            double gainStep = DbToGain(repeat.Number("gainStep", 0, -24, 24));
            double pitchStep = Math.Pow(2, repeat.Number("pitchStep", 0, -1200, 1200) / 1200);
            repeat.Finish();
            var first = notes;
            notes = [];
            // Copy 0 is the original, so count is the total: every 2, count 3 at 120 bpm shifts
            // the copies by 0, 1 and 2 s. Steps compound, so -6 dB gives factors 1, 0.501 and
            // 0.251. A rising pitch is capped at 95% of Nyquist instead of failing. AddRange runs
            // the query at once, which matters because the lambda uses the loop's k.
            for (int k = 0; k < count; k++)
                notes.AddRange(first.Select(n => n with
                {
                    Time = n.Time + k * every,
                    Frequency = Math.Min(n.Frequency * Math.Pow(pitchStep, k), context.Nyquist * 0.95),
                    Velocity = n.Velocity * Math.Pow(gainStep, k),
                }));
        }
        return notes;
    }

    /// <summary>
    /// Each token takes one step: from start 0, "A4 - . x" with step 0.25 and gate 1 gives A4 at 0
    /// for 0.5 s and x at 0.75 for 0.25 s. Bars and whitespace only separate tokens and take no
    /// time.
    /// </summary>
    private static List<NoteEvent> ReadPattern(RecipeNode node, Context context, double start, double step,
        double gateFraction, double frequency, double transpose)
    {
        // An array's strings are joined by a space, so a "-" that opens one string holds the note
        // that ended the one before.
        string text = node.Kind == JsonValueKind.Array
            ? string.Join(" ", node.Items().Select(n => n.AsText()))
            : node.AsText();
        var tokens = text.Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries);
        var notes = new List<NoteEvent>();
        // Notes still growing by "-" tokens: (index in notes, steps held so far).
        var open = new List<int>();
        // Runs parallel to notes: the two must grow together, since the indexes in open address
        // both and the last loop pairs them.
        var spans = new List<int>();
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            if (token == "-")
            {
                if (open.Count == 0) throw node.Error($"token {i + 1}: \"-\" holds no note");
                foreach (int n in open) spans[n]++;
                continue;
            }
            // Any token but "-" ends the held notes, a rest included, so "A4 . -" is an error.
            open.Clear();
            if (token == ".") continue;
            double velocity = 0.8;
            if (token.EndsWith('!')) { velocity = 1; token = token[..^1]; }
            else if (token.EndsWith('?')) { velocity = 0.5; token = token[..^1]; }
            foreach (var part in token.Split('+'))
            {
                double hertz;
                // "x" and "X" play the layer's frequency, which already includes the transpose, so
                // only named notes are multiplied by it. A plain "x" gets 0.7, "x?" stays at 0.5,
                // and "X" gets 1.
                if (part == "x") { hertz = frequency; velocity = Math.Min(velocity, 0.7); }
                else if (part == "X") { hertz = frequency; velocity = 1; }
                else if (NoteName.TryParse(part, out hertz)) hertz *= transpose;
                else throw node.Error($"token {i + 1}: \"{tokens[i]}\" is not a note, chord, x, X, - or .");
                if (hertz >= context.Nyquist) throw node.Error($"token {i + 1}: above half the sample rate");
                open.Add(notes.Count);
                spans.Add(1);
                notes.Add(new NoteEvent(start + i * step, hertz, null, velocity));
            }
        }
        // Gates wait until here because a later "-" can still lengthen a note: 2 steps of 0.25 s
        // with a gate of 0.5 give 0.25 s.
        for (int n = 0; n < notes.Count; n++)
            notes[n] = notes[n] with { Gate = spans[n] * step * gateFraction };
        return notes;
    }

    /// <summary>
    /// Converts to an amplitude ratio, hence 20 and not 10: 0 dB gives 1, 20 dB gives 10, -6 dB
    /// about 0.5.
    /// </summary>
    public static double DbToGain(double db) => Math.Pow(10, db / 20);
}
