namespace Glow.Content.Tables;

/// <summary>The authoring tables have faults; each line names the file, the line and the column.</summary>
public sealed class TableCompileException(IReadOnlyList<string> faults)
    : Exception(string.Join(Environment.NewLine, faults))
{
    public IReadOnlyList<string> Faults { get; } = faults;
}
