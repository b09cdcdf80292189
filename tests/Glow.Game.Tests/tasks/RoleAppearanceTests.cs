/*
 * Checks how a role's parts are shown, hidden, removed or faded by step rules, by result rules and
 * by the action text that runs after a task, on the live role as well as on a copy built from a
 * prefab. xUnit makes a new instance for each case, so the constructor builds a fresh role before
 * the test body and Dispose tears the fixture down afterwards. Flags go in through fx.Prefs before
 * the call under test, and the outcome is read back from the nodes. Timed changes only move on
 * when a test advances the fixture with fx.Seconds.
 */
using Glow.Engine.Animation;
using Glow.Engine.Components;

namespace Glow.Game.Tests.Tasks;

public sealed class RoleAppearanceTests : IDisposable
{
    /// <summary>
    /// The starting states matter: sky begins inactive and tips does not, so the step text has to
    /// change both for the Role6 row to pass. Image704 to Image706 begin inactive too, which makes
    /// the Role7 row prove that they are switched on.
    /// </summary>
    private const string CopyTemplate = """
    { "name": "Copy", "children": [
      { "name": "Image203", "children": [ { "name": "bugSound" } ] },
      { "name": "Image104", "children": [ { "name": "bugSound" } ] },
      { "name": "Image701" },
      { "name": "Image704", "active": false }, { "name": "Image705", "active": false }, { "name": "Image706", "active": false },
      { "name": "knee", "active": false, "components": [ { "type": "CanvasGroup" } ] },
      { "name": "Image612", "children": [ { "name": "speech" }, { "name": "sky", "active": false }, { "name": "tips" } ] },
      { "name": "blood", "components": [ { "type": "Image" } ] }
    ] }
    """;

    private readonly TaskFixture fx = new();

    public RoleAppearanceTests() => fx.BuildRole();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Rows come in contrasts. Flag 133 at 1 shows hair for steps 124 and 132 but not for 130, and
    /// flag 214 at 1 hides eyered for 209 and 213 but shows it for 214 itself.
    /// </summary>
    [Theory]
    [InlineData(124, "133", 1, "hair", true)]
    [InlineData(132, "133", 1, "hair", true)]
    [InlineData(130, "133", 1, "hair", false)]
    [InlineData(124, "133", 0, "hair", false)]
    [InlineData(209, "214", 1, "eyered", false)]
    [InlineData(213, "214", 1, "eyered", false)]
    [InlineData(214, "214", 1, "eyered", true)]
    [InlineData(209, "214", 0, "eyered", true)]
    [InlineData(442, "432", 1, "original", true)]
    [InlineData(442, "432", 0, "original", false)]
    public void StepRule_ByStepAndFlag_ShowsOrHidesThePart(int stepId, string flag, int value, string part, bool active)
    {
        // The rule takes only the step id and the role, so the flag must be stored before the
        // call.
        fx.Prefs.SetInt(flag, value);

        RoleAppearance.ApplyStepRule(stepId, fx.Role);

        Assert.Equal(active, fx.Active(part));
        // At step 442 only original follows the flag; original_lack is shown for both values.
        if (stepId == 442) Assert.True(fx.Active("original_lack"));
    }

    [Theory]
    [InlineData("TempRes/Role1.prefab", "133", "hair", true)]
    [InlineData("TempRes/Role2.prefab", "214", "eyered", false)]
    [InlineData("TempRes/Role3.prefab", "113", "original", true)]
    public void ResultRule_WithTheFlagTaken_ClearsItAndShowsTheExtra(string prefab, string flag, string part, bool active)
    {
        // The first call runs with the flag unset and must change nothing, so the part is compared
        // with its own earlier state and not with a fixed value.
        var before = fx.Active(part);
        RoleAppearance.ApplyResultRule(prefab, fx.Role);
        Assert.Equal(before, fx.Active(part));

        fx.Prefs.SetInt(flag, 1);
        // Read after SetInt, so that only a flush made by the rule itself can raise the count.
        var flushes = fx.Prefs.FlushCount;
        RoleAppearance.ApplyResultRule(prefab, fx.Role);

        Assert.Equal(active, fx.Active(part));
        // The default of -1 tells a stored 0 from a missing key: deleting the flag instead of
        // clearing it would fail here.
        Assert.Equal(0, fx.Prefs.GetInt(flag, -1));
        Assert.True(fx.Prefs.FlushCount > flushes);
    }

