namespace Glow.Content.Validation;

/// <summary>
/// The node paths that the game's code names by itself, keyed by step ID, task type, field value, tool path and
/// character template (content-guide §1.1–1.6): every template a rule applies to must contain them. A rule keyed by
/// a step ID lives in one task class, so it names the types whose code carries it; a step shipped as another type
/// does not need the node. When the code changes a rule, change its row here.
/// </summary>
public static class StepRules
{
    private static readonly int[] Any = [];

    /// <summary>Erase steps whose target the code picks by a flag; their <c>triggerObject</c> is not read.</summary>
    public static readonly IReadOnlySet<int> HardCodedEraseTargets = new HashSet<int> { 440, 441, 706 };

    /// <summary>Gesture steps that end without the end effect; their <c>endEffectNode</c> is not read.</summary>
    public static readonly IReadOnlySet<int> NoEndEffect = new HashSet<int> { 612, 701, 801 };

    public static readonly IReadOnlyList<StepRule> Rules =
    [
        // ---- by step ID: the character ----
        BugSound(104, [1, 6, 7]),
        Ids([110, 111], Any, "shown by the look rule of flag 113", "Image110/dirty_hand", "original"),
        Ids([112], Any, "shown by the look rule of flag 113", "original"),
        Ids([112], [8], "the offer's picture, chosen by flag 113", "nail", "nail_lack"),
        Ids([124, 125, 126, 127, 128, 129, 132], Any, "shown by the look rule of flag 133", "hair"),
        BugSound(203, [1, 6, 7]),
        Ids([209, 210, 211, 212, 213], Any, "hidden by the look rule of flag 214", "eyered"),
        BugSound(409, [1]),
        Ids([409, 410, 411, 412, 440, 441], Any, "the look rule of flag 432",
            "bottom", "bottom_lack", "Image440/dirty_hand", "Image441/Image_bubble", "Image441/Image_bubble_lack"),
        Ids([432], [8], "shown by end kind 2 when flag 432 is set", "Image440/dirty_hand") with
        {
            AppliesTo = s => s.ID == 432 && s.stepType == 8 && HasEndKind2(s),
        },
        Ids([440], [2], "the erase target, chosen by flag 432", "Image440/Image_bubble", "Image440/Image_bubble_lack"),
        Ids([441], [2], "the erase target, chosen by flag 432", "Image441/Image_bubble", "Image441/Image_bubble_lack"),
        Ids([441], [2], "shown or hidden by end kind 2 of step 441", "bottom", "original", "bottom_lack", "original_lack") with
        {
            AppliesTo = s => s.ID == 441 && s.stepType == 2 && HasEndKind2(s),
        },
        Ids([442], Any, "the look rule of step 442", "original_lack", "original"),
        BugSound(503, [1]),
        Ids([507, 508, 509], Any, "hidden by the look rule of flag 522", "original_lack", "adBack_lack"),
        Ids([509], [8], "the offer's picture, chosen by flag 522", "adBack", "adBack_lack"),
        Ids([522], [8], "the offer panel shown at the start", "Image522"),
        Ids([608], [1], "the scars that scripted kind 3 of step 608 plays", "Image606/bigscar", "Image607/bigscar"),
        Ids([611, 613, 614, 615, 616, 617, 618], Any, "shown by the look rule of flags 610 and 619", "repair"),
        Ids([613, 614, 615], [1], "moved onto the level page when the step starts", "Image{id}/tips", "Image{id}/mask"),
        Ids([619], Any, "hidden when step 619 is skipped", "Image619"),
        Ids([701], [6], "shaken when the step starts", "eye"),
        Ids([702], [4], "shown 2 s after the checks arm", "Image702/tooth", "Image702/dirty", "Image702/tips/showTip"),
        Ids([703], [1], "shown when the checks arm", "Image702/tips/showTip"),
        Ids([704], [1], "shown when the checks arm", "Image704/tips/circle1/hand1"),
        Ids([704, 705, 706], Any, "swapped by the look rule of flag 713", "Image706/lack", "Image706/full"),
        Ids([706], [2], "the erase target, chosen by flag 713", "Image706/full/yellowTooth_full", "Image706/lack/yellowTooth"),
        Ids([707], Any, "swapped when step 707 is skipped", "Image707", "Image708"),
        Ids([712], [2], "shown at the end with flag 707 or 713", "Image707/addTooth"),
        Ids([713], [8], "shown by the reward", "Image706/full"),
        Ids([802], [1], "shown when the checks arm", "Image802/tips/hand"),
        Ids([803], [1], "shown when the checks arm", "Image803/tips/hand"),
        Ids([804], [2], "shown 2.5 s after the tool has come out", "Image804/tips/showTip"),
        Ids([810, 811, 812], [1], "plays \"shake\" at each hit", "eye"),
        Ids([813], [1], "fades when all hits are done", "eyered"),

        // ---- by step ID: the level page ----
        new("ID", NodeScope.Page, "the dish of the pull-out", ["tray"], s => s.ID is 613 or 614 or 615 && s.stepType == 1),

        // ---- by task type ----
        new("stepType", NodeScope.Role, "the paper-flip task's hint", ["Image{id}/tips", "Image{id}/tips/circle", "Image{id}/tips/finger"],
            s => s.stepType == 3),
        new("triggerObject", NodeScope.Role, "the offer's buttons", ["{trigger}/bg", "{trigger}/nextBtn"], s => s.stepType == 8),

        // ---- by field value: the tool ----
        new("toolComeOutAnimation", NodeScope.Tool, "scaled by come-out kind 4", ["tool/Image/line"],
            s => s.toolComeOutAnimation.Split(',')[0] == "4"),
        new("endAniamtion", NodeScope.Tool, "turned by the erase exit \"1\"", ["tool", "tool/Image2"],
            s => s.stepType == 2 && s.endAniamtion == "1"),
        new("programAnimation", NodeScope.Tool, "swapped by the pull-out (scripted kind 8)", ["tool/stick/stickclean", "tool/stick/stickdirty"],
            s => s.stepType == 1 && s.spineAnimation == StepGrammar.ProgramAnimation && s.programAnimation.Split(',')[0] == "8"),

        // ---- by tool path ----
        new("tool", NodeScope.Tool, "jumps under the finger at a press", ["tool"], s => s.tool.Length > 0),
        Tool("Tools/ScissorsTool/scissors.prefab", [2], "plays \"atcion\" while erasing", "tool/toolAni"),
        Tool("Tools/Swab/swab.prefab", [2], "swapped while erasing", "tool/stick/stickclean", "tool/stick/stickdirty"),
        Tool("Tools/SwabEye/SwabEye.prefab", [2], "swapped while erasing", "tool/stick/stickclean", "tool/stick/stickdirty"),
    ];

