using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Tasks;

/// <summary>
/// The task fixture's miniature level page with a stick task, a character holding the three ingrown hairs of step
/// 128 and the three bites of step 203, and a finger that holds the tool down while it rubs or pulls.
/// </summary>
internal sealed class StickTaskFixture : IDisposable
{
    public const string RoleTemplate = "TempRes/RoleS.prefab";

    /// <summary>
    /// Role root at world (540, 960). "Image128" at (0, 200): hair groups h1, h2, h3 at world x 240, 540, 840, and h4 at
    /// x 280, close beside h1; each "strand" at (0, 0) with a "grip" of 60 × 400 (world y 960–1360); "pop1"–"pop3" skeletons "pop" of 0.3 s.
    /// "Image203" at (0, -400): bites 100 × 100 at world x 240, 540, 840, y 560, skeletons "calm" of 0.5 s.
    /// </summary>
    private const string RoleJson = """
    { "name": "RoleS", "size": [1080, 1920], "children": [
      { "name": "Image128", "anchoredPosition": [0, 200], "children": [
        HAIR1, HAIR2, HAIR3, HAIR4,
        { "name": "pop1", "components": [ POP ] }, { "name": "pop2", "components": [ POP ] }, { "name": "pop3", "components": [ POP ] },
        { "name": "tips", "active": false },
        { "name": "end", "anchoredPosition": [0, -200] }
      ] },
      { "name": "Image203", "anchoredPosition": [0, -400], "children": [
        { "name": "bite1", "anchoredPosition": [-300, 0], "size": [100, 100], "components": [ CALM ] },
        { "name": "bite2", "anchoredPosition": [0, 0], "size": [100, 100], "components": [ CALM ] },
        { "name": "bite3", "anchoredPosition": [300, 0], "size": [100, 100], "components": [ CALM ] },
        { "name": "bugSound" },
        { "name": "tips", "active": false },
        { "name": "end", "anchoredPosition": [0, -200] }
      ] }
    ] }
    """;

    private const string Hair = """
        { "name": "hK", "anchoredPosition": [X, 0], "components": [ { "type": "CanvasGroup" } ], "children": [
          { "name": "strand", "components": [ { "type": "Image" } ], "children": [
            { "name": "grip", "size": [60, 400] } ] } ] }
        """;

    private const string Pop = """
        { "type": "SkeletonAnimation", "animations": [
          { "name": "pop", "length": 0.3, "events": [ { "time": 0.1, "name": "ggg", "audio": "pluck_out_hairs.wav" } ] } ] }
        """;

    private const string Calm = """{ "type": "SkeletonAnimation", "animations": [ { "name": "calm", "length": 0.5 } ] }""";

    private Vector2 fingerToRect;

    public StickTaskFixture()
    {
        var json = RoleJson
            .Replace("HAIR1", HairAt(1, -300), StringComparison.Ordinal)
            .Replace("HAIR2", HairAt(2, 0), StringComparison.Ordinal)
            .Replace("HAIR3", HairAt(3, 300), StringComparison.Ordinal)
            .Replace("HAIR4", HairAt(4, -260), StringComparison.Ordinal)
            .Replace("POP", Pop, StringComparison.Ordinal)
            .Replace("CALM", Calm, StringComparison.Ordinal);
        Fx.AddAsset(RoleTemplate, json);
    }

    public TaskFixture Fx { get; } = new();

    public StickTask Task { get; private set; } = null!;

    public int OverCount { get; private set; }

    private static string HairAt(int k, int x) =>
        Hair.Replace("hK", "h" + k, StringComparison.Ordinal).Replace("X", x.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Step 128 as the content plan lays it out, without the start and end kinds.</summary>
    public Step AddPullStep() => Fx.AddStep(128, s =>
    {
        s.stepType = 7;
        s.triggerObject = "Image128/h1/strand/grip|Image128/h2/strand/grip|Image128/h3/strand/grip";
        s.spineAnimation = "Image128/pop1,pop|Image128/pop2,pop|Image128/pop3,pop";
        s.checkTimeGap = 0f;
        s.tip = "Image128/tips";
        s.endEffectNode = "Image128/end";
    });

    /// <summary>A rubbing step over the three bites.</summary>
    public Step AddRubStep(int id, float checkTimeGap = 0f) => Fx.AddStep(id, s =>
    {
        s.stepType = 7;
        s.triggerObject = "Image203/bite1|Image203/bite2|Image203/bite3";
        s.spineAnimation = "Image203/bite1,calm|Image203/bite2,calm|Image203/bite3,calm";
        s.checkTimeGap = checkTimeGap;
        s.tip = "Image203/tips";
        s.endEffectNode = "Image203/end";
    });

    /// <summary>Builds the role, starts the task and lets the tool come out until its checks are armed.</summary>
    public StickTask StartArmed(int stepId)
    {
        Fx.BuildRole(RoleTemplate);
        OverCount = 0;
        Task = new StickTask(stepId, Fx.ToolContainer, Fx.Role, () => OverCount++);
        Fx.Task = Task;
        Fx.Seconds(0.6f);
        return Task;
    }

    /// <summary>Presses the tool's moving part and passes the drag threshold; the finger stays down.</summary>
    public void Grab()
    {
        var press = (Fx.Tool.Find("tool") ?? Fx.Tool).WorldPosition;
        Fx.Harness.Pointer.Press(press);
        Fx.Harness.Pointer.MoveTo(press + new Vector2(12f, 0f));
        fingerToRect = Task.collideTransForm!.WorldPosition - Fx.Harness.Pointer.Position;
    }

    /// <summary>Moves the held tool so that its collision box's centre reaches <paramref name="world"/>.</summary>
    public void MoveRectTo(Vector2 world, int frames = 1) => Fx.Harness.Pointer.MoveTo(world - fingerToRect, frames);

    public void Release() => Fx.Harness.Pointer.Release();

    public Vector2 RectPosition => Task.collideTransForm!.WorldPosition;

    public SkeletonAnimation Skeleton(string path) => Fx.Role.Find(path)!.GetComponent<SkeletonAnimation>()!;

    /// <summary>Time of the animation on track 0 of the skeleton at <paramref name="path"/> (-1: none).</summary>
    public float TimeOf(string path) => Skeleton(path).Current?.TrackTime ?? -1f;

    public Node Part(string path) => Fx.Role.Find(path) ?? throw new InvalidOperationException("No role part " + path);

    public void Dispose() => Fx.Dispose();
}
