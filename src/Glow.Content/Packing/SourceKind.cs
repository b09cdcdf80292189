namespace Glow.Content.Packing;

/// <summary>How a source file becomes a package entry.</summary>
public enum SourceKind
{
    /// <summary>Stored as it is (PNG, WAV, OGG, MP3, table bytes, fonts, licence texts).</summary>
    Copy,

    /// <summary>JSON or prefab JSON: must parse, then stored as it is.</summary>
    Json,

    /// <summary>SVG art rasterised to PNG.</summary>
    Svg,

    /// <summary>A "*.sound.json" recipe rendered to WAV.</summary>
    SoundRecipe,

    /// <summary>Bytes produced by the table compiler from content/tables/.</summary>
    Table,
}
