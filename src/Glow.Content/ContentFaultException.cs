namespace Glow.Content;

/// <summary>Packing or validation stopped on faults in the content; nothing was written.</summary>
public sealed class ContentFaultException(IReadOnlyList<ContentFault> faults)
    : Exception(string.Join(Environment.NewLine, faults))
{
    public IReadOnlyList<ContentFault> Faults { get; } = faults;
}
