namespace Glow.Content.Audio;

/// <summary>Placeholder until the sound synthesiser lands: every recipe is refused, naming its file.</summary>
public static class SoundRenderer
{
    public static byte[] RenderWav(string recipeJson, string sourcePath) =>
        throw new NotSupportedException($"sound recipes cannot be rendered yet ({sourcePath})");
}
