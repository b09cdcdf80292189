namespace Glow.Content.Audio;

/// <summary>The tool's entry point while the sound renderer is its only command: <c>render-sounds CONTENT OUT</c>.
/// The project compiles this file only when it has no Program.cs of its own.</summary>
internal static class SoundRendererEntryPoint
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != "render-sounds")
        {
            Console.Error.WriteLine("usage: render-sounds <content folder> <output folder>");
            return 2;
        }
        try
        {
            SoundRenderer.RenderAll(args[1], args[2], (path, sound) => Console.WriteLine(
                FormattableString.Invariant($"{path,-36} {sound.Seconds,7:0.000} s {sound.Loudness,6:0.0} LUFS ") +
                FormattableString.Invariant($"peak {20 * Math.Log10(Math.Max(1, sound.Samples.Max(v => Math.Abs((int)v))) / 32767.0),5:0.0} dBFS ") +
                FormattableString.Invariant($"gain {sound.Gain,5:+0.0;-0.0} dB")));
            return 0;
        }
        catch (Exception e) when (e is SoundRecipeException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
