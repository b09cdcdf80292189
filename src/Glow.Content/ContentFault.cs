namespace Glow.Content;

/// <summary>One problem in the content: the file (as shown to the author), where in it, and what is wrong.</summary>
public sealed record ContentFault(string File, string? Field, string Message, int Line = 0, int Column = 0)
{
    /// <summary>"file(line,col): error: field: message", the form MSBuild shows as a build error.</summary>
    public string ToBuildMessage()
    {
        var origin = Line > 0 ? $"{File}({Line},{Math.Max(1, Column)})" : File;
        return Field == null ? $"{origin}: error: {Message}" : $"{origin}: error: {Field}: {Message}";
    }

    public override string ToString()
    {
        var where = Line > 0 ? $"{File}({Line},{Math.Max(1, Column)})" : File;
        return Field == null ? $"{where}: {Message}" : $"{where}: {Field}: {Message}";
    }
}
