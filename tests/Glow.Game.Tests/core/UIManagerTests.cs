/*
 * Tests the page stack of UIManager: pushing and popping, scale animations, messages between
 * pages, field binding and toasts. The constructor registers a template for each common page type
 * and then calls InitScene, which creates the stack entry that pushing relies on. Tests act
 * through ctx.UI and check three places: the stack names, the canvas nodes and the logged
 * messages. Stack changes and node removal happen at different moments, so many tests step frames
 * between checks.
 */
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Core;

public sealed class UIManagerTests : IDisposable
{
    private readonly PageTestContext ctx = new();

    public UIManagerTests()
    {
        ctx.AddPage<PageA>("Prefab/Test/PageA");
        ctx.AddPage<PageB>("Prefab/Test/PageB");
        ctx.AddPage<PageC>("Prefab/Test/PageC");
        ctx.AddPage<SelfLookupPage>("Prefab/Test/SelfLookup");
        ctx.UI.InitScene("StartScene");
    }

    public void Dispose() => ctx.Dispose();

    [Fact]
    public void PushPage_StacksPageUnderCanvasNamedAfterIt_AndHandsItsData()
    {
        var page = ctx.UI.PushPage<PageA>(7, "x");

        Assert.NotNull(page);
        Assert.Equal(["PageA"], ctx.StackNames());
        Assert.Equal("PageA", page.Node.Name);
        Assert.Same(ctx.Canvas, page.Node.Parent);
        Assert.Equal([7, "x"], page.received);
    }

    [Fact]
    public void PushPage_BeforeInitScene_LogsTemplatePathAndReturnsNothing()
    {
        // Removes the entry that InitScene made, which puts the manager back in the state it has
        // before a scene is initialised.
        ctx.UI.scenePageInfo.Clear();

        var page = ctx.UI.PushPage<PageA>();

        Assert.Null(page);
        Assert.Equal(1, ctx.Count("can't find scene page info Prefab/Test/PageA"));
    }

    [Fact]
    public void OnReceiveData_RunsBeforeThePageIsStacked()
    {
        var page = ctx.UI.PushPage<SelfLookupPage>();

        Assert.NotNull(page);
        // The page looks itself up while it receives its data. Not finding itself then, but being
        // found after the push, fixes the order: data first, stacking second.
        Assert.False(page.foundItselfWhileReceiving);
        Assert.Same(page, ctx.UI.GetActiveUIPageByName("SelfLookupPage"));
    }

    [Fact]
    public void PopPage_WithEmptyStack_LogsAndChangesNothing()
    {
        ctx.UI.PopPage();

        Assert.Equal(1, ctx.Count("current scene don't have any page"));
        Assert.Empty(ctx.StackNames());
    }

    [Fact]
    public void PopPage_ByNameNotStacked_LogsAndChangesNothing()
    {
        ctx.UI.PushPage<PageA>();

        ctx.UI.PopPage("PageB");

        Assert.Equal(1, ctx.Count("can't find the uipage by the name"));
        Assert.Equal(["PageA"], ctx.StackNames());
    }

    [Fact]
    public void PopPage_EmptyNamePopsTop_NamedPopRemovesLowerPageOnly()
    {
        ctx.UI.PushPage<PageA>();
        ctx.UI.PushPage<PageB>();
        ctx.UI.PushPage<PageC>();

        // Without a name the top page goes, here PageC. The named pop that follows takes PageA
        // from underneath and leaves PageB in place.
        ctx.UI.PopPage();
        Assert.Equal(["PageA", "PageB"], ctx.StackNames());

        ctx.UI.PopPage("PageA");
        Assert.Equal(["PageB"], ctx.StackNames());
        // Popped nodes stay under the canvas until the frame ends, so the lookups below need this
        // step.
        ctx.Step();
        Assert.Null(ctx.Canvas.Find("PageA"));
        Assert.Null(ctx.Canvas.Find("PageC"));
        Assert.NotNull(ctx.Canvas.Find("PageB"));
    }

    [Fact]
    public void PopPage_ObjectStaysUntilFrameEnd()
    {
        ctx.UI.PushPage<PageA>();

        ctx.UI.PopPage();

        Assert.NotNull(ctx.Canvas.Find("PageA"));
        ctx.Step();
        Assert.Null(ctx.Canvas.Find("PageA"));
    }

    [Fact]
    public void PopPage_WithScale_PageStaysFindableDuringShrink_ThenGoes()
    {
        var page = ctx.UI.PushPage<PageA>()!;

        ctx.UI.PopPage("", AnimationType.Scale);
        ctx.Step(6); // 0.1 s of the 0.2 s shrink

        // During the shrink the page is still on the stack and can be found by name. Its dim
        // background is already hidden, so it does not shrink along with the panel.
        Assert.Same(page, ctx.UI.GetPageByNameOrTop("PageA"));
        Assert.False(page.Node.GetChild(0).ActiveSelf);
        Assert.True(page.Node.LocalScale.X is > 0f and < 1f);

        // Sixteen frames in total are about 0.27 seconds, past the end of the shrink; only then do
        // the stack entry and the node go.
        ctx.Step(10);
        Assert.Empty(ctx.StackNames());
        Assert.Null(ctx.Canvas.Find("PageA"));
    }

    [Fact]
    public void PushWithScale_HidesDimWhileGrowing_ShowsItAtTheEnd()
    {
        var page = ctx.UI.PushPageWithAnimation<PageA>(AnimationType.Scale)!;
        var dim = page.Node.GetChild(0);

        Assert.False(dim.ActiveSelf);
        // The scale is zero before any frame has run, so the page does not flash at full size.
        Assert.Equal(0f, page.Node.LocalScale.X);

        ctx.Step(15);
        Assert.True(dim.ActiveSelf);
        Assert.Equal(1f, page.Node.LocalScale.X, 3);
    }

