/*
 * Checks how PrefabLoader turns JSON into live nodes: field reading, independence of instances,
 * the order of lifecycle calls, node references, embedded prefabs and error messages. Each test
 * registers its JSON with a PrefabFixture, which also answers the loader's asset requests, and
 * then inspects the tree by node path. Lifecycle order is read from the journal that
 * LifecycleProbe components write to when they are created from a prefab.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Prefabs;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Prefabs;

public sealed class PrefabLoaderTests
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so registered assets and recorded
    /// requests do not carry over.
    /// </summary>
    private readonly PrefabFixture fx = new();

    public PrefabLoaderTests()
    {
        // Runs the probe's static constructor, which registers its type. Using TypeName in the
        // JSON would not do that, since a constant is compiled in without touching the class.
        LifecycleProbe.EnsureRegistered();
        // The journal belongs to the thread and outlives a test, so leftovers from an earlier test
        // on the same thread must go.
        LifecycleProbe.SharedJournal.Clear();
    }

    /// <summary>
    /// Shared by three tests. "face" is a plain active image with a child, while "hair" is inactive
    /// and sets many optional fields, so that each one read wrongly shows up.
    /// </summary>
    private const string Character = """
    {
      "name": "Role1",
      "size": [960, 1250],
      "components": [ { "type": "CanvasGroup", "alpha": 0.5 } ],
      "children": [
        { "name": "face", "anchoredPosition": [0, 80], "size": [600, 700],
          "components": [ { "type": "Image", "sprite": "Role/Role1/face.png", "color": "#FFE0C0" } ],
          "children": [ { "name": "eyes", "anchoredPosition": [0, 120], "size": [300, 80] } ] },
        { "name": "hair", "active": false, "tag": "part", "pivot": [0.5, 0], "anchorMin": [0, 1], "anchorMax": [1, 1],
          "scale": [1.2, 0.8], "rotation": 15, "size": [-40, 200],
          "components": [ { "type": "Image", "fillAmount": 0.25, "fillMethod": "radial360", "fillOrigin": 2,
                            "fillClockwise": false, "raycastTarget": false, "enabled": false } ] }
      ]
    }
    """;

    [Fact]
    public void Instantiate_ReadsNodeAndComponentFields_FromJson()
    {
        var face = PrefabFixture.Sprite("Role/Role1/face.png", 600, 700);
        fx.AddAsset("Role/Role1/face.png", face);
        var role = fx.Instantiate(fx.Add("TempRes/Role1.prefab", Character));

        Assert.Equal("Role1", role.Name);
        Assert.Equal(0.5f, role.GetComponent<CanvasGroup>()!.Alpha);
        var faceImage = role.Find("face")!.GetComponent<Image>()!;
        Assert.Same(face, faceImage.Sprite);
        Assert.Equal(Color4.FromHex("#FFE0C0"), faceImage.Color);
        Assert.Equal(new Vector2(0, 120), role.Find("face/eyes")!.AnchoredPosition);

        var hair = role.Find("hair")!;
        Assert.False(hair.ActiveSelf);
        Assert.Equal("part", hair.Tag);
        Assert.Equal(new Vector2(0.5f, 0), hair.Pivot);
        Assert.Equal(new Vector2(0, 1), hair.AnchorMin);
        // The JSON gives two scale numbers; z is filled in as 1.
        Assert.Equal(new Vector3(1.2f, 0.8f, 1f), hair.LocalScale);
        Assert.Equal(15f, hair.LocalEulerAngles.Z);
        Assert.Equal(new Vector2(920, 200), hair.Size); // stretched across the 960 wide parent, minus 40
        var hairImage = hair.GetComponent<Image>()!;
        Assert.False(hairImage.Enabled);
        Assert.False(hairImage.RaycastTarget);
        Assert.Equal((0.25f, FillMethod.Radial360, 2, false),
            (hairImage.FillAmount, hairImage.FillMethod, hairImage.FillOrigin, hairImage.FillClockwise));
        // The loader asks with the path as written in the JSON, without the root folder, and with
        // the type the member needs.
        Assert.Contains(("Role/Role1/face.png", typeof(Assets.Sprite)), fx.Requests);
    }

    [Fact]
    public void Instantiate_TwiceFromOneAsset_GivesTreesIndependentOfEachOtherAndTheTemplate()
    {
        var asset = fx.Add("TempRes/Role1.prefab", Character);
        var parent = new Node("container");
        var first = fx.Instantiate(asset, parent);
        var second = fx.Instantiate(asset, parent);

        // Each change touches a different kind of state (transform, name, component, active flag,
        // children), so sharing any of them between instances would be noticed.
        first.Find("face")!.AnchoredPosition = new Vector2(500, 500);
        first.Find("face/eyes")!.Name = "renamed";
        first.Find("face")!.GetComponent<Image>()!.Color = Color4.Black;
        first.Find("hair")!.SetActive(true);
        first.Find("face")!.CreateChild("extra");

        // Built after the changes, so it shows that the asset itself was left alone; "second",
        // built before them, shows that two live trees share nothing.
        var third = fx.Instantiate(asset);
        foreach (var other in new[] { second, third })
        {
            Assert.Equal(new Vector2(0, 80), other.Find("face")!.AnchoredPosition);
            Assert.NotNull(other.Find("face/eyes"));
            Assert.Equal(Color4.FromHex("#FFE0C0"), other.Find("face")!.GetComponent<Image>()!.Color);
            Assert.False(other.Find("hair")!.ActiveSelf);
            // Only "eyes": the "extra" child was added to the first tree alone.
            Assert.Equal(1, other.Find("face")!.ChildCount);
        }
        Assert.Equal(new[] { first, second }, parent.Children);
        Assert.NotSame(first.Find("face"), second.Find("face"));
    }

    [Fact]
    public void Instantiate_RunsAwakeAfterTheWholeTreeExists_ThenOnEnableForActiveOnes()
    {
        // The probes look in both directions: "first" searches for a leaf in a later sibling, and
        // that leaf searches back for "first". Waking nodes while the tree is still being built
        // would leave the forward search empty.
        var asset = fx.Add("Probe.prefab", $$"""
        { "name": "root", "children": [
            { "name": "first", "components": [ { "type": "{{LifecycleProbe.TypeName}}", "label": "first", "lookFor": "../second/leaf" } ] },
            { "name": "second", "children": [
                { "name": "leaf", "components": [ { "type": "{{LifecycleProbe.TypeName}}", "label": "leaf", "lookFor": "../../first" } ] } ] },
            { "name": "off", "active": false, "components": [ { "type": "{{LifecycleProbe.TypeName}}", "label": "off" } ] }
        ] }
        """);
        var parent = new Node("parent");
        var root = fx.Instantiate(asset, parent);

        var first = root.Find("first")!.GetComponent<LifecycleProbe>()!;
        Assert.Same(root.Find("second/leaf"), first.FoundInAwake);
        Assert.True(first.HadParentInAwake);
        Assert.Same(root, root.Find("second/leaf")!.GetComponent<LifecycleProbe>()!.FoundInAwake?.Parent);
        // The awake entries follow document order and come before the first enable. "off" wakes
        // although its node is inactive, but it is not enabled.
        Assert.Equal(new[] { "awake first", "awake leaf", "awake off", "enable first", "enable leaf" }, LifecycleProbe.SharedJournal);
    }

    [Fact]
    public void Instantiate_ResolvesNodeReferences_RelativeToTheComponentOrTheRoot()
    {
        // Covers the three ways of writing a path: "Checkmark" starts at the component's own node,
        // "/scrollView/…" at the prefab's root, and "../bg" goes through the parent to a sibling
        // that appears later in the JSON.
        var asset = fx.Add("Prefab/SettingPage.prefab", """
        { "name": "page", "children": [
            { "name": "soundToggle",
              "components": [ { "type": "Toggle", "isOn": true, "graphic": "Checkmark" } ],
              "children": [ { "name": "Checkmark", "active": false } ] },
            { "name": "scrollView",
              "components": [ { "type": "ScrollList", "content": "/scrollView/Viewport/Content", "horizontal": true, "vertical": false } ],
              "children": [ { "name": "Viewport", "children": [ { "name": "Content" } ] } ] },
            { "name": "okBtn", "components": [ { "type": "Button", "targetGraphic": "../bg" } ] },
            { "name": "bg", "components": [ { "type": "Image" } ] }
        ] }
        """);
        var page = fx.Instantiate(asset);

        var toggle = page.Find("soundToggle")!.GetComponent<Toggle>()!;
        Assert.Same(page.Find("soundToggle/Checkmark"), toggle.Graphic);
        Assert.True(toggle.Graphic!.ActiveSelf); // shown because the toggle starts on
        var list = page.Find("scrollView")!.GetComponent<ScrollList>()!;
        Assert.Same(page.Find("scrollView/Viewport/Content"), list.Content);
        Assert.True(list.Horizontal);
        // The path names a node, but the member holds a component, so the loader has to pick the
        // graphic on that node.
        Assert.Same(page.Find("bg")!.GetComponent<Image>(), page.Find("okBtn")!.GetComponent<Button>()!.TargetGraphic);
    }

    [Fact]
    public void Instantiate_EmbeddedPrefab_BuildsItsTreeWithOverridesAndExtraParts()
    {
        // The returned asset is not needed here: the tray below finds it through the resolver by
        // its path.
        fx.Add("Tools/Sponge/sponge.prefab", """
        { "name": "sponge", "size": [300, 300], "children": [
            { "name": "tool", "components": [ { "type": "Toggle", "graphic": "/tool/bubbles" } ],
              "children": [ { "name": "bubbles", "active": false } ] } ] }
        """);
        var asset = fx.Add("Tools/tray.prefab", """
        { "name": "tray", "children": [
            { "prefab": "Tools/Sponge/sponge.prefab", "name": "left", "anchoredPosition": [-200, 0] },
            { "prefab": "Tools/Sponge/sponge.prefab", "components": [ { "type": "CanvasGroup", "alpha": 0.3 } ],
              "children": [ { "name": "label" } ] } ] }
        """);

        var tray = fx.Instantiate(asset);

        var left = tray.Find("left")!;
        Assert.Equal(new Vector2(-200, 0), left.AnchoredPosition);
        // Only the name and position are overridden, so the size still comes from the embedded
        // prefab.
        Assert.Equal(new Vector2(300, 300), left.SizeDelta);
        // The second embedding gives no name and keeps the one of the embedded root.
        var right = tray.Find("sponge")!;
        Assert.Equal(0.3f, right.GetComponent<CanvasGroup>()!.Alpha);
        // Children added by the embedding node come after the embedded prefab's own.
        Assert.Equal(new[] { "tool", "label" }, right.Children.Select(c => c.Name));
        // "/" in the embedded prefab means the embedded root, separately for each embedding.
        Assert.Same(left.Find("tool/bubbles"), left.Find("tool")!.GetComponent<Toggle>()!.Graphic);
        Assert.Same(right.Find("tool/bubbles"), right.Find("tool")!.GetComponent<Toggle>()!.Graphic);
    }

    /// <summary>
    /// Each row pairs faulty JSON with a piece of the message it must cause. The misspelt "Imagee"
    /// and "anchoredPostion" are intended: unknown names are errors and are not skipped. Where a
    /// node is at fault, the message gives its path from the root, such as 'a/b', and where it
    /// helps, the component's index and type.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "a", "children": [ { "name": "b", } """, "malformed JSON")]
    [InlineData("""{ "name": "a", "children": [ { "name": "b", "components": [ { "type": "Imagee" } ] } ] }""", "node 'a/b': unknown component type 'Imagee'")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Image", "color": 5 } ] }""", "node 'a' component 0 (Image): member 'color'")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Image", "fillMethod": "Diagonal" } ] }""", "member 'fillMethod' must be one of")]
    [InlineData("""{ "name": "a", "children": [ { "name": "b", "anchoredPostion": [1, 2] } ] }""", "node 'a/b': unknown member 'anchoredPostion'")]
    [InlineData("""{ "name": "a", "scale": [1] }""", "node 'a': member 'scale'")]
    [InlineData("""{ "name": "a", "components": [ { "type": "ScrollList", "content": "Viewport/Content" } ] }""", "member 'content' names node path 'Viewport/Content'")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Button", "targetGraphic": "" } ] }""", "has no Graphic")]
    [InlineData("""{ "name": "a", "children": [ { "prefab": "Tools/None/none.prefab" } ] }""", "embedded prefab 'Tools/None/none.prefab' was not found")]
    [InlineData("""{ "name": "a", "children": [ { "prefab": "Bad/self.prefab" } ] }""", "contains itself")]
    [InlineData("""{ "name": "a", "components": [ { "color": "#FFFFFF" } ] }""", "member 'components[0].type'")]
    public void Instantiate_MalformedPrefab_ThrowsFormatExceptionNamingSourceAndPlace(string json, string expected)
    {
        // The path matters: the row that embeds "Bad/self.prefab" refers to this very asset and so
        // forms a cycle.
        var asset = fx.Add("Bad/self.prefab", json);
        var parent = new Node("parent");

        var e = Assert.Throws<FormatException>(() => fx.Instantiate(asset, parent));

        Assert.Contains(PrefabFixture.Root + "Bad/self.prefab", e.Message);
        Assert.Contains(expected, e.Message);
        // A failed instantiation must not leave a partly built tree under the parent.
        Assert.Equal(0, parent.ChildCount);
        // Validate has to reject the same input without a parent to build under.
        Assert.Throws<FormatException>(() => PrefabLoader.Validate(asset, fx.Resolve));
    }

    [Fact]
    public void Validate_WellFormedPrefab_WakesNothing()
    {
        var asset = fx.Add("Probe.prefab", $$"""{ "components": [ { "type": "{{LifecycleProbe.TypeName}}", "label": "x" } ] }""");

        PrefabLoader.Validate(asset, fx.Resolve);

        // Probes made from prefabs have no journal of their own and write to the shared one, so an
        // empty list means that neither Awake nor OnEnable ran.
        Assert.Empty(LifecycleProbe.SharedJournal);
    }

    [Fact]
    public void Instantiate_UnderEngineCanvas_DrawsWithCanvasGroupAlpha()
    {
        var engine = new GameEngine();
        // The face sprite is not registered here, so the resolver returns null for it. That does
        // not stop the instantiation, whereas a missing embedded prefab does.
        fx.Instantiate(fx.Add("TempRes/Role1.prefab", Character), engine.Canvas);
        var list = new DrawList();

        list.Build(engine);

        // Only "face" draws: "hair" is inactive, and the root and "eyes" have no graphic.
        var quad = Assert.Single(list.Items.ToArray());
        // The root's CanvasGroup alpha of 0.5 multiplies the face's own opaque colour: 1 × 0.5 =
        // 0.5.
        Assert.Equal(0.5f, quad.Color.A, 5);
    }
}
