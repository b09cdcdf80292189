/*
 * Pins down deferred destruction: a node destroyed during a frame stays alive and findable until
 * that frame ends, then goes together with its children and components. Each test puts a
 * FrameProbe in the tree, so its action runs inside Step, and looks the nodes up both there and
 * after Step returns. The shared log shows whether an error was reported on the way.
 */
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Logging;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Scene;

public sealed class DestructionTests
{
    private readonly Log log = new();
    private readonly GameEngine engine;
    private readonly Node page;

    public DestructionTests()
    {
        engine = new GameEngine(new EngineOptions { Log = log });
        page = engine.Canvas.CreateChild("page");
    }

    [Fact]
    public void Destroy_DuringAFrame_KeepsTheNodeFindableUntilTheFrameEnds()
    {
        var target = page.CreateChild("target");
        var child = target.CreateChild("child");
        var probe = target.AddComponent<FrameProbe>();
        // Stays null if the probe never runs, and Assert.True rejects null as well as false.
        bool? findableAfterDestroy = null;
        probe.OnUpdate = () =>
        {
            target.Destroy();
            findableAfterDestroy = engine.Canvas.Find("page/target/child") != null && target.IsAlive();
        };

        engine.Step(1 / 60f);

        Assert.True(findableAfterDestroy);
        Assert.Null(engine.Canvas.Find("page/target"));
        Assert.False(target.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.Equal(0, page.ChildCount);
    }

    [Fact]
    public void ClickHandler_DestroyingItsOwnNodeAndASibling_LeavesBothUntilFrameEndWithoutError()
    {
        var buttonNode = page.CreateChild("okBtn");
        buttonNode.AddComponent<Image>();
        var button = buttonNode.AddComponent<Button>();
        var sibling = page.CreateChild("cancelBtn");
        var secondListenerRan = false;
        var seenInHandler = new List<bool>();
        button.OnClick.AddListener(() =>
        {
            buttonNode.Destroy();
            sibling.Destroy();
            seenInHandler.Add(page.Find("okBtn") != null && page.Find("cancelBtn") != null);
        });
        // Registered after the destroying listener, so it runs only if the click carries on
        // through the remaining listeners once the button has been marked for destruction.
        button.OnClick.AddListener(() => secondListenerRan = true);
        var afterClick = new List<bool>();
        var probe = page.AddComponent<FrameProbe>();
        probe.OnUpdate = () =>
        {
            button.OnPointerClick(new PointerEventData());
            afterClick.Add(page.Find("okBtn") != null && page.Find("cancelBtn") != null);
        };

        engine.Step(1 / 60f);
        // The probe cleared its action in the first frame, so this step sends no second click.
        // That is why both lists hold exactly one entry.
        engine.Step(1 / 60f);

        Assert.Equal(new[] { true }, seenInHandler);
        Assert.Equal(new[] { true }, afterClick);
        Assert.True(secondListenerRan);
        Assert.Null(page.Find("okBtn"));
        Assert.Null(page.Find("cancelBtn"));
        Assert.DoesNotContain(log.Recent, e => e.Level == LogLevel.Error);
        Assert.False(button.Press()); // a destroyed button ignores further presses
    }
}