    [Fact]
    public void Notifications_ReachRegisteredPagesInOrder_DuplicateRegistrationLoggedOnce()
    {
        var a = ctx.UI.PushPage<PageA>()!;
        var c = ctx.UI.PushPage<PageC>()!;
        ctx.UI.RegisterUIMessage("PageB", UIMessageType.PushPage, a);
        ctx.UI.RegisterUIMessage("PageB", UIMessageType.PushPage, c);
        // This repeats the first registration, so it is logged and not added; page a therefore
        // receives the push message once.
        ctx.UI.RegisterUIMessage("PageB", UIMessageType.PushPage, a);
        // Registrations are kept per message type. Page c asked only for pushes, so the pop
        // reaches page a alone.
        ctx.UI.RegisterUIMessage("PageB", UIMessageType.PopPage, a);

        ctx.UI.PushPage<PageB>();
        ctx.UI.PopPage("PageB");

        Assert.Equal(1, ctx.Count("please do not register PageB PushPage again"));
        Assert.Equal(["PushPage PageB", "PopPage PageB"], a.messages);
        Assert.Equal(["PushPage PageB"], c.messages);
    }

    /// <summary>
    /// Two failures are told apart: a list exists for the name and type but lacks this page, or
    /// there is no list at all. Count compares whole messages, so the texts must match the log
    /// letter for letter.
    /// </summary>
    [Theory]
    [InlineData(true, "PageA don't registered PopPage PageB")]
    [InlineData(false, "the PopPage don;t have PageB registered")]
    public void UnRegister_UnknownPageOrName_LogsTheRightText(bool listExists, string expected)
    {
        var a = ctx.UI.PushPage<PageA>()!;
        var c = ctx.UI.PushPage<PageC>()!;
        if (listExists) ctx.UI.RegisterUIMessage("PageB", UIMessageType.PopPage, c);

        ctx.UI.UnRegisterUIMessage("PageB", UIMessageType.PopPage, a);

        Assert.Equal(1, ctx.Count(expected));
    }

    [Fact]
    public void PushPage_TemplateWithoutComponent_BindsMarkedDescendants()
    {
        // Registered directly, not through AddPage, because that would install the standard
        // template. The one below names no BoundPage component, so the manager has to supply the
        // component and fill its fields.
        PageTable.Register(typeof(BoundPage), "Prefab/Test/Bound");
        ctx.AddTemplate("Prefab/Test/Bound", """
            { "children": [ { "name": "dim" },
              { "name": "panel", "children": [
                  { "name": "title@", "components": [ { "type": "Text" } ] },
                  { "name": "okBtn@", "components": [ { "type": "Image" }, { "type": "Button" } ] },
                  { "name": "box@" } ] } ] }
            """);

        var page = ctx.UI.PushPage<BoundPage>()!;

        Assert.NotNull(page.title);
        Assert.NotNull(page.okBtn);
        Assert.Equal("box@", page.box?.Name);
    }

    [Fact]
    public void ShowToast_CreatesToastThatDiesAfterItsTime()
    {
        // The template below uses the "Toast" component type, so the game's components are
        // registered before it is loaded.
        ComponentRegistryForGame.Ensure();
        // Replaces the context's toast template, which has the text child but no Toast component
        // on its root.
        ctx.AddTemplate(PageTable.ToastPath, """
            { "components": [ { "type": "Toast", "text": "text" } ],
              "children": [ { "name": "text", "components": [ { "type": "Text" } ] } ] }
            """);

        ctx.UI.ShowToast("Saved!", 1f);

        var toast = ctx.Canvas.Children.Last();
        Assert.Equal("Saved!", toast.Find("text")!.GetComponent<Glow.Engine.Components.Text>()!.Content);
        // 55 frames are about 0.92 seconds, inside the toast's one second; ten more make about
        // 1.08 and take it past the end.
        ctx.Step(55);
        Assert.True(toast.IsAlive());
        ctx.Step(10);
        Assert.False(toast.IsAlive());
    }

    private sealed class PageA : RecordingPage { public override string GetPageName() => "PageA"; }

    private sealed class PageB : RecordingPage { public override string GetPageName() => "PageB"; }

    private sealed class PageC : RecordingPage { public override string GetPageName() => "PageC"; }

    private abstract class RecordingPage : UIPage
    {
        public object[] received = [];
        public readonly List<string> messages = new();

        public override void OnReceiveData(object[] data) => received = data;

        public override void OnUIMessage(UIMessageType type, string name) => messages.Add($"{type} {name}");
    }

    private sealed class SelfLookupPage : UIPage
    {
        /// <summary>
        /// Starts as true so that a false result proves OnReceiveData really ran.
        /// </summary>
        public bool foundItselfWhileReceiving = true;

        public override string GetPageName() => "SelfLookupPage";

        public override void OnReceiveData(object[] data) =>
            foundItselfWhileReceiving = UIManager.GetInstance().GetActiveUIPageByName("SelfLookupPage") != null;
    }

#pragma warning disable CS0649 // filled by the page manager's binding
    private sealed class BoundPage : UIPage
    {
        /// <summary>
        /// Field names match the marked nodes without their "@". The field type decides what is
        /// bound: a component of that type, or the node itself for box.
        /// </summary>
        public Glow.Engine.Components.Text? title;
        public Glow.Engine.Components.Button? okBtn;
        public Node? box;

        public override string GetPageName() => "BoundPage";
    }
#pragma warning restore CS0649
}

internal static class ComponentRegistryForGame
{
    public static void Ensure() => GlowGame.RegisterComponents();
}
