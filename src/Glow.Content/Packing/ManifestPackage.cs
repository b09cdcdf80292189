namespace Glow.Content.Packing;

/// <summary>One package file in the manifest, with its entries in package order.</summary>
public sealed record ManifestPackage(string Name, long Size, string Sha256, IReadOnlyList<ManifestEntry> Entries);
