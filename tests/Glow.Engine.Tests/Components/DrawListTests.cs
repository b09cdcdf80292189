/*
 * Checks how DrawList turns a node tree into draw commands: their order, what is left out, how
 * alpha combines, and the rectangle and matrix a quad carries. xUnit creates a new instance for
 * each test, so root and list start fresh. The tests hang children and graphics under root, build,
 * and read list.Items. They also rebuild into the same list after changing the tree, relying on
 * BuildFrom to replace the earlier commands.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using Glow.Engine.Tests.Prefabs;

namespace Glow.Engine.Tests.Components;

public sealed class DrawListTests
{
    private readonly Node root = new("root") { SizeDelta = new Vector2(1080, 1920), RootPosition = new Vector2(540, 960) };
    private readonly DrawList list = new();

    private Image AddImage(Node node, string spriteName, Color4? color = null)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = PrefabFixture.Sprite(spriteName, 2, 2);
        if (color is { } c) image.Color = c;
        return image;
    }

    private string[] DrawnSprites()
    {
        list.BuildFrom(root);
        // Reduces a command to one label, the sprite's name, else the text's content, else the
        // kind, so that order can be compared as plain strings.
        return list.Items.ToArray().Select(c => c.Sprite?.Name ?? c.Text?.Content ?? c.Kind.ToString()).ToArray();
    }

    [Fact]
    public void Build_VisitsInTreeOrder_AndSkipsInactiveSubtreesAndDisabledGraphics()
    {
        var bg = root.CreateChild("bg");
        AddImage(bg, "bg");
        var role = root.CreateChild("role");
        AddImage(role, "body");
        AddImage(role.CreateChild("face"), "face");
        var hat = role.CreateChild("hat");
        AddImage(hat, "hat");
        AddImage(hat.CreateChild("feather"), "feather");
        hat.SetActive(false);
        AddImage(role.CreateChild("eyes"), "eyes").Enabled = false;
        var label = root.CreateChild("label").AddComponent<Text>();
        label.Content = "Lv1";

        Assert.Equal(new[] { "bg", "body", "face", "Lv1" }, DrawnSprites());

        hat.SetActive(true);
        // As last sibling, face is drawn after hat's whole subtree; eyes stays missing because its
        // image is still disabled.
        role.Find("face")!.SetAsLastSibling();
        Assert.Equal(new[] { "bg", "body", "hat", "feather", "face", "Lv1" }, DrawnSprites());
    }

    [Fact]
    public void Build_AlphaIsTheProductOfCanvasGroupsAndTheColour()
    {
        var outer = root.CreateChild("outer");
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = outer.CreateChild("inner");
        inner.AddComponent<CanvasGroup>().Alpha = 0.4f;
        AddImage(inner, "a", new Color4(1, 1, 1, 0.5f));
        // Shares the node with the enabled 0.4 group; if its zero counted, the product 0.5 * 0.4 *
        // 0.5 = 0.1 would vanish and the quad with it.
        var disabledGroup = inner.AddComponent<CanvasGroup>();
        disabledGroup.Alpha = 0f;
        disabledGroup.Enabled = false; // a disabled group does not count

        list.BuildFrom(root);

        var quad = Assert.Single(list.Items.ToArray());
        Assert.Equal(0.5f * 0.4f * 0.5f, quad.Color.A, 5);
        Assert.Equal(DrawKind.Quad, quad.Kind);

        outer.GetComponent<CanvasGroup>()!.Alpha = 0f;
        list.BuildFrom(root);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Build_QuadCarriesTheNodesWorldMatrixAndRect()
    {
        var n = root.CreateChild("n");
        n.AnchoredPosition = new Vector2(100, -50);
        n.SizeDelta = new Vector2(200, 80);
        n.Pivot = new Vector2(0, 0);
        n.LocalEulerAngles = new Vector3(0, 0, 90);
        AddImage(n, "a");

        list.BuildFrom(root);

        var quad = list.Items[0];
        // With pivot (0, 0) the rectangle starts at the node's own origin; position and rotation
        // show up only in the world matrix.
        Assert.Equal(new RectF(0, 0, 200, 80), quad.LocalRect);
        Assert.Equal(n.WorldMatrix, quad.World);
    }
}
