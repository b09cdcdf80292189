/*
 * Checks how a PageFlipBook is read from prefab JSON: given fields, defaults for absent ones, and
 * errors for bad values. Each test wraps its fields in the same 400 × 300 node through Book,
 * registers the text with the fixture and instantiates it.
 */
using System.Numerics;
using Glow.Engine.PageFlip;
using Glow.Engine.Scene;
using Glow.Engine.Tests.Prefabs;

namespace Glow.Engine.Tests.PageFlip;

public sealed class PageFlipPrefabTests
{
    private readonly PrefabFixture fx = new();

    /// <summary>
    /// The doubled dollar sign lets single braces stand as JSON while {{fields}} is filled in. A
    /// comma precedes the fields, so pass at least one member or the JSON is malformed.
    /// </summary>
    private static string Book(string fields) => $$"""
        { "name": "book", "size": [400, 300],
          "components": [ { "type": "PageFlipBook", {{fields}} } ] }
        """;

    [Fact]
    public void Instantiate_ReadsTheBookFields_AndACloneKeepsThem()
    {
        var front = PrefabFixture.Sprite("Role/strip.png", 40, 30);
        var back = PrefabFixture.Sprite("Role/strip_back.png", 40, 30);
        fx.AddAsset("Role/strip.png", front);
        fx.AddAsset("Role/strip_back.png", back);
        var node = fx.Instantiate(fx.Add("Role/book.prefab", Book("""
            "frontSprite": "Role/strip.png", "backSprite": "Role/strip_back.png", "interactable": false,
            "corner": "topRight", "flipThreshold": 0.3, "pageCount": 2, "flipDuration": 0.8,
            "returnDuration": 0.1, "color": "#FFEEDD"
            """)));
        var book = node.GetComponent<PageFlipBook>()!;
        // Not part of the JSON: set in code to show that a clone also takes over the page reached
        // so far.
        book.CurrentPage = 1;

        var clone = node.Clone().GetComponent<PageFlipBook>()!;

        foreach (var b in new[] { book, clone })
        {
            Assert.Same(front, b.FrontSprite);
            Assert.Same(back, b.BackSprite);
            Assert.Null(b.UnderSprite);
            Assert.False(b.Interactable);
            Assert.Equal(PageCorner.TopRight, b.Corner);
            Assert.Equal(0.3f, b.FlipThreshold);
            Assert.Equal((2, 1), (b.PageCount, b.CurrentPage));
            Assert.Equal((0.8f, 0.1f), (b.FlipDuration, b.ReturnDuration));
            Assert.Equal(Color4.FromHex("#FFEEDD"), b.Color);
        }
        // The top-right corner of a centred 400 × 300 page, which shows that the clone uses the
        // copied corner.
        Assert.Equal(new Vector2(200, 150), clone.RestCornerPosition);
    }

    [Fact]
    public void Instantiate_WithoutFields_GivesAOnePageBookPeeledFromTheBottomRight()
    {
        // The colour is only there to satisfy Book's need for one member; the values checked below
        // are left to their defaults.
        var book = fx.Instantiate(fx.Add("Role/book.prefab", Book("\"color\": \"#FFFFFF\""))).GetComponent<PageFlipBook>()!;

        Assert.True(book.Interactable);
        Assert.Equal(PageCorner.BottomRight, book.Corner);
        Assert.Equal(PageFlipBook.DefaultFlipThreshold, book.FlipThreshold);
        Assert.Equal((1, 0), (book.PageCount, book.CurrentPage));
        Assert.True(book.RaycastTarget);
    }

    [Theory]
    [InlineData("\"flipThreshold\": 40", "flipThreshold")]
    [InlineData("\"pageCount\": 0", "pageCount")]
    [InlineData("\"flipDuration\": -1", "flipDuration")]
    [InlineData("\"corner\": \"middle\"", "corner")]
    public void Instantiate_WithABadField_IsAnErrorNamingIt(string field, string member)
    {
        var asset = fx.Add("Role/book.prefab", Book(field));

        // Bad values must stop the instantiation, not be clamped or replaced by a default.
        var e = Assert.Throws<FormatException>(() => fx.Instantiate(asset));

        Assert.Contains(member, e.Message);
    }
}
