using Glow.Content.Packing;

namespace Glow.Content;

/// <summary>What a pack wrote: the manifest, and how many entries were rendered anew or reused from the last pack.</summary>
public sealed record PackResult(PackManifest Manifest, int Rendered, int Reused, IReadOnlyList<string> ChangedFiles);
