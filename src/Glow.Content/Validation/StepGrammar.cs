using System.Globalization;

namespace Glow.Content.Validation;

/// <summary>
/// Which parts of a step's fields are node paths, and relative to what (content-guide §4). A form such as
/// "4,child,x,y,seconds" spells an entry: its first field is the kind, and each later token says what that field
/// holds: <c>path</c> a path in the character, <c>child</c> a path in the tool, <c>page</c> a node under the level
/// page's playArea, <c>paths</c> a bar list of character paths, <c>states</c> a bar list of path:bool,
/// <c>hyphens</c> a hyphen list of character paths. Any other token is a value (number, animation name, bool) that
/// is not looked into. A form names the fewest fields its kind needs; the game ignores fields past them.
/// </summary>
public static class StepGrammar
{
    public static readonly KindTable StartKinds = new("start kind", new()
    {
        [1] = "1,scale,x,y",
        [2] = "2,path,anim",
        [3] = "3,states",
        [4] = "4,path,anim",
    });

    public static readonly KindTable EndKinds = new("end kind", new()
    {
        [1] = "1,scale,x,y",
        [2] = "2,y1,hyphens,hyphens,y2",
        [3] = "3,path",
    });

    public static readonly KindTable ComeOutKinds = new("come-out kind", new()
    {
        [1] = "1,child,anim",
        [2] = "2,child",
        [3] = "3,child,anim",
        [4] = "4,child,x,y,seconds",
        [5] = "5,child",
        [6] = "6,child",
        [7] = "7,child",
        [8] = "8",
        [9] = "9,child,anim,child",
        [10] = "10,child,anim",
    });

    public static readonly KindTable UseKinds = new("use kind", new()
    {
        [1] = "1,child,anim",
        [2] = "2,child,anim0,anim1",
        [3] = "3,child,anim",
        [4] = "4,child",
    });

    public static readonly KindTable BeforeOverKinds = new("before-over action", new()
    {
        [1] = "1,path,seconds",
        [2] = "2,path,anim",
    });

    public static readonly KindTable AfterTaskKinds = new("after-task kind", new()
    {
        [2] = "2,path",
        [3] = "3,path,bool",
        [5] = "5,path,seconds",
        [7] = "7,path",
        [8] = "8,path",
        [9] = "9,page",
    });

    /// <summary>The paper-flip task reads <c>afterTaskType</c> as actions run at the hit.</summary>
    public static readonly KindTable CollisionKinds = new("paper-flip collision action", new()
    {
        [1] = "1,path,seconds",
        [2] = "2,path",
        [3] = "3,path,bool",
        [4] = "4,path",
        [6] = "6,path",
    });

    public static readonly KindTable JumpOps = new("jumpWork op", new()
    {
        [2] = "2,path",
        [3] = "3,path",
        [4] = "4,path",
    });

    /// <summary>Scripted reactions (<c>programAnimation</c>) by task type: one kind and a bar list of targets.</summary>
    public static readonly IReadOnlyDictionary<int, KindTable> ScriptedKinds = new Dictionary<int, KindTable>
    {
        [1] = Scripted("tweezers", 1, 3, 4, 8, 9, 10),
        [4] = Scripted("ointment", 2, 3, 5),
        [5] = Scripted("black-needle", 1),
        [6] = Scripted("gesture", 1, 3, 4, 6, 7, 8),
    };

    /// <summary>The literal of <c>spineAnimation</c> that hands the reactions to <c>programAnimation</c>.</summary>
    public const string ProgramAnimation = "programAnimation";

    /// <summary>Adds every node path of the step's fields to <paramref name="refs"/> and every malformed entry to <paramref name="problems"/>.</summary>
    public static void Read(Step step, ICollection<NodeRef> refs, ICollection<(string Field, string Message)> problems)
    {
        var type = step.stepType;
        var reader = new Reader(refs, problems);

        if (!(type == 2 && StepRules.HardCodedEraseTargets.Contains(step.ID)))
            reader.List(nameof(Step.triggerObject), step.triggerObject, NodeScope.Role);
        reader.Path(nameof(Step.tip), step.tip, step.tip, NodeScope.Role);
        if (step.deleteTip.Length > 0)
        {
            foreach (var entry in step.deleteTip.Split('|').Where(e => e.Length > 0))
                reader.Path(nameof(Step.deleteTip), entry, entry, NodeScope.Role);
        }
        if (!(type == 6 && StepRules.NoEndEffect.Contains(step.ID)))
        {
            if (step.endEffectDefault) reader.Path(nameof(Step.endEffectNode), step.endEffectNode, step.endEffectNode, NodeScope.Role);
            else reader.List(nameof(Step.endEffectNode), step.endEffectNode, NodeScope.Role);
        }

        if (type is 1 or 5 or 6 or 7 or 8 && step.spineAnimation.Length > 0 && step.spineAnimation != ProgramAnimation)
            reader.Entries(nameof(Step.spineAnimation), step.spineAnimation, "path,anim");
        if (ScriptedKinds.TryGetValue(type, out var scripted) && step.programAnimation.Length > 0 &&
            (type == 4 || step.spineAnimation == ProgramAnimation))
            reader.Kind(nameof(Step.programAnimation), step.programAnimation, scripted);
        if (type == 8 && step.programAnimation.Length > 0) reader.FinalPictures(step.programAnimation);

        if (type != 3)
        {
            reader.Kind(nameof(Step.startWork), step.startWork, StartKinds);
            reader.Kind(nameof(Step.endWork), step.endWork, EndKinds);
            reader.KindList(nameof(Step.beforeTaskOver), step.beforeTaskOver, BeforeOverKinds);
        }
        reader.KindList(nameof(Step.afterTaskType), step.afterTaskType, type == 3 ? CollisionKinds : AfterTaskKinds);
        reader.KindList(nameof(Step.jumpWork), step.jumpWork, JumpOps);
        if (type == 3 || step.bookPath.Length > 0) reader.Path(nameof(Step.bookPath), step.bookPath, step.bookPath, NodeScope.Role);
        if (type is 2 or 4 && step.dealEye.Length > 0) reader.Entries(nameof(Step.dealEye), step.dealEye, "path,bool");

        reader.Kind(nameof(Step.toolComeOutAnimation), step.toolComeOutAnimation, ComeOutKinds);
        if (type is 1 or 4 or 7 or 8) reader.Kind(nameof(Step.toolUseAnimation), step.toolUseAnimation, UseKinds);
        if (step.toolRect.Length > 0) reader.Path(nameof(Step.toolRect), step.toolRect, step.toolRect, NodeScope.Tool);
        if (step.toolEffectPath.Length > 0)
            reader.Path(nameof(Step.toolEffectPath), step.toolEffectPath, step.toolEffectPath, NodeScope.Tool);
    }

