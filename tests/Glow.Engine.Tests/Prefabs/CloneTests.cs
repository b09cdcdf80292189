/*
 * Checks that Node.Clone yields a complete, separate copy of a subtree. The constructor builds a
 * tree whose components point at nodes and components inside it, plus one reference to a node
 * outside, and the first two tests clone that tree. References to the inside must lead to the
 * copy's counterparts, while the outside one must stay as it is. The last test uses LifecycleProbe
 * to check when copied components wake.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Prefabs;

public sealed class CloneTests
{
    /// <summary>
    /// Never a child of the cloned tree, so it has no counterpart in a copy.
    /// </summary>
    private readonly Node outside = new("outside");
    private readonly Node original;

    public CloneTests()
    {
        original = new Node("item")
        {
            AnchoredPosition = new Vector2(10, 20),
            SizeDelta = new Vector2(300, 120),
            Pivot = new Vector2(0, 1),
            AnchorMin = new Vector2(0, 0.5f),
            AnchorMax = new Vector2(1, 0.5f),
            LocalScale = new Vector3(2, 3, 1),
            LocalEulerAngles = new Vector3(0, 0, 30),
            Tag = "t",
        };
        var mark = original.CreateChild("Checkmark");
        var hidden = original.CreateChild("hidden");
        hidden.SetActive(false);
        var viewport = original.CreateChild("Viewport");
        viewport.CreateChild("Content");

        var image = original.AddComponent<Image>();
        image.Color = new Color4(1, 0, 0, 0.5f);
        image.FillAmount = 0.3f;
        var toggle = original.AddComponent<Toggle>();
        toggle.Graphic = mark;
        toggle.IsOn = true;
        var list = viewport.AddComponent<ScrollList>();
        list.Content = viewport.Find("Content");
        var button = hidden.AddComponent<Button>();
        // Points from a child up to a component on the root, so remapping has to work for
        // components as well as nodes, and upwards as well as downwards.
        button.TargetGraphic = image;
        var text = mark.AddComponent<Text>();
        text.Content = "Lv3";
        text.Enabled = false;
        // A reference that leaves the cloned subtree must keep pointing at the original target.
        hidden.AddComponent<ScrollList>().Content = outside;
    }

    [Fact]
    public void Clone_CopiesTransformsAndComponents_AndRemapsReferencesInsideTheSubtree()
    {
        var parent = new Node("parent");
        var copy = original.Clone(parent);

        Assert.Same(parent, copy.Parent);
        Assert.Equal((original.Name, original.Tag, original.AnchoredPosition, original.SizeDelta, original.Pivot),
            (copy.Name, copy.Tag, copy.AnchoredPosition, copy.SizeDelta, copy.Pivot));
        Assert.Equal((original.AnchorMin, original.AnchorMax, original.LocalScale, original.LocalEulerAngles),
            (copy.AnchorMin, copy.AnchorMax, copy.LocalScale, copy.LocalEulerAngles));
        Assert.False(copy.Find("hidden")!.ActiveSelf);

        var image = copy.GetComponent<Image>()!;
        Assert.Equal((new Color4(1, 0, 0, 0.5f), 0.3f), (image.Color, image.FillAmount));
        Assert.Same(copy.Find("Checkmark"), copy.GetComponent<Toggle>()!.Graphic);
        Assert.True(copy.GetComponent<Toggle>()!.IsOn);
        Assert.Same(copy.Find("Viewport/Content"), copy.Find("Viewport")!.GetComponent<ScrollList>()!.Content);
        Assert.Same(image, copy.Find("hidden")!.GetComponent<Button>()!.TargetGraphic);
        // Nothing to remap to, so original and copy share this target.
        Assert.Same(outside, copy.Find("hidden")!.GetComponent<ScrollList>()!.Content);
        var text = copy.Find("Checkmark")!.GetComponent<Text>()!;
        Assert.Equal("Lv3", text.Content);
        Assert.False(text.Enabled);
    }

    [Fact]
    public void Clone_IsIndependentOfTheOriginal_AndLeavesDestroyedChildrenOut()
    {
        // Destroyed before cloning, so the copy must come out without the Viewport branch.
        original.Find("Viewport")!.DestroyImmediate();
        var copy = original.Clone();

        copy.Find("Checkmark")!.Name = "changed";
        copy.GetComponent<Image>()!.FillAmount = 1f;
        copy.GetComponent<Toggle>()!.IsOn = false;

        Assert.Null(copy.Find("Viewport"));
        Assert.NotNull(original.Find("Checkmark"));
        Assert.Equal(0.3f, original.GetComponent<Image>()!.FillAmount);
        Assert.True(original.GetComponent<Toggle>()!.IsOn);
        Assert.True(original.Find("Checkmark")!.ActiveSelf);
        // Switching the copy's toggle off hides its own Checkmark, found here under its new name,
        // while the original's stays shown. A reference not remapped would have hidden the
        // original's.
        Assert.False(copy.Find("changed")!.ActiveSelf);
    }

    [Fact]
    public void Clone_WakesEveryCopiedComponentOnce_AfterTheCopyIsComplete()
    {
        var journal = new List<string>();
        var node = new Node("a");
        node.CreateChild("b").AddComponent(new LifecycleProbe { Journal = journal, Label = "b", LookFor = "../c" });
        node.CreateChild("c");
        // Drops what the original probe wrote, so the entries checked below come from the clone
        // alone.
        journal.Clear();

        var copy = node.Clone();

        // CopyTo adds the apostrophe to the label, so "b'" shows that the fields were copied
        // before Awake ran.
        Assert.Equal(new[] { "awake b'", "enable b'" }, journal);
        // "c" comes after "b" among the children, so finding the copied "c" from Awake requires
        // the whole copy to exist first.
        Assert.Same(copy.Find("c"), copy.Find("b")!.GetComponent<LifecycleProbe>()!.FoundInAwake);
    }
}
