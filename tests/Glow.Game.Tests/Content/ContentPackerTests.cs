using System.Collections.Concurrent;
using System.Text;
using Glow.Content;
using Glow.Engine.Assets;

namespace Glow.Game.Tests.Content;

public sealed class ContentPackerTests : IDisposable
{
    private readonly TempContent content = new();
    /// <summary>
    /// A concurrent queue because the test with parallel packers calls CompileTables from several
    /// threads at once.
    /// </summary>
    private readonly ConcurrentQueue<string> compiledFolders = new();

    public void Dispose() => content.Dispose();

    private PackOptions Options(bool validate = true, Func<string, string, byte[]>? sound = null) => new()
    {
        Validate = validate,
        CompileTables = folder =>
        {
            compiledFolders.Enqueue(folder);
            // The order in which GetFiles returns names is not guaranteed, so they are sorted;
            // otherwise the tests that compare output bytes could differ from run to run. Step.csv
            // and Language.csv give Bin/Language.bytes, then Bin/Step.bytes.
            var names = Directory.GetFiles(folder, "*.csv").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
            return names.Select(n => ($"Bin/{n}.bytes", Encoding.UTF8.GetBytes("compiled " + n))).ToList();
        },
        RenderSound = sound ?? ((_, _) => TempContent.Wav()),
    };

    private void WriteSample()
    {
        // The SVGs cover three ways to get a size: star states it, small multiplies it by a scale
        // comment, and boxed has only a viewBox. Notes.md is there to be left out of the bundle.
        // The prefabs name assets that this same tree provides, so validation passes.
        content
            .Write("package/Art/star.svg", TempContent.Svg(40, 20))
            .Write("package/Art/small.svg", TempContent.Svg(10, 6, "<!-- glow:scale=2.5 -->"))
            .Write("package/Art/boxed.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 30 12\"><circle cx=\"6\" cy=\"6\" r=\"6\"/></svg>")
            .Write("package/Art/photo.png", PngOf(3, 2))
            .Write("package/Audio/Effect/hit.wav", TempContent.Wav())
            .Write("package/Audio/Effect/buzz.sound.json", """{ "wave": "square" }""")
            .Write("package/TempRes/Role1.prefab", """{ "name": "Role1", "image": { "sprite": "Art/star.png" } }""")
            .Write("package/Notes.md", "not content")
            .Write("builtin/Prefab/GamePage.prefab", """{ "name": "GamePage", "sfx": "Audio/Effect/hit.wav" }""")
            .Write("tables/Step.csv", "ID\nint\nkey\n1\n")
            .Write("tables/Language.csv", "ID\nint\nkey\n1\n");
    }

