/*
 * Gives a test its own content tree on disk. The constructor makes a uniquely named root, Write
 * and CopyShipped fill the content folder and return the same object so that calls can be chained,
 * and Dispose deletes the lot. Svg and Wav supply minimal sources for those calls.
 */
using System.Text;

namespace Glow.Game.Tests.Content;

/// <summary>A content folder (and an output folder beside it) under the temp directory, removed on dispose.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "glow-content-" + Guid.NewGuid().ToString("N"));
        Folder = Path.Combine(Root, "content");
        Output = Path.Combine(Root, "assets");
        // Only the content folder is created; the output folder is left for the packer to make.
        Directory.CreateDirectory(Folder);
    }

    public string Root { get; }

    public string Folder { get; }

    public string Output { get; }

    public string Full(string relative) => Path.Combine(Folder, relative);

    public TempContent Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public TempContent Write(string relative, byte[] bytes)
    {
        var full = Full(relative);
        // Callers name files in folders that do not exist yet, and WriteAllBytes would throw
        // without this.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>Copies a folder of the shipped content (fonts) into this one.</summary>
    public TempContent CopyShipped(string relativeFolder)
    {
        var source = Path.Combine(RepoPaths.Content, relativeFolder);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            Write(Path.Combine(relativeFolder, Path.GetRelativePath(source, file)), File.ReadAllBytes(file));
        return this;
    }

    public static string Svg(int width, int height, string extra = "") =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\">{extra}" +
        $"<rect x=\"0\" y=\"0\" width=\"{width}\" height=\"{height}\" fill=\"#FF0000\"/></svg>";

    /// <summary>The smallest valid WAV: a RIFF/WAVE header with an empty data chunk.</summary>
    public static byte[] Wav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // 36 is what follows the size field when there is no sound: 4 for WAVE, 24 for the fmt
        // chunk and 8 for the data header.
        w.Write("RIFF"u8); w.Write(36); w.Write("WAVE"u8);
        // PCM, mono, 44100 Hz, 16 bits: 2 bytes a frame, hence 88200 bytes a second.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(0);
        return ms.ToArray();
    }

    public void Dispose()
    {
        // A file still held open must not turn a passing test into a failure, so the folder is
        // then left behind.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
