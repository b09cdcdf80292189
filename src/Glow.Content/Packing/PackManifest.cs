using System.Security.Cryptography;
using System.Text.Json;

namespace Glow.Content.Packing;

/// <summary>
/// assets/manifest.json: every entry of both packages with its size, hash and source hash. The packer reuses
/// rendered entries whose source hash is unchanged; tools read it to list the packages without opening them.
/// </summary>
public sealed record PackManifest(int Format, string Packer, IReadOnlyList<ManifestPackage> Packages)
{
    public const int CurrentFormat = 1;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NewLine = "\n",
    };

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    /// <summary>The manifest in the file, or null when there is none or it cannot be read (then nothing is reused).</summary>
    public static PackManifest? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var manifest = JsonSerializer.Deserialize<PackManifest>(File.ReadAllBytes(path), Options);
            return manifest is { Format: CurrentFormat, Packages: not null } ? manifest : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