    /// <summary>
    /// Encodes a real PNG in memory, so the packed photo has a proper header and the given size.
    /// </summary>
    private static byte[] PngOf(int width, int height)
    {
        using var bitmap = new SkiaSharp.SKBitmap(width, height);
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Dropping ".sound.json" gives the entry name. If an audio extension remains it is kept, as in
    /// click.wav and even Music.mp3; if none remains, as with buzz, ".wav" is added.
    /// </summary>
    [Theory]
    [InlineData("package/Audio/Effect/buzz.sound.json", "Assets/AssetsPackage/Audio/Effect/buzz.wav")]
    [InlineData("package/Audio/Effect/click.wav.sound.json", "Assets/AssetsPackage/Audio/Effect/click.wav")]
    [InlineData("package/Audio/Music/Music.mp3.sound.json", "Assets/AssetsPackage/Audio/Music/Music.mp3")]
    public void Pack_NamesARenderedSoundAfterItsRecipe(string recipe, string entry)
    {
        content.Write(recipe, "{}");

        ContentPacker.Pack(content.Folder, content.Output, Options(validate: false));

        // Comparing the whole path list also proves that the recipe itself is not packed beside
        // the sound.
        Assert.Equal([entry], AssetBundle.FromFile(Path.Combine(content.Output, "indata")).Paths);
    }

    [Fact]
    public void Pack_StoresEachSourceKindUnderItsPackagePath_WhenContentIsSound()
    {
        WriteSample();
        ContentPacker.Pack(content.Folder, content.Output, Options());

        var indata = AssetBundle.FromFile(Path.Combine(content.Output, "indata"));
        var builtin = AssetBundle.FromFile(Path.Combine(content.Output, "builtin"));
        Assert.Equal(
        [
            "Assets/AssetsPackage/Art/boxed.png",
            "Assets/AssetsPackage/Art/photo.png",
            "Assets/AssetsPackage/Art/small.png",
            "Assets/AssetsPackage/Art/star.png",
            "Assets/AssetsPackage/Audio/Effect/buzz.wav",
            "Assets/AssetsPackage/Audio/Effect/hit.wav",
            "Assets/AssetsPackage/Bin/Language.bytes",
            "Assets/AssetsPackage/Bin/Step.bytes",
            "Assets/AssetsPackage/TempRes/Role1.prefab",
        ], indata.Paths.Order(StringComparer.Ordinal));
        // Content under builtin goes to its own bundle with a Resources prefix, apart from the
        // Assets/AssetsPackage entries.
        Assert.Equal(["Resources/Prefab/GamePage.prefab"], builtin.Paths);

        var star = indata.Load<Sprite>("Assets/AssetsPackage/Art/star.png")!;
        Assert.Equal((40, 20), (star.Width, star.Height));
        var pixels = star.GetPixels();
        // Row 10, column 20 of a 40-pixel-wide image at four bytes a pixel: (400 + 20) * 4 = 1680.
        // The four bytes there must be opaque red, the fill that TempContent.Svg draws.
        var centre = ((10 * 40) + 20) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[centre..(centre + 4)]);

        var small = indata.Load<Sprite>("Assets/AssetsPackage/Art/small.png")!;
        // The scale comment applies to both sides: 10 × 2.5 = 25 and 6 × 2.5 = 15.
        Assert.Equal((25, 15), (small.Width, small.Height));
        var boxed = indata.Load<Sprite>("Assets/AssetsPackage/Art/boxed.png")!;
        Assert.Equal((30, 12), (boxed.Width, boxed.Height));

        // One entry in the queue means that a pack compiles the tables once, from the source
        // folder itself.
        Assert.Equal([Path.Combine(content.Folder, "tables")], compiledFolders);
        Assert.Equal("compiled Step", indata.Load<TextAsset>("Assets/AssetsPackage/Bin/Step.bytes")!.Text);
        Assert.Equal(TempContent.Wav(), indata.Load<AudioClip>("Assets/AssetsPackage/Audio/Effect/buzz.wav")!.Bytes.ToArray());
        // Prefabs must be stored byte for byte as they were written, not parsed and serialised
        // again.
        Assert.Equal(File.ReadAllBytes(content.Full("package/TempRes/Role1.prefab")),
            indata.Load<PrefabAsset>("Assets/AssetsPackage/TempRes/Role1.prefab")!.Bytes.ToArray());
    }

    [Fact]
    public void Pack_WritesIdenticalBytes_WhenSourcesAreUnchanged()
    {
        WriteSample();
        // This second output folder holds nothing from an earlier pack, so matching bytes there
        // show that the result does not depend on reuse or on the output path.
        var other = Path.Combine(content.Root, "other");

        ContentPacker.Pack(content.Folder, content.Output, Options());
        // Read before the next pack, which writes to the same folder.
        var first = ReadOutputs(content.Output);
        var again = ContentPacker.Pack(content.Folder, content.Output, Options());
        ContentPacker.Pack(content.Folder, other, Options());

        Assert.Empty(again.ChangedFiles);
        // The sample has four sources that need rendering: three SVGs and one sound recipe. With
        // nothing changed, none of them may be rendered again.
        Assert.Equal(4, again.Reused);
        Assert.Equal(0, again.Rendered);
        Assert.Equal(first, ReadOutputs(content.Output));
        Assert.Equal(first, ReadOutputs(other));
    }