    /// <summary>The result rules that run after a level's last step, by character template.</summary>
    public static readonly IReadOnlyList<TemplateRule> Templates =
    [
        new("TempRes/Role1.prefab", "shown by the result rule", ["hair"]),
        new("TempRes/Role2.prefab", "hidden by the result rule", ["eyered"]),
        new("TempRes/Role3.prefab", "the result rule", ["original", "original_lack"]),
        new("TempRes/Role4.prefab", "shown by the result rule", ["original"]),
        new("TempRes/Role5.prefab", "hidden by the result rule", ["original_lack", "adBack_lack"]),
        new("TempRes/Role6.prefab", "shown by the result rule", ["repair"]),
        new("TempRes/Role7.prefab", "the result rule",
            ["Image707", "Image707/bg", "Image707/icon", "Image707/Image", "Image707/nextBtn", "Image707/addTooth"]),
    ];

    /// <summary>The path of a rule for one step, with "{id}" and "{trigger}" filled in.</summary>
    public static string Expand(string path, Step step) =>
        path.Replace("{id}", step.ID.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{trigger}", step.triggerObject, StringComparison.Ordinal);

    private static StepRule Ids(int[] ids, int[] types, string why, params string[] paths) =>
        new("ID", NodeScope.Role, why, paths, s => ids.Contains(s.ID) && (types.Length == 0 || types.Contains(s.stepType)));

    private static StepRule Tool(string tool, int[] types, string why, params string[] paths) =>
        new("tool", NodeScope.Tool, why, paths, s => s.tool == tool && types.Contains(s.stepType));

    /// <summary>
    /// The "bugSound" node the tasks of <paramref name="types"/> destroy when the step completes; the final task does
    /// it on its tool path only, so only when it has a tool.
    /// </summary>
    private static StepRule BugSound(int id, int[] types) =>
        new("ID", NodeScope.Role, "destroyed when the step completes", [$"Image{id}/bugSound"],
            s => s.ID == id && (types.Contains(s.stepType) || s.stepType == 8 && s.tool.Length > 0));

    private static bool HasEndKind2(Step step) => step.endWork.Split(',')[0] == "2";
}
