/*
 * Turns command-line arguments into one of three jobs (pack, validate, render sounds) and hands
 * the job's result back as the process exit code. Cli.Run picks the job by the shape of the
 * arguments and is the one place that catches exceptions, so the job methods simply let content
 * and file errors rise to it. Results go to standard output and errors to standard error.
 */
using System.Diagnostics;
using Glow.Content;
using Glow.Content.Validation;

// The content build tool. Faults print one line each on standard error, in the form MSBuild turns into build
// errors ("file(line,col): error: field: message"), and the exit code is 1.
return Cli.Run(args);

internal static class Cli
{
    private const string Usage =
        "usage: Glow.Content pack <content folder> <output folder> [--no-validate]\n" +
        "       Glow.Content validate <content folder>\n" +
        "       Glow.Content render-sounds <content folder> <output folder>";

    private static int RenderSounds(string content, string output)
    {
        foreach (var path in Glow.Content.Audio.SoundRenderer.RenderAll(content, output)) Console.WriteLine(path);
        return 0;
    }

    public static int Run(string[] args)
    {
        try
        {
            // List patterns match the exact count and order, so "--no-validate" is accepted only
            // as the fourth argument. Any other shape prints the usage and gives 2, which keeps a
            // wrong call apart from failed content, which gives 1.
            return args switch
            {
                ["pack", var content, var output] => Pack(content, output, validate: true),
                ["pack", var content, var output, "--no-validate"] => Pack(content, output, validate: false),
                ["validate", var content] => Validate(content),
                ["render-sounds", var content, var output] => RenderSounds(content, output),
                _ => Fail(Usage, 2),
            };
        }
        catch (ContentFaultException e)
        {
            foreach (var fault in e.Faults) Console.Error.WriteLine(fault.ToBuildMessage());
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"error: {e.Message}", 1);
        }
    }

    private static int Pack(string content, string output, bool validate)
    {
        var watch = Stopwatch.StartNew();
        var result = ContentPacker.Pack(content, output, new PackOptions { Validate = validate });
        // Size is in bytes and shown with at most one decimal: 1536 gives "1.5 KiB", 2048 gives "2
        // KiB".
        var sizes = string.Join(", ", result.Manifest.Packages.Select(p => $"{p.Name} {p.Entries.Count} entries {p.Size / 1024.0:0.#} KiB"));
        var changed = result.ChangedFiles.Count == 0 ? "unchanged" : "wrote " + string.Join(", ", result.ChangedFiles);
        Console.WriteLine($"Glow.Content: packed {content} → {output}: {sizes}; {result.Rendered} rendered, {result.Reused} reused; {changed} ({watch.ElapsedMilliseconds} ms)");
        return 0;
    }

    private static int Validate(string content)
    {
        // Validate returns its faults, content fault exceptions included, as a list, so they are
        // printed here and not by the catch in Run.
        var faults = new ContentValidator().Validate(content);
        foreach (var fault in faults) Console.Error.WriteLine(fault.ToBuildMessage());
        if (faults.Count > 0) return 1;
        Console.WriteLine($"Glow.Content: {content} is valid");
        return 0;
    }

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine(message);
        return code;
    }
}