    private static KindTable Scripted(string task, params int[] kinds) =>
        new($"{task} scripted kind", kinds.ToDictionary(k => k, k => $"{k.ToString(CultureInfo.InvariantCulture)},paths"));

    private sealed class Reader(ICollection<NodeRef> refs, ICollection<(string Field, string Message)> problems)
    {
        public void Path(string field, string entry, string path, NodeScope scope) => refs.Add(new NodeRef(field, entry, path, scope));

        /// <summary>A bar list of paths; every entry must name a node.</summary>
        public void List(string field, string value, NodeScope scope)
        {
            foreach (var entry in value.Split('|')) Path(field, entry, entry, scope);
        }

        /// <summary>A bar list of kindless entries, each spelt by <paramref name="form"/>.</summary>
        public void Entries(string field, string value, string form)
        {
            foreach (var entry in value.Split('|')) Fields(field, entry, entry.Split(','), form);
        }

        /// <summary>One entry led by a kind; empty means none.</summary>
        public void Kind(string field, string value, KindTable kinds)
        {
            if (value.Length > 0) KindEntry(field, value, kinds);
        }

        /// <summary>A bar list of entries, each led by a kind; empty means none.</summary>
        public void KindList(string field, string value, KindTable kinds)
        {
            if (value.Length == 0) return;
            foreach (var entry in value.Split('|')) KindEntry(field, entry, kinds);
        }

        /// <summary>The final task's bar list of kind,picture: kind "3", "4" or empty.</summary>
        public void FinalPictures(string value)
        {
            const string field = nameof(Step.programAnimation);
            foreach (var entry in value.Split('|'))
            {
                var parts = entry.Split(',');
                if (parts[0] is not ("" or "3" or "4"))
                    problems.Add((field, $"\"{entry}\": kind \"{parts[0]}\" is not a final-task picture kind (known: 3, 4 or empty)"));
                else Fields(field, entry, parts, "kind,path");
            }
        }

        private void KindEntry(string field, string entry, KindTable kinds)
        {
            var parts = entry.Split(',');
            if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind) ||
                !kinds.Forms.TryGetValue(kind, out var form))
            {
                problems.Add((field, $"\"{entry}\": \"{parts[0]}\" is not a {kinds.What} (known: {string.Join(", ", kinds.Forms.Keys)})"));
                return;
            }
            Fields(field, entry, parts, form);
        }

        private void Fields(string field, string entry, string[] parts, string form)
        {
            var tokens = form.Split(',');
            if (parts.Length < tokens.Length)
            {
                problems.Add((field, $"\"{entry}\" has {parts.Length} field(s); it is written {form}"));
                return;
            }
            for (var i = 0; i < tokens.Length; i++)
            {
                var part = parts[i];
                switch (tokens[i])
                {
                    case "path": Path(field, entry, part, NodeScope.Role); break;
                    case "child": Path(field, entry, part, NodeScope.Tool); break;
                    case "page": Path(field, entry, part, NodeScope.Page); break;
                    case "paths":
                        foreach (var p in part.Split('|')) Path(field, entry, p, NodeScope.Role);
                        break;
                    case "hyphens":
                        foreach (var p in part.Split('-')) Path(field, entry, p, NodeScope.Role);
                        break;
                    case "states":
                        foreach (var state in part.Split('|'))
                        {
                            var pair = state.Split(':');
                            if (pair.Length < 2) problems.Add((field, $"\"{state}\" in \"{entry}\" is not path:bool"));
                            else Path(field, entry, pair[0], NodeScope.Role);
                        }
                        break;
                }
            }
        }
    }
}
