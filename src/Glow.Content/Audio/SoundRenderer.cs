namespace Glow.Content.Audio;

/// <summary>Renders sound recipes (<c>*.sound.json</c>, format in content/package/Audio/README.md) to WAV. The same
/// recipe always gives the same bytes.</summary>
public static class SoundRenderer
{
    public const string RecipeSuffix = ".sound.json";

    private const double CrossfadePreRoll = 0.25;

    /// <summary>The mastered sound as a 16-bit mono PCM WAV file.</summary>
    /// <param name="recipeJson">The recipe text.</param>
    /// <param name="sourcePath">Where the recipe came from; every error message starts with it.</param>
    /// <exception cref="SoundRecipeException">The recipe is malformed or renders silence.</exception>
    public static byte[] RenderWav(string recipeJson, string sourcePath)
    {
        var sound = Render(recipeJson, sourcePath);
        return WavWriter.Write(sound.Samples, sound.SampleRate);
    }

    /// <summary>Renders every recipe under <paramref name="contentFolder"/> (its "package" folder if it has one) to
    /// <paramref name="outFolder"/>, each under its relative path without ".sound.json". Returns those paths.</summary>
    public static IReadOnlyList<string> RenderAll(string contentFolder, string outFolder) =>
        RenderAll(contentFolder, outFolder, null);

    internal static IReadOnlyList<string> RenderAll(string contentFolder, string outFolder,
        Action<string, RenderedSound>? rendered)
    {
        string root = Directory.Exists(Path.Combine(contentFolder, "package"))
            ? Path.Combine(contentFolder, "package")
            : contentFolder;
        var written = new List<string>();
        foreach (var file in FindRecipes(root))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            string target = relative[..^RecipeSuffix.Length];
            var sound = Render(File.ReadAllText(file), file);
            var bytes = WavWriter.Write(sound.Samples, sound.SampleRate);
            rendered?.Invoke(target, sound);
            string destination = Path.Combine(outFolder, target);
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.WriteAllBytes(destination, bytes);
            written.Add(target);
        }
        return written;
    }

    internal static IEnumerable<string> FindRecipes(string root) =>
        Directory.EnumerateFiles(root, "*" + RecipeSuffix, SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal);

    internal static RenderedSound Render(string recipeJson, string sourcePath)
    {
        var recipe = RecipeParser.Parse(recipeJson, sourcePath);
        return Mastering.Master(Synthesize(recipe), recipe, sourcePath);
    }

    /// <summary>The raw mix of all layers and the master effects: a one-shot is the recipe's duration plus the
    /// silent lead-in of its fade; a loop is exactly the duration, already joined at its seam.</summary>
    internal static double[] Synthesize(SoundRecipe recipe)
    {
        int rate = recipe.SampleRate;
        int n = (int)Math.Round(recipe.Duration * rate);
        // A one-shot starts after its fade-in, so that the fade never blunts an attack.
        int lead = recipe.Loop ? 0 : (int)Math.Round(recipe.Fade * rate);
        int preRoll = 0, fade = 0, tail = 0;
        if (recipe.Loop && recipe.LoopMode == LoopMode.Crossfade)
        {
            fade = Math.Max(1, (int)Math.Round(recipe.LoopFade * rate));
            preRoll = Math.Max(fade, (int)(CrossfadePreRoll * rate));
        }
        else if (recipe.Loop) tail = (int)Math.Round(recipe.LoopTail * rate);
        int total = lead + preRoll + n + fade + tail;
        double renderSeconds = (double)total / rate;

        var mix = new double[total];
        for (int l = 0; l < recipe.Layers.Count; l++)
        {
            var layer = recipe.Layers[l];
            var bus = new double[total];
            for (int k = 0; k < layer.Notes.Count; k++)
            {
                var note = layer.Notes[k];
                double gate = note.Gate ?? (fade > 0
                    ? renderSeconds - note.Time
                    : Math.Max(0, recipe.Duration - note.Time - layer.Envelope.Release));
                VoiceRenderer.Render(layer, note, gate, rate, lead, Prng.Combine(recipe.Seed, l, k), bus);
            }
            EffectChain.Apply(bus, layer.Effects, rate, new Prng(Prng.Combine(recipe.Seed, l, -1)));
            for (int i = 0; i < total; i++) mix[i] += bus[i];
        }
        EffectChain.Apply(mix, recipe.Effects, rate, new Prng(Prng.Combine(recipe.Seed, -2)));

        if (!recipe.Loop) return mix;
        var loop = new double[n];
        if (fade > 0)
        {
            Array.Copy(mix, preRoll, loop, 0, n);
            // The sound just past the loop end continues the last sample; fade it out under the head.
            for (int i = 0; i < fade && i < n; i++)
            {
                double w = (double)i / fade * Math.PI / 2;
                loop[i] = loop[i] * Math.Sin(w) + mix[preRoll + n + i] * Math.Cos(w);
            }
        }
        else
        {
            for (int i = 0; i < total; i++) loop[i % n] += mix[i];
        }
        return loop;
    }
}
