/*
 * Checks how buttons, toggles, canvas groups and the raycast filter behave inside a real engine.
 * Tests mostly build nodes under a shared page node and call the pointer handlers directly, so no
 * input or hit testing comes between the call and the control. Effects that take time need engine
 * steps, drawn colours are read from a DrawList, and listener errors are read from the log.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Logging;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Components;

public sealed class ControlTests
{
    private readonly Log log = new();
    private readonly GameEngine engine;
    private readonly Node page;

    public ControlTests()
    {
        engine = new GameEngine(new EngineOptions { Log = log });
        page = engine.Canvas.CreateChild("page");
    }

    private (Button Button, Image Image) MakeButton(string name = "btn")
    {
        var n = page.CreateChild(name);
        var image = n.AddComponent<Image>();
        return (n.AddComponent<Button>(), image);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]  // a canvas group above switched interaction off
    [InlineData(true, true, false, false)]  // the node is hidden
    public void Button_Click_RunsListenersOnlyWhenInteractable(bool interactable, bool groupInteractable, bool active, bool runs)
    {
        var (button, _) = MakeButton();
        // The group sits on the page, the button's parent, so a false value here has to reach the
        // button from above.
        page.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        button.Interactable = interactable;
        button.Node.SetActive(active);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The handler is called even for a hidden or blocked button, so the refusal has to come
        // from the button itself.
        button.OnPointerClick(new PointerEventData());

        Assert.Equal(runs ? 1 : 0, clicks);
    }

    [Fact]
    public void Button_NotInteractable_DrawsItsGraphicGreyed()
    {
        var (button, _) = MakeButton();
        var list = new DrawList();
        button.Interactable = false;
        list.Build(engine);
        // The image is white, so the grey factor of 0.6 shows up unchanged in the drawn colour,
        // with alpha left at 1.
        Assert.Equal(new Color4(0.6f, 0.6f, 0.6f, 1f), list.Items[0].Color);

        button.Interactable = true;
        list.Build(engine);
        Assert.Equal(Color4.White, list.Items[0].Color);
    }

    [Fact]
    public void Button_WhileHeld_ShrinksToPressedScaleAndGrowsBackOnRelease()
    {
        var (button, _) = MakeButton();
        // A resting scale of 2 shows that the pressed scale multiplies the node's own scale and
        // does not replace it.
        button.Node.LocalScale = new Vector3(2, 2, 1);
        var e = new PointerEventData();

        button.OnPointerDown(e);
        engine.Step(0.04f);
        // After 0.04 s the shrink is half done: 0.975 lies midway between 1 and 0.95.
        Assert.Equal(2 * 0.975f, button.Node.LocalScale.X, 4);
        engine.Step(0.04f);
        // The third step takes the hold to 0.12 s, beyond the 0.08 s the shrink needs, and the
        // scale must stop at 0.95.
        engine.Step(0.04f);
        Assert.Equal(2 * 0.95f, button.Node.LocalScale.X, 4);
        Assert.Equal(2 * 0.95f, button.Node.LocalScale.Y, 4);

        button.OnPointerUp(e);
        for (var i = 0; i < 6; i++) engine.Step(1 / 60f);
        Assert.Equal(2f, button.Node.LocalScale.X, 5);
        Assert.Equal(2f, button.Node.LocalScale.Y, 5);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Button_DisabledWhileHeld_RestoresItsScaleAtOnce()
    {
        var (button, _) = MakeButton();
        button.OnPointerDown(new PointerEventData());
        // 10 frames are about 0.167 s, enough for the button to be fully shrunk. No step follows
        // the SetActive call, so the scale has to be restored within that call.
        for (var i = 0; i < 10; i++) engine.Step(1 / 60f);

        button.Node.SetActive(false);

        Assert.Equal(1f, button.Node.LocalScale.X, 5);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Button_ListenerThatThrows_IsLoggedAndTheOthersStillRun()
    {
        var (button, _) = MakeButton();
        var ran = new List<int>();
        button.OnClick.AddListener(() => ran.Add(1));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran.Add(3));

        // Press still reports true although one of the listeners throws.
        Assert.True(button.Press());

        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void Toggle_SetIsOnWithoutNotify_ChangesValueAndGraphicSilently()
    {
        var t = page.CreateChild("soundToggle");
        var mark = t.CreateChild("Checkmark");
        var toggle = t.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // The mark is already hidden here, because the toggle is off and its graphic follows that
        // value before any change is made.
        Assert.False(mark.ActiveSelf);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.True(mark.ActiveSelf);
        Assert.Empty(seen);

        toggle.IsOn = true; // no change, no notification
        Assert.Empty(seen);

        // The click turns the toggle off and the assignment turns it on again, so the listener
        // sees false and then true.
        toggle.OnPointerClick(new PointerEventData());
        toggle.IsOn = true;
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void Toggle_ListenerRemovingItselfDuringTheCall_DoesNotDisturbTheOthers()
    {
        var toggle = page.CreateChild("t").AddComponent<Toggle>();
        var calls = new List<string>();
        // Declared before the lambda is assigned because the lambda refers to itself in order to
        // unsubscribe.
        Action<bool>? once = null;
        once = v =>
        {
            calls.Add("once");
            toggle.OnValueChanged.RemoveListener(once!);
        };
        toggle.OnValueChanged.AddListener(once);
        toggle.OnValueChanged.AddListener(_ => calls.Add("always"));

        // The first press runs both listeners although one removes itself midway; the second runs
        // only the one that is left. Two presses also bring the toggle back to off.
        Assert.True(toggle.Press());
        Assert.True(toggle.Press());

        Assert.Equal(new[] { "once", "always", "always" }, calls);
        Assert.False(toggle.IsOn);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, true)] // a disabled group blocks nothing
    public void CanvasGroup_AllowsRaycast_WalksEveryGroupUpTheChain(bool blocks, bool interactable, bool groupEnabled, bool allowed)
    {
        var group = page.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        group.Enabled = groupEnabled;
        // The leaf lies two levels below the page, so the group there is found only by walking
        // past the node in between.
        var leaf = page.CreateChild("a").CreateChild("b");
        leaf.AddComponent<CanvasGroup>(); // a permissive group nearer the node does not lift the block

        Assert.Equal(allowed, CanvasGroup.AllowsRaycast(leaf));
    }

    [Fact]
    public void RaycastFilter_ItemOutsideAScrollViewport_CannotBeHit()
    {
        var viewport = page.CreateChild("scrollView");
        viewport.SizeDelta = new Vector2(400, 400);
        viewport.AddComponent<ScrollList>();
        var item = viewport.CreateChild("item");
        item.SizeDelta = new Vector2(100, 100);
        item.AnchoredPosition = new Vector2(0, 300); // above the viewport
        var centre = viewport.WorldPosition;

        // The same item gives different answers for different points: the filter judges whether
        // the viewport lets the point through, not whether the point lies on the item.
        Assert.True(RaycastFilter.Allows(item, centre));
        Assert.False(RaycastFilter.Allows(item, item.WorldPosition));
    }
}