    /// <summary>
    /// The last three columns are bar lists of paths that must be removed, active or inactive in
    /// the copy; an empty string means nothing to check.
    /// </summary>
    [Theory]
    [InlineData("TempRes/Role1.prefab", "", "Image701|Image203/bugSound|Image104/bugSound", "Image704")]
    [InlineData("TempRes/Role2.prefab", "Image203/bugSound", "Image104/bugSound", "")]
    [InlineData("TempRes/Role3.prefab", "Image104/bugSound", "Image203/bugSound", "")]
    [InlineData("TempRes/Role6.prefab", "Image612/speech", "knee|Image612/sky", "Image612/tips")]
    [InlineData("TempRes/Role7.prefab", "", "Image704|Image705|Image706", "Image701")]
    public void SetIamge_ByTemplate_BuildsTheAdjustedCopy(string prefab, string gone, string shown, string hidden)
    {
        fx.AddAsset(prefab, CopyTemplate);
        // Only the Role6 row expects these changes: speech removed, knee and sky shown, tips
        // hidden. The last entry names a node that the template lacks, and building the copy has
        // to survive it.
        fx.AddStep(612, s => s.afterTaskType = "2,Image612/speech|7,knee|3,Image612/tips,False|5,blood,1|3,Image612/sky,True|3,missing,True");
        var holder = fx.Page.CreateChild("imageEffect");

        Util.SetIamge(holder, new Level { ID = 1, prefabPath = prefab }, 0.62963f);
        // Longer than the one-second fade in "5,blood,1", so a fade started by mistake would have
        // brought blood down to 0 by the time its alpha is read.
        fx.Seconds(1.1f);

        var copy = Assert.Single(holder.Children);
        Assert.Equal(0.62963f, copy.LocalScale.X);
        foreach (var path in Paths(gone)) Assert.Null(copy.Find(path));
        foreach (var path in Paths(shown)) Assert.True(copy.Find(path)!.ActiveSelf, path);
        foreach (var path in Paths(hidden)) Assert.False(copy.Find(path)!.ActiveSelf, path);
        // The copy shows the lasting changes at once: no fades.
        Assert.Equal(1f, copy.Find("knee")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, copy.Find("blood")!.GetComponent<Image>()!.Alpha);
    }

    [Fact]
    public void DealafterTask_WithoutFadeEntries_AppliesEachKindAtOnce()
    {
        var step = fx.AddStep(501, s => s.afterTaskType =
            "3,Image1/tips,True|2,Image1/gumPile|5,Image1/fade,1|7,Image1/knee|8,Image1/glow|4,Image1/mess,False|3,Image1/neat,True");

        Util.DealafterTask(step, fx.Role);

        Assert.True(fx.Active("Image1/tips"));
        Assert.True(fx.Active("Image1/knee"));
        // Kinds 7 and 8 activate their node at once but start it at alpha 0; the checks after 1.05
        // s find it at 1. Kind 5 runs the other way and ends at 0.
        Assert.Equal(0f, fx.Role.Find("Image1/knee")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(fx.Active("Image1/glow"));
        Assert.Equal(0f, fx.Role.Find("Image1/glow")!.GetComponent<SkeletonAnimation>()!.Alpha);
        fx.Seconds(1.05f);
        Assert.False(fx.Exists("Image1/gumPile"));
        Assert.Equal(0f, fx.Role.Find("Image1/fade")!.GetComponent<Image>()!.Alpha);
        Assert.Equal(1f, fx.Role.Find("Image1/knee")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, fx.Role.Find("Image1/glow")!.GetComponent<SkeletonAnimation>()!.Alpha);
        // Kind 4 with False leaves mess active, unlike kind 3, where False hides the node.
        Assert.True(fx.Active("Image1/mess"));
        Assert.True(fx.Active("Image1/neat"));
    }

    /// <summary>
    /// A fade needs a kind 9 entry whose node exists, and step 706 also needs Flag713 at 1. With
    /// that flag set but no kind 9 entry, or with an unknown cover node, the other changes are not
    /// applied either.
    /// </summary>
    [Theory]
    [InlineData(441, 0, "9,flash|3,Image1/tips,True", true, true)]
    [InlineData(706, 0, "9,flash|3,Image1/tips,True", false, true)]
    [InlineData(706, 1, "9,flash|3,Image1/tips,True", true, true)]
    [InlineData(706, 1, "3,Image1/tips,True", false, false)]
    [InlineData(441, 0, "9,nowhere|3,Image1/tips,True", false, false)]
    public void DealafterTask_FadeEntries_ApplyTheChangesUnderTheFullCover(int stepId, int flag713, string after, bool fades, bool applied)
    {
        fx.Prefs.SetInt(Util.Flag713, flag713);
        var step = fx.AddStep(stepId, s => s.afterTaskType = after);
        var cover = fx.Flash.GetComponent<CanvasGroup>()!;

        Util.DealafterTask(step, fx.Role);

        // Without a fade the changes are there at once; under one they wait for the full cover.
        Assert.Equal(applied && !fades, fx.Active("Image1/tips"));
        // The two waits add up to 1 s, when the cover reaches alpha 1. At 0.95 s the change must
        // still be missing, so it cannot show through a partly transparent cover.
        fx.Seconds(0.95f);
        Assert.Equal(applied && !fades, fx.Active("Image1/tips"));
        fx.Seconds(0.05f);
        Assert.Equal(fades ? 1f : 0f, cover.Alpha, 2);
        Assert.Equal(applied, fx.Active("Image1/tips"));
        fx.Seconds(1.05f);
        Assert.Equal(0f, cover.Alpha, 2);
    }

    /// <summary>
    /// Splitting an empty string would give one empty path, not none, so that case returns an empty
    /// array.
    /// </summary>
    private static string[] Paths(string bar) => bar.Length == 0 ? [] : bar.Split('|');
}
