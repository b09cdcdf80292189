namespace Glow.Content;

/// <summary>
/// Where sources live under content/ and where they land in the two packages. The game finds the packages as
/// assets/indata and assets/builtin.
/// </summary>
public static class ContentLayout
{
    public const string IndataPackage = "indata";
    public const string BuiltinPackage = "builtin";
    public const string ManifestFile = "manifest.json";

    /// <summary>Prefix of every entry of the asset package ("Assets/AssetsPackage/Bin/Step.bytes").</summary>
    public const string IndataPrefix = "Assets/AssetsPackage/";

    /// <summary>Prefix of every built-in resource; matches the engine's AssetStore.BuiltInPrefix.</summary>
    public const string BuiltinPrefix = Glow.Engine.Assets.AssetStore.BuiltInPrefix;

    public const string FontsPrefix = BuiltinPrefix + "Fonts/";

    /// <summary>content/package/** → indata.</summary>
    public const string PackageFolder = "package";

    /// <summary>content/builtin/** → builtin.</summary>
    public const string BuiltinFolder = "builtin";

    /// <summary>content/fonts/** → builtin under Fonts/.</summary>
    public const string FontsFolder = "fonts";

    /// <summary>content/tables/*.csv → indata through the table compiler.</summary>
    public const string TablesFolder = "tables";

    public const string FontsIndex = "fonts.json";
}