    [Fact]
    public void Pack_RendersAgain_WhenAnSvgChanges()
    {
        WriteSample();
        ContentPacker.Pack(content.Folder, content.Output, Options());

        content.Write("package/Art/star.svg", TempContent.Svg(64, 32));
        var result = ContentPacker.Pack(content.Folder, content.Output, Options());

        var star = AssetBundle.FromFile(Path.Combine(content.Output, "indata")).Load<Sprite>("Assets/AssetsPackage/Art/star.png")!;
        Assert.Equal((64, 32), (star.Width, star.Height));
        // Only star.svg changed, so a count above one would mean that unchanged sources lost their
        // reuse.
        Assert.Equal(1, result.Rendered);
        Assert.Contains("indata", result.ChangedFiles);
        // The manifest must carry the new PNG's size, not the one from the first pack.
        Assert.Contains(result.Manifest.Packages[0].Entries, e => e.Path.EndsWith("star.png") && e.Size == star.Bytes.Length);
    }

    [Fact]
    public void Pack_DropsTheEntry_WhenItsSourceIsDeleted()
    {
        WriteSample();
        ContentPacker.Pack(content.Folder, content.Output, Options());

        // The first pack has already put the photo in the output, so the second must build its
        // entry list from the sources and not from what it finds there.
        File.Delete(content.Full("package/Art/photo.png"));
        ContentPacker.Pack(content.Folder, content.Output, Options());

        Assert.False(AssetBundle.FromFile(Path.Combine(content.Output, "indata")).Contains("Assets/AssetsPackage/Art/photo.png"));
    }

    /// <summary>
    /// Each row adds or replaces one file. The last one is a clash and not a broken file: star.svg
    /// is packed as star.png, so a real star.png beside it would claim the same entry.
    /// </summary>
    [Theory]
    [InlineData("package/Art/bad.svg", "<svg width=\"4\" height=\"4\"><rect></svg>", "invalid SVG")]
    [InlineData("package/Art/nosize.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"4\" height=\"4\"/></svg>", "no size")]
    [InlineData("package/Art/percent.svg", "<svg width=\"100%\" height=\"100%\"><rect width=\"4\" height=\"4\"/></svg>", "no size")]
    [InlineData("package/Art/notsvg.svg", "<html></html>", "not <svg>")]
    [InlineData("package/Art/scale.svg", "<svg width=\"4\" height=\"4\"><!-- glow:scale=0 --></svg>", "glow:scale")]
    [InlineData("package/TempRes/bad.prefab", "{ \"name\": \"x\", }", "invalid JSON")]
    [InlineData("builtin/Prefab/bad.json", "{ \"name\": ", "invalid JSON")]
    [InlineData("package/Audio/bad.sound.json", "[1,", "invalid JSON")]
    [InlineData("package/Art/model.psd", "binary", "unsupported source kind '.psd'")]
    [InlineData("package/Art/star.png", "a PNG that collides with star.svg", "also made from package/Art/star.svg")]
    public void Pack_FailsNamingTheFile_WhenASourceIsBroken(string file, string text, string expected)
    {
        WriteSample();
        content.Write(file, text);

        var e = Assert.Throws<ContentFaultException>(() => ContentPacker.Pack(content.Folder, content.Output, Options()));

        // The sample alone has no faults, so a second one here would mean that one broken source
        // is reported twice or upsets its neighbours.
        var fault = Assert.Single(e.Faults);
        Assert.Contains(expected, fault.ToString());
        Assert.EndsWith(Path.GetFileName(file), fault.File);
        // The output folder was new, so a failed pack must not leave a bundle behind.
        Assert.False(File.Exists(Path.Combine(content.Output, "indata")));
    }

    [Fact]
    public void Pack_ReportsTheLineAndColumn_WhenJsonIsBroken()
    {
        // The comma missing between 1 and 2 puts the error on the third line. The column is
        // matched only as a number, so the parser's exact position is not pinned.
        content.Write("package/TempRes/Role1.prefab", "{\n  \"name\": \"Role1\",\n  \"size\": [1 2]\n}");

        var fault = Assert.Single(Assert.Throws<ContentFaultException>(() => ContentPacker.Pack(content.Folder, content.Output, Options())).Faults);

        Assert.Equal(3, fault.Line);
        Assert.Matches(@"Role1\.prefab\(3,\d+\): error: invalid JSON", fault.ToBuildMessage());
    }

