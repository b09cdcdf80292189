using Glow.Engine;
using Glow.Engine.Prefs;
using Glow.Engine.Scene;

/// <summary>
/// The rules that tie the role's look to the rewarded extras (the bonus flags "113", "133", "214", "432", "522",
/// "610", "619", "707", "713"): the look of the role when a step starts, and the result rule of each character
/// when its level is completed. Both are tables; the level page calls <see cref="ApplyStepRule"/> from
/// <c>DoStep</c> and <see cref="ApplyResultRule"/> after the last step.
/// </summary>
public static class RoleAppearance
{
    private enum Op
    {
        Show,
        Hide,
    }

    /// <summary>A show or hide; a <paramref name="Required"/> part is one the content must have (an error when missing).</summary>
    private readonly record struct Change(Op Op, string Path, bool Required = false);

    /// <summary>A step rule: for the listed steps, when the condition on the flags holds, the changes in order.</summary>
    private sealed record StepRule(int[] Steps, Func<IPreferenceStore, bool> When, Change[] Changes);

    /// <summary>
    /// A result rule: the flags that are 1 are cleared (0, flushed); when any was 1, the changes apply. A rule with
    /// no flags applies its changes when <see cref="Needs"/> exists.
    /// </summary>
    private sealed record ResultRule(string[] Flags, Change[] Changes, string? Needs = null);

    private static readonly StepRule[] StepRules =
    [
        new(Range(613, 618), p => Flag(p, "610") || Flag(p, "619"), [Show("repair")]),
        new([124, 125, 126, 127, 128, 129, 132], p => Flag(p, "133"), [Show("hair")]),
        new([110, 111], p => Flag(p, "113"), [Show("Image110/dirty_hand"), Show("original")]),
        new([112], p => Flag(p, "113"), [Show("original")]),
        new(Range(209, 213), p => Flag(p, "214"), [Hide("eyered", required: true)]),
        new([409, 410, 411, 412, 440, 441], p => Flag(p, "432"),
            [Show("bottom"), Hide("bottom_lack"), Show("Image440/dirty_hand"), Show("Image441/Image_bubble")]),
        new([409, 410, 411, 412, 440, 441], p => !Flag(p, "432"),
            [Hide("bottom"), Show("bottom_lack"), Show("Image441/Image_bubble_lack")]),
        new([442], _ => true, [Show("original_lack"), Show("original")]),
        new([442], p => Flag(p, "432"), [Show("original")]),
        new([442], p => !Flag(p, "432"), [Hide("original")]),
        new(Range(507, 509), p => Flag(p, "522"), [Hide("original_lack", required: true), Hide("adBack_lack", required: true)]),
        new([611], p => Flag(p, "610"), [Show("repair")]),
        new(Range(704, 706), p => Flag(p, "713"), [Hide("Image706/lack", required: true), Show("Image706/full", required: true)]),
    ];

    private static readonly Dictionary<string, ResultRule[]> ResultRules = new(StringComparer.Ordinal)
    {
        ["TempRes/Role1.prefab"] = [new(["133"], [Show("hair")])],
        ["TempRes/Role2.prefab"] = [new(["214"], [Hide("eyered")])],
        ["TempRes/Role3.prefab"] = [new(["113"], [Show("original"), Hide("original_lack")])],
        ["TempRes/Role4.prefab"] = [new(["432"], [Show("original")])],
        ["TempRes/Role5.prefab"] = [new(["522"], [Hide("original_lack"), Hide("adBack_lack")])],
        ["TempRes/Role6.prefab"] = [new(["619", "610"], [Show("repair")])],
        ["TempRes/Role7.prefab"] =
        [
            new([], [Show("Image707"), Hide("Image707/bg", true), Hide("Image707/icon", true), Hide("Image707/Image", true),
                Hide("Image707/nextBtn", true)],
                Needs: "Image707"),
            // Cleared whether or not the panel is there, so that a flag never outlives its level.
            new(["707"], [Show("Image707/addTooth")]),
            new(["713"], [Show("Image707/addTooth")]),
        ],
    };

    /// <summary>Shows and hides parts of the role for the step that is starting, by the bonus flags.</summary>
    public static void ApplyStepRule(int stepId, Node role)
    {
        var prefs = GameEngine.Current?.Prefs;
        if (prefs == null) return;
        foreach (var rule in StepRules)
            if (Array.IndexOf(rule.Steps, stepId) >= 0 && rule.When(prefs)) Apply(role, rule.Changes);
    }

    /// <summary>The completed level's character rule: clears the flags it names and shows the extras taken.</summary>
    public static void ApplyResultRule(string prefabPath, Node role)
    {
        var prefs = GameEngine.Current?.Prefs;
        if (prefs == null || !ResultRules.TryGetValue(prefabPath, out var rules)) return;
        foreach (var rule in rules)
        {
            if (rule.Needs != null)
            {
                if (RolePath.Find(role, rule.Needs) != null) Apply(role, rule.Changes);
                continue;
            }
            var any = false;
            foreach (var flag in rule.Flags)
            {
                if (!Flag(prefs, flag)) continue;
                any = true;
                prefs.SetInt(flag, 0);
                prefs.Flush();
            }
            if (any) Apply(role, rule.Changes);
        }
    }

    private static void Apply(Node role, Change[] changes)
    {
        foreach (var change in changes)
        {
            if (!RolePath.SetActive(role, change.Path, change.Op == Op.Show) && change.Required)
                GameEngine.Current?.Log.Error($"role part '{change.Path}' is missing");
        }
    }

    private static bool Flag(IPreferenceStore prefs, string key) => prefs.GetInt(key, 0) == 1;

    private static Change Show(string path, bool required = false) => new(Op.Show, path, required);

    private static Change Hide(string path, bool required = false) => new(Op.Hide, path, required);

    private static int[] Range(int first, int last) => Enumerable.Range(first, last - first + 1).ToArray();
}
