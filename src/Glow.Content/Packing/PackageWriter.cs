using System.IO.Compression;

namespace Glow.Content.Packing;

/// <summary>
/// Writes a package zip whose bytes depend only on its entries: entries in the given order, one fixed timestamp,
/// no attributes. Already-compressed formats are stored, everything else deflated.
/// </summary>
public static class PackageWriter
{
    /// <summary>The timestamp every entry carries (zip times are local DOS times; this one is only a constant).</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static readonly string[] StoredExtensions = [".png", ".ogg", ".mp3"];

    public static byte[] Write(IEnumerable<(string Path, byte[] Bytes)> entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in entries)
            {
                var level = StoredExtensions.Contains(Path.GetExtension(path).ToLowerInvariant())
                    ? CompressionLevel.NoCompression
                    : CompressionLevel.Optimal;
                var entry = zip.CreateEntry(path, level);
                entry.LastWriteTime = EntryTime;
                entry.ExternalAttributes = 0;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>Every file entry of a package, by full path.</summary>
    public static Dictionary<string, byte[]> Read(byte[] package)
    {
        var map = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        using var zip = new ZipArchive(new MemoryStream(package), ZipArchiveMode.Read);
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue;
            using var stream = entry.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            map[entry.FullName] = copy.ToArray();
        }
        return map;
    }
}
