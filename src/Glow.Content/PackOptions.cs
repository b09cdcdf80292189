using Glow.Content.Audio;
using Glow.Content.Tables;
using Glow.Content.Validation;

namespace Glow.Content;

/// <summary>How <see cref="ContentPacker"/> packs; the defaults are what the build uses.</summary>
public sealed class PackOptions
{
    /// <summary>Compiles content/tables/ into (path relative to the package prefix, bytes) pairs.</summary>
    public Func<string, IEnumerable<(string RelativePath, byte[] Bytes)>> CompileTables { get; init; } = TableCompiler.Compile;

    /// <summary>Renders a sound recipe's JSON (with the recipe's path, for relative references) to WAV bytes.</summary>
    public Func<string, string, byte[]> RenderSound { get; init; } = SoundRenderer.RenderWav;

    /// <summary>Run the content checks before writing; a fault stops the pack.</summary>
    public bool Validate { get; init; } = true;

    /// <summary>The checks to run when <see cref="Validate"/> is set; null means the default checks.</summary>
    public ContentValidator? Validator { get; init; }

    /// <summary>How long to wait for another packer writing the same output folder.</summary>
    public TimeSpan LockTimeout { get; init; } = TimeSpan.FromMinutes(10);
}