    [Fact]
    public void Pack_FailsNamingTheTablesFolder_WhenTheTableCompilerThrows()
    {
        WriteSample();
        // The compiler's exception must come back as a content fault that keeps its message, since
        // that text is what names the table and line.
        var options = new PackOptions { CompileTables = _ => throw new FormatException("Step.csv line 4: column 'type' is not an int") };

        var fault = Assert.Single(Assert.Throws<ContentFaultException>(() => ContentPacker.Pack(content.Folder, content.Output, options)).Faults);

        Assert.EndsWith("content/tables", fault.File);
        Assert.Contains("Step.csv line 4: column 'type'", fault.Message);
    }

    /// <summary>
    /// The rows climb out of the package, start at the root, and use a backslash where entry paths
    /// use forward slashes.
    /// </summary>
    [Theory]
    [InlineData("../escape.bytes")]
    [InlineData("/abs.bytes")]
    [InlineData("Bin\\Step.bytes")]
    public void Pack_Fails_WhenTheTableCompilerGivesAnUnsafePath(string path)
    {
        // Gives the packer a table to compile, so that the compiler below is called and its path
        // is examined.
        content.Write("tables/Step.csv", "ID\nint\nkey\n");
        var options = new PackOptions { CompileTables = _ => [(path, [1])] };

        var fault = Assert.Single(Assert.Throws<ContentFaultException>(() => ContentPacker.Pack(content.Folder, content.Output, options)).Faults);

        Assert.Contains("unusable entry path", fault.Message);
    }

    [Fact]
    public void Pack_FailsNamingTheRecipe_WhenTheSoundRendererFailsOrGivesNoWav()
    {
        WriteSample();

        var thrown = Assert.Throws<ContentFaultException>(() => ContentPacker.Pack(content.Folder, content.Output,
            Options(sound: (_, _) => throw new InvalidDataException("unknown wave 'square'"))));
        // Three bytes cannot hold a RIFF header, so the packer has to check what the renderer
        // returns as well as catch what it throws.
        var notWav = Assert.Throws<ContentFaultException>(() => ContentPacker.Pack(content.Folder, content.Output,
            Options(sound: (_, _) => [1, 2, 3])));

        Assert.Contains("unknown wave 'square'", Assert.Single(thrown.Faults).ToString());
        Assert.EndsWith("buzz.sound.json", Assert.Single(notWav.Faults).File);
    }

    [Fact]
    public void Pack_RunsTheContentChecks_UnlessValidationIsOff()
    {
        WriteSample();
        // This is well-formed JSON, so only the content checks can object to it; the same sources
        // must then pack once validation is off.
        content.Write("package/TempRes/Role2.prefab", """{ "image": { "sprite": "Art/missing.png" } }""");

        var e = Assert.Throws<ContentFaultException>(() => ContentPacker.Pack(content.Folder, content.Output, Options()));
        ContentPacker.Pack(content.Folder, content.Output, Options(validate: false));

        Assert.Equal("$.image.sprite", Assert.Single(e.Faults).Field);
        Assert.True(File.Exists(Path.Combine(content.Output, "indata")));
    }

    [Fact]
    public void Pack_LeavesOneSoundPackage_WhenSeveralPackersShareTheOutputFolder()
    {
        WriteSample();
        // One packer working alone in another folder gives the bytes that the shared folder must
        // end up with.
        ContentPacker.Pack(content.Folder, Path.Combine(content.Root, "reference"), Options());

        Parallel.For(0, 6, _ => ContentPacker.Pack(content.Folder, content.Output, Options()));

        Assert.Equal(ReadOutputs(Path.Combine(content.Root, "reference")), ReadOutputs(content.Output));
        // No working folder of any of the six packers may remain in the output.
        Assert.Empty(Directory.GetDirectories(content.Output));
    }

    /// <summary>
    /// Reads the three outputs in a fixed order, so two lists can be compared item by item. A
    /// missing file throws and fails the test.
    /// </summary>
    private static List<byte[]> ReadOutputs(string folder) =>
        new[] { "indata", "builtin", "manifest.json" }.Select(n => File.ReadAllBytes(Path.Combine(folder, n))).ToList();
}
