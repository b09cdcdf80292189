namespace Glow.Content.Packing;

/// <summary>
/// One entry of a package before its bytes exist: the package (<see cref="ContentLayout.IndataPackage"/> or
/// <see cref="ContentLayout.BuiltinPackage"/>), the full entry path, and the source path relative to the content
/// folder with forward slashes ("package/Sample/sparkle.svg"; "tables" for compiled tables).
/// </summary>
public sealed record PlannedEntry(string Package, string EntryPath, SourceKind Kind, string SourcePath);
