namespace Glow.Content.Packing;

/// <summary>One package entry in the manifest: its size and hash, and the source it was made from.</summary>
public sealed record ManifestEntry(string Path, long Size, string Sha256, string Source, string SourceHash, string Kind);
