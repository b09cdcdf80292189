using System.Numerics;
using Glow.Engine.PageFlip;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Tasks;

/// <summary>
/// The task fixture with a paper-flip character: "Image7" at world (540, 1160) holds the target "neck" (100 × 100,
/// centred there), "fuzz" and "hint" pictures, a "sticker" picture for the fade action, the inactive book (200 × 150,
/// centred at world (540, 860)) and "tips" (inactive) with "circle" (shown) and "finger" (hidden).
/// </summary>
internal sealed class CleanPaperFixture : IDisposable
{
    public const int StepId = 7;
    public const string Template = "TempRes/RolePaper.prefab";

    private const string Role = """
    { "name": "RolePaper", "size": [1080, 1920], "children": [
      { "name": "Image7", "anchoredPosition": [0, 200], "children": [
        { "name": "neck", "size": [100, 100], "components": [ { "type": "Image" } ] },
        { "name": "fuzz", "components": [ { "type": "Image" } ] },
        { "name": "hint", "components": [ { "type": "Image" } ] },
        { "name": "sticker", "components": [ { "type": "Image" } ] },
        { "name": "book", "active": false, "anchoredPosition": [0, -300], "size": [200, 150],
          "components": [ { "type": "PageFlipBook", "pageCount": PAGES } ] },
        { "name": "tips", "active": false, "children": [
          { "name": "circle" }, { "name": "finger", "active": false } ] },
        { "name": "end" }
      ] }
    ] }
    """;

    public CleanPaperFixture(int pages = 1)
    {
        Fx.AddAsset(Template, Role.Replace("PAGES", pages.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Fx.AddAsset(CleanPaper.UncoverSound, TaskFixture.Wav());
    }

    public TaskFixture Fx { get; } = new();

    public CleanPaper? Task { get; private set; }

    public int OverCount { get; private set; }

    public PageFlipBook Book => Fx.Role.Find("Image7/book")!.GetComponent<PageFlipBook>()!;

    /// <summary>A one-hit paper step on "Image7/neck" with the book at "Image7/book".</summary>
    public void AddStep(string collisionActions, Action<Step>? edit = null) =>
        Fx.AddStep(StepId, s =>
        {
            s.stepType = 3;
            s.triggerObject = "Image7/neck";
            s.needCollideTimes = 1;
            s.animatioType = 1;
            s.spineAnimation = "";
            s.tip = "";
            s.endEffectNode = "Image7/end";
            s.bookPath = "Image7/book";
            s.afterTaskType = collisionActions;
            edit?.Invoke(s);
        });

    public CleanPaper Start()
    {
        Fx.BuildRole(Template);
        var task = new CleanPaper(StepId, Fx.ToolContainer, Fx.Role, () => OverCount++);
        Task = task;
        Fx.Task = task;
        return task;
    }

    /// <summary>Starts the step, waits out the come-out and puts the tool's box on the neck without dragging it.</summary>
    public CleanPaper StartAndHit()
    {
        var task = Start();
        Fx.Seconds(0.6f);
        Fx.PlaceRect(Fx.PointOf("Image7/neck"));
        Fx.Frames(2);
        return task;
    }

    /// <summary>
    /// A real drag of the book's page: press just inside its corner, move across to <paramref name="share"/> of
    /// the way to its turned place over <paramref name="frames"/> frames, release.
    /// </summary>
    public void PeelBook(float share, int frames = 10)
    {
        var node = Book.Node;
        var corner = Book.RestCornerPosition;
        var grab = corner + new Vector2(-5f, 5f);
        var hinge = node.Rect.X;
        var turned = new Vector2(2f * hinge - grab.X, grab.Y);
        var from = node.LocalToScreen(grab);
        var to = node.LocalToScreen(Vector2.Lerp(grab, turned, share));
        var pointer = Fx.Harness.Pointer;
        pointer.Press(from);
        pointer.MoveTo(from + new Vector2(-15f, 0f));
        pointer.MoveTo(to, frames);
        pointer.Release();
    }

    public void Dispose() => Fx.Dispose();
}
