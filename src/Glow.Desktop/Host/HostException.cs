namespace Glow.Desktop.Host;

/// <summary>A failure of the desktop host that ends the run with one line on standard error.</summary>
public sealed class HostException(string message) : Exception(message);
