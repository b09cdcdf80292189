using System.Text.Json;
using Glow.Content.Packing;

namespace Glow.Content.Validation;

/// <summary>Every JSON source (prefabs, data, sound recipes) parses.</summary>
public sealed class JsonSyntaxCheck : IContentCheck
{
    public void Run(ContentContext context, ICollection<ContentFault> faults)
    {
        foreach (var entry in context.Entries.Where(e => e.Kind is SourceKind.Json or SourceKind.SoundRecipe))
        {
            var fault = Check(File.ReadAllBytes(context.FullPath(entry.SourcePath)), context.Display(entry.SourcePath));
            if (fault != null) faults.Add(fault);
        }
    }

    /// <summary>Null when the bytes are valid JSON; otherwise the fault with line and column.</summary>
    public static ContentFault? Check(byte[] bytes, string displayPath)
    {
        try
        {
            using var _ = JsonDocument.Parse(bytes);
            return null;
        }
        catch (JsonException e)
        {
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            return new ContentFault(displayPath, null, $"invalid JSON: {FirstSentence(e.Message)}", line, column);
        }
    }

    private static string FirstSentence(string message)
    {
        // System.Text.Json appends "Path: $ | LineNumber: … | BytePositionInLine: …"; the fault carries those itself.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
