/*
 * Runs ContentValidator over small content folders and checks which file, field and line its
 * faults name. Most tests write a few sources to a temp folder, some on top of WriteAssets or a
 * copy of the shipped fonts, then put in one value to be judged. The validator reads the source
 * tree directly, so nothing is packed first. One test checks the repository's own content instead.
 */
using Glow.Content;
using Glow.Content.Validation;

namespace Glow.Game.Tests.Content;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    private IReadOnlyList<ContentFault> Validate() => new ContentValidator().Validate(content.Folder);

    /// <summary>
    /// Provides something for each kind of path the tests name: an image, a sound, a package prefab
    /// and a builtin prefab. The image is SVG source, so prefabs must refer to it as Art/star.png.
    /// </summary>
    private void WriteAssets() => content
        .Write("package/Art/star.svg", TempContent.Svg(8, 8))
        .Write("package/Audio/Effect/hit.wav", TempContent.Wav())
        .Write("package/Tools/Pen/pen.prefab", "{}")
        .Write("builtin/Prefab/Stay/Toast.prefab", "{}");

    [Fact]
    public void Validate_PassesOnTheShippedContent()
    {
        // Goes to the repository's content and not the temp folder, so an edit to the shipped
        // files can fail this test.
        var faults = new ContentValidator().Validate(RepoPaths.Content);

        Assert.Empty(faults);
    }

    [Fact]
    public void Validate_NamesFileAndField_WhenAPrefabNamesAMissingAsset()
    {
        WriteAssets();
        content.Write("package/TempRes/Role1.prefab", """
            { "name": "Role1", "children": [ { "name": "Face" }, { "name": "Eye", "image": { "sprite": "Art/eye.png" } } ],
              "audio": { "clips": ["Audio/Effect/hit.wav", "Audio/Effect/miss.ogg"] } }
            """);

        var faults = Validate();

        // Clip 0 exists and clip 1 does not, so the index shows that the field path points at the
        // item and not just at its array. The faults come in document order.
        Assert.Equal(["$.children[1].image.sprite", "$.audio.clips[1]"], faults.Select(f => f.Field));
        Assert.All(faults, f => Assert.EndsWith("content/package/TempRes/Role1.prefab", f.File));
        Assert.Contains("\"Art/eye.png\" is not in the packages", faults[0].Message);
    }

    /// <summary>
    /// A path may be relative to either package or carry the full package prefix. The last row does
    /// not look like a path, so it must be ignored and not reported as missing.
    /// </summary>
    [Theory]
    [InlineData("Art/star.png")]
    [InlineData("Audio/Effect/hit.wav")]
    [InlineData("Tools/Pen/pen.prefab")]
    [InlineData("Prefab/Stay/Toast.prefab")]
    [InlineData("Assets/AssetsPackage/Audio/Effect/hit.wav")]
    [InlineData("Resources/Prefab/Stay/Toast.prefab")]
    [InlineData("not an asset path")]
    public void Validate_AcceptsAPath_WhenEitherPackageHoldsIt(string path)
    {
        WriteAssets();
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // path.
        content.Write("builtin/Prefab/GamePage.prefab", $$"""{ "sprite": "{{path}}" }""");

        Assert.Empty(Validate());
    }

    [Theory]
    [InlineData("hit.wav", true)]
    [InlineData("Audio/Effect/hit.wav", false)] // the game would look for Audio/Effect/Audio/Effect/hit.wav
    [InlineData("miss.wav", false)]
    public void Validate_ResolvesEventAudioUnderTheEffectFolder(string audio, bool valid)
    {
        WriteAssets();
        content.Write("package/TempRes/Role1.prefab", $$"""
            { "components": [ { "type": "SkeletonAnimation", "eventDefinitions": { "ggg_hit": { "audio": "{{audio}}" } } } ] }
            """);

        var faults = Validate();

        // Event audio is named relative to Audio/Effect, so "hit.wav" is found, while the longer
        // form that is right elsewhere is a fault here.
        Assert.Equal(valid ? [] : ["$.components[0].eventDefinitions.ggg_hit.audio"], faults.Select(f => f.Field));
    }

    /// <summary>
    /// None of these paths is in the packages, but the message must tell the causes apart: a source
    /// name instead of the packed one, wrong letter case, or a file that is simply absent.
    /// </summary>
    [Theory]
    [InlineData("Art/star.svg", "names SVG source art; the package holds it as \"Art/star.png\"")]
    [InlineData("Art/Star.png", "letter case differs")]
    [InlineData("Audio/Effect/hit.ogg", "is not in the packages")]
    public void Validate_ExplainsTheFault_WhenAPathIsNearlyRight(string path, string expected)
    {
        WriteAssets();
        content.Write("package/TempRes/Role1.prefab", $$"""{ "tip": { "icon": "{{path}}" } }""");

        var fault = Assert.Single(Validate());

        Assert.Equal("$.tip.icon", fault.Field);
        Assert.Contains(expected, fault.Message);
    }

    [Fact]
    public void Validate_ReportsEveryBrokenJsonFile_WithItsLine()
    {
        content
            .Write("package/a.json", "{\n\"x\": }")
            .Write("builtin/Prefab/b.prefab", "[1, 2")
            .Write("package/ok.json", "[]");

        var faults = Validate();

        Assert.Equal(["a.json", "b.prefab"], faults.Select(f => Path.GetFileName(f.File)).Order());
        // The value is missing after "x" on the second line, so the fault must not point at the
        // start of the file.
        Assert.Equal(2, faults.Single(f => f.File.EndsWith("a.json")).Line);
    }

    [Fact]
    public void Validate_ReportsFontFaults_WhenAFaceFileOrLicenceIsMissing()
    {
        content.CopyShipped("fonts");
        File.Delete(content.Full("fonts/NotoSansThai/NotoSansThai-Bold.ttf"));
        File.Delete(content.Full("fonts/Quicksand/OFL.txt"));

        var faults = Validate().Select(f => f.ToString()).ToList();

        // The deleted face gives one fault at its entry in the index. The deleted licence gives
        // two, one for each Quicksand font file that it covered.
        Assert.Equal(3, faults.Count);
        Assert.Contains(faults, f => f.Contains("fonts.json: $.faces.NotoSansThai.bold: \"Fonts/NotoSansThai/NotoSansThai-Bold\" is not a font"));
        Assert.Contains(faults, f => f.Contains("Quicksand-Regular.ttf: no OFL.txt"));
        Assert.Contains(faults, f => f.Contains("Quicksand-Bold.ttf: no OFL.txt"));
    }

    /// <summary>
    /// The rows leave out the faces, name an undeclared face B, reverse a character range, and
    /// leave out the default chain.
    /// </summary>
    [Theory]
    [InlineData("""{ "scripts": [], "default": ["NotoSans"] }""", "$.faces")]
    [InlineData("""{ "faces": { "A": { "regular": "Fonts/NotoSans/NotoSans-Regular" } }, "scripts": [ { "script": "Thai", "ranges": ["0E00-0E7F"], "faces": ["B"] } ], "default": ["A"] }""", "$.scripts[0].faces[0]")]
    [InlineData("""{ "faces": { "A": { "regular": "Fonts/NotoSans/NotoSans-Regular" } }, "scripts": [ { "script": "Thai", "ranges": ["0E7F-0E00"], "faces": ["A"] } ], "default": ["A"] }""", "$.scripts[0].ranges[0]")]
    [InlineData("""{ "faces": { "A": { "regular": "Fonts/NotoSans/NotoSans-Regular" } }, "scripts": [] }""", "$.default")]
    public void Validate_NamesTheField_WhenTheFontIndexIsMalformed(string json, string field)
    {
        content.CopyShipped("fonts").Write("fonts/fonts.json", json);

        var faults = Validate();

        // Only the first fault is pinned, because one broken field may lead to others; those must
        // still be in the same file.
        Assert.Equal(field, faults[0].Field);
        Assert.All(faults, f => Assert.EndsWith("fonts/fonts.json", f.File));
    }

    [Fact]
    public void Validate_ListsTableCharactersNoFontDraws_ByScript()
    {
        // Hangul and kana from the fallback list are in the CJK subset; 龘 and 뷁 are not.
        content.CopyShipped("fonts").Write("tables/Language.csv",
            "ID,English,Korean,Japanese,Arabic,Thai\nint,string,string,string,string,string\nkey,,,,,\n" +
            "1,Next level,다음 레벨,次へ,التالي,ถัดไป\n2,Привет,뷁,龘,,\n");

        // This table holds only the columns under test, so the compiler is kept out of it.
        var faults = new ContentValidator().Validate(content.Folder, new PackOptions { CompileTables = _ => [] });

        // Two characters lack glyphs, and each is reported for the regular and the bold chain,
        // which makes four. The Cyrillic word in the same row must add none.
        Assert.Equal(4, faults.Count);
        Assert.All(faults, f => Assert.EndsWith("content/tables/Language.csv", f.File));
        Assert.Contains(faults, f => f.Message.Contains("no regular glyph in the Han font chain: U+9F98 '龘'"));
        Assert.Contains(faults, f => f.Message.Contains("no bold glyph in the Hangul font chain: U+BDC1 '뷁'"));
    }
}
