/*
 * Sets up what a LastTask needs to run: a role with offer panels, a step record and an ad adapter
 * over a fake SDK. A test calls AddOffer first and then Start, which builds the role and creates
 * the task from the record. From there it drives the offer with Tap and Reward, and reads the
 * outcome from OverCount, Shows and the wrapped TaskFixture.
 */
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Game.Tests.Fakes;
using Glow.Game.Tests.Services;
using Kelpie;

namespace Glow.Game.Tests.Tasks;

/// <summary>
/// The task fixture with offer panels on the role ("Image133", "Image214", "Image707", "Image713", each with "bg",
/// "nextBtn", "icon", "Image/preview", "tips" and "end"), the ad adapter installed over a fake SDK, and step records
/// shaped like the content's offers.
/// </summary>
internal sealed class LastTaskFixture : IDisposable
{
    public const string Template = "TempRes/RoleOffer.prefab";

    /// <summary>
    /// Property initializers run before this body, so Fx and Sdk already exist here. The adapter is
    /// installed in the constructor so that it is in place before a test creates its task.
    /// </summary>
    public LastTaskFixture()
    {
        Fx.AddAsset(Template, Role());
        Sdk.RewardedReady = true;
        AdsController.Instance.Init(new ADS_Mediation(AdsTestContext.Settings, Sdk));
    }

    public TaskFixture Fx { get; } = new();

    public FakeAdMediationSdk Sdk { get; } = new();

    private Node? role;

    public LastTask? Task { get; private set; }

    /// <summary>
    /// Counts by prefix, so any SDK call whose name begins with ShowRewarded is included, whatever
    /// follows.
    /// </summary>
    public int Shows => Sdk.CallNames.Count(c => c.StartsWith("ShowRewarded", StringComparison.Ordinal));

    /// <summary>An offer step like the content's 133 (or 214, 707, 713 with their own panel and pictures).</summary>
    public Step AddOffer(int id, Action<Step>? edit = null) => Fx.AddStep(id, s =>
    {
        s.stepType = 8;
        s.tool = "";
        s.needCollideTimes = 1;
        s.triggerObject = "Image" + id;
        s.startWork = "";
        // Entries are separated by a bar and each starts with its kind: kind 3 reveals the named
        // node and kind 4 hides it. Step 214 therefore shows its preview and hides "eyered"; other
        // ids fall back to "hair".
        s.programAnimation = id switch
        {
            214 => "3,Image214/Image/preview|4,eyered",
            707 or 713 => $"3,Image{id}/Image/preview",
            _ => "3,hair",
        };
        s.spineAnimation = id == 214 ? "Image214/eyes,blink" : "";
        s.tip = $"Image{id}/tips";
        s.deleteTip = "";
        s.endEffectDefault = true;
        s.endEffectNode = $"Image{id}/end";
        // Comes last, so a test can replace any of the values above, for example to give the step
        // a tool.
        edit?.Invoke(s);
    });

    public LastTask Start(int id)
    {
        // The role is built on the first call and reused while it is alive; a later Start puts its
        // task on the same nodes, in whatever state they are.
        if (!role.IsAlive()) role = Fx.BuildRole(Template);
        var count = 0;
        Task = new LastTask(id, Fx.ToolContainer, Fx.Role, () => count++);
        Fx.Task = Task;
        // The counter is local to this call, so OverCount reports on the latest task alone; before
        // the first Start it returns 0.
        OverCount = () => count;
        return Task;
    }

    public Func<int> OverCount { get; private set; } = () => 0;

    public Node Button(int id, string name) => Fx.Role.Find($"Image{id}/{name}")!;

    public void Tap(int id, string name) => Fx.Harness.Pointer.Tap(Button(id, name));

    /// <summary>The SDK reports the reward on the main thread, as the test network does when its video closes.</summary>
    public void Reward() => Sdk.Rewarded!.Rewarded!("", new Dictionary<string, object?>());

    public void Dispose() => Fx.Dispose();

    /// <summary>
    /// In a raw string with two dollar signs, single braces are plain JSON and double braces insert
    /// values. The extra text goes straight after the last child, so it must begin with its own
    /// comma. The panel starts inactive, which lets a test see the task show it.
    /// </summary>
    private static string Panel(int id, string extra = "") => $$"""
        { "name": "Image{{id}}", "active": false, "anchoredPosition": [0, 300], "size": [400, 400], "children": [
          { "name": "Image", "children": [ { "name": "preview", "active": false, "anchoredPosition": [0, -72], "components": [ { "type": "Image" } ] } ] },
          { "name": "icon" }, { "name": "tips", "active": false }, { "name": "end" },
          { "name": "bg", "anchoredPosition": [0, -100], "size": [300, 100], "components": [ { "type": "Image" }, { "type": "Button" } ] },
          { "name": "nextBtn", "anchoredPosition": [0, -180], "size": [200, 60], "components": [ { "type": "Image" }, { "type": "Button" } ] }
          {{extra}}
        ] }
        """;

    /// <summary>
    /// "hair" starts hidden and "eyered" visible because their steps reveal the one and hide the
    /// other. "Image128" sits two levels deep because its step moves the parent "Hair" and finally
    /// removes "Wrap".
    /// </summary>
    private static string Role() => $$"""
        { "name": "RoleOffer", "size": [1080, 1920], "children": [
          { "name": "hair", "active": false, "components": [ { "type": "Image" } ] },
          { "name": "eyered", "components": [ { "type": "Image" } ] },
          { "name": "Image706", "children": [ { "name": "full", "active": false } ] },
          {{Panel(133)}},
          {{Panel(214, """, { "name": "eyes", "active": false, "components": [ { "type": "SkeletonAnimation", "animations": [ { "name": "blink", "length": 0.5 } ] } ] }""")}},
          {{Panel(707)}},
          {{Panel(713)}},
          { "name": "Wrap", "components": [ { "type": "CanvasGroup" } ], "children": [
            { "name": "Hair", "children": [ { "name": "Image128", "size": [400, 400] } ] } ] }
        ] }
        """;
}
