/*
 * Checks the compiled level and step tables against each other and against the templates and
 * pictures they name. Run loads the steps, then passes each level to CheckLevel, which returns the
 * level's character tree; Run files that tree under every step the level plays. CheckStep then
 * resolves each step's paths in those trees, in the tool and in the level page. The levels must
 * come first, because they fill both the trees the steps need and the sets that the closing look
 * at the unfinished list reads. Faults gather in one list and reach the caller without repeats.
 */
using System.Globalization;

namespace Glow.Content.Validation;

/// <summary>
/// The levels and steps of the compiled tables hold together: every step a level lists exists; every node path a
/// step names (<see cref="StepGrammar"/>) and every node the code names for it (<see cref="StepRules"/>) exists in
/// the character template of each level that plays it, in its tool template or under the level page's playArea;
/// every asset a level or step names is in the asset package (<c>Level.icon</c> too: no code reads it, but a row
/// that names a missing picture is stale). Faults name the CSV file, the record's line and the column. Levels listed
/// in <see cref="UnfinishedLevels"/> may lack their template, steps and pictures.
/// </summary>
public sealed class LevelStepCheck : IContentCheck
{
    public const string LevelPage = ContentLayout.BuiltinPrefix + "Prefab/GamePage.prefab";

    /// <summary>The node of the level page that holds the role and tool containers: the role's parent's parent.</summary>
    public const string PlayArea = "playArea";

    private static readonly string[] LevelTables = ["LevelA", "LevelB"];

    /// <summary>
    /// Task types that may not leave the tool column empty, with the task name used in the fault.
    /// Types 2, 6 and 8 are absent, so an empty tool is accepted for them.
    /// </summary>
    private static readonly Dictionary<int, string> NeedsTool = new()
    {
        [1] = "tweezers", [3] = "paper-flip", [4] = "ointment", [5] = "black-needle", [7] = "stick",
    };

    public void Run(ContentContext context, ICollection<ContentFault> faults)
    {
        // Without the level tables there is nothing to hold together (content without tables, or a stand-in compiler).
        if (!context.Tables.TryGetValue("Bin/Step.bytes", out var stepBytes) ||
            !LevelTables.Any(t => context.Tables.ContainsKey($"Bin/{t}.bytes"))) return;
        var found = new List<ContentFault>();
        var steps = Load<Step>(context, stepBytes, "Step", found);
        // Load has already put the reason into the list, so it must be handed over before leaving.
        if (steps == null)
        {
            Add(faults, found);
            return;
        }

        var library = new TemplateLibrary(context);
        var unfinished = UnfinishedLevels.Read(context, found);
        var stepLines = TableLines.Read(context.FullPath(TableSource("Step")));
        // Every loaded step gets a list up front, so the lookups by ID below cannot miss. A step
        // that no level plays keeps an empty list, and its character paths are then checked
        // against nothing.
        var playedBy = steps.Keys.ToDictionary(id => id, _ => new List<(string Name, TemplateNode Tree)>());
        // Levels that lack a template, a step or a picture. They are noted whether or not they are
        // listed as unfinished, because the last loop uses this to find list entries that are no
        // longer needed.
        var incomplete = new HashSet<int>();
        var inTables = new HashSet<int>();

        foreach (var table in LevelTables)
        {
            if (!context.Tables.TryGetValue($"Bin/{table}.bytes", out var bytes) || Load<Level>(context, bytes, table, found) is not { } levels)
                continue;
            var lines = TableLines.Read(context.FullPath(TableSource(table)));
            // Faults follow the order of the CSV; a record whose ID has no known line sorts last.
            foreach (var level in levels.Values.OrderBy(l => lines.GetValueOrDefault(l.ID, int.MaxValue)))
            {
                inTables.Add(level.ID);
                var at = new Where(context.Display(TableSource(table)), lines.GetValueOrDefault(level.ID));
                var tree = CheckLevel(level, at, steps, library, unfinished.Contains(level.ID), incomplete, found);
                // Without a tree there is nothing to resolve paths in, so this level adds no
                // template to its steps.
                if (tree == null) continue;
                // IDs that are not in the step table were dealt with in CheckLevel, and would fail
                // as keys here.
                foreach (var id in StepIds(level).Where(steps.ContainsKey))
                {
                    // Levels that share a template, or a level that lists a step twice, add it
                    // once, so the step is checked once per template.
                    if (!playedBy[id].Any(r => r.Name == level.prefabPath)) playedBy[id].Add((level.prefabPath, tree));
                }
            }
        }

        // This may be null. Check then reports each page path as not being a node, rather than
        // passing over it.
        var page = library.Load(LevelPage)?.Find(PlayArea);
        foreach (var step in steps.Values.OrderBy(s => stepLines.GetValueOrDefault(s.ID, int.MaxValue)).ThenBy(s => s.ID))
        {
            var at = new Where(context.Display(TableSource("Step")), stepLines.GetValueOrDefault(step.ID));
            CheckStep(step, at, playedBy[step.ID], page, library, found);
        }

        // The list is held to the tables in both directions: a listed level must be in a level
        // table and must still lack something.
        foreach (var (level, line) in unfinished.Lines)
        {
            var where = new Where(context.Display(UnfinishedLevels.SourcePath), line);
            if (!inTables.Contains(level))
                where.Add(found, null, $"level {level} is in no level table");
            else if (!incomplete.Contains(level))
                where.Add(found, null, $"level {level} has its template, steps and pictures: take it off the list");
        }
        Add(faults, found);
    }

    /// <summary>
    /// Being unfinished silences only the faults for missing things. A malformed step ID, a wrong
    /// eye path or a missing node that the code names is reported for such a level too. The result
    /// is null when the template is missing or does not load.
    /// </summary>
    private static TemplateNode? CheckLevel(Level level, Where at, Dictionary<int, Step> steps, TemplateLibrary library,
        bool unfinished, HashSet<int> incomplete, List<ContentFault> faults)
    {
        if (level.steps.Length == 0)
        {
            incomplete.Add(level.ID);
            if (!unfinished) at.Add(faults, nameof(Level.steps), "the level has no steps");
        }
        // Splitting an empty string gives one empty token, which would be reported as a bad ID, so
        // the empty case is replaced by no tokens. With only step 12 in the table, "12|x|99" gives
        // two faults: "x" is not an ID and step 99 does not exist.
        foreach (var token in level.steps.Length == 0 ? [] : level.steps.Split('|'))
        {
            if (!int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                at.Add(faults, nameof(Level.steps), $"\"{token}\" is not a step ID");
            else if (!steps.ContainsKey(id))
            {
                incomplete.Add(level.ID);
                if (!unfinished) at.Add(faults, nameof(Level.steps), $"step {id} does not exist");
            }
        }

        foreach (var (field, path) in new[] { (nameof(Level.background), level.background), (nameof(Level.icon), level.icon) })
        {
            // An empty picture path means no picture and is no fault; the template path below has
            // no such exemption.
            if (path.Length == 0 || library.AssetEntry(path) != null) continue;
            incomplete.Add(level.ID);
            if (!unfinished) at.Add(faults, field, MissingAsset(library, path));
        }

        if (library.AssetEntry(level.prefabPath) is not { } entry)
        {
            incomplete.Add(level.ID);
            if (!unfinished) at.Add(faults, nameof(Level.prefabPath), MissingAsset(library, level.prefabPath));
            return null;
        }
        var tree = library.Load(entry);
        if (tree == null) return null;

        if (level.eye.Length > 0 && tree.Find(level.eye) == null)
            at.Add(faults, nameof(Level.eye), NotANode(level.eye, level.eye, level.prefabPath, "the eye that follows the tool"));
        foreach (var rule in StepRules.Templates.Where(r => r.Template == level.prefabPath))
        {
            foreach (var path in rule.Paths.Where(p => tree.Find(p) == null))
                at.Add(faults, nameof(Level.prefabPath), NotANode(path, path, level.prefabPath, rule.Why));
        }
        return tree;
    }

    private static void CheckStep(Step step, Where at, List<(string Name, TemplateNode Tree)> roles, TemplateNode? page,
        TemplateLibrary library, List<ContentFault> faults)
    {
        if (step.stepType is < 1 or > 8)
            at.Add(faults, nameof(Step.stepType), $"{step.stepType} is not a task type (1 to 8)");

        TemplateNode? tool = null;
        if (step.tool.Length == 0)
        {
            if (NeedsTool.TryGetValue(step.stepType, out var task))
                at.Add(faults, nameof(Step.tool), $"empty, but a {task} step needs a tool");
        }
        else if (library.AssetEntry(step.tool) is { } toolEntry) tool = library.Load(toolEntry);
        else at.Add(faults, nameof(Step.tool), MissingAsset(library, step.tool));

        if (step.brush.Length > 0 && library.AssetEntry(step.brush) == null)
            at.Add(faults, nameof(Step.brush), MissingAsset(library, step.brush));

        var refs = new List<NodeRef>();
        var problems = new List<(string Field, string Message)>();
        // Paths spelt in the step's columns are collected first and those named by the rules are
        // added to the same list, so the loop below resolves both kinds alike.
        StepGrammar.Read(step, refs, problems);
        foreach (var (field, message) in problems) at.Add(faults, field, message);
        foreach (var rule in StepRules.Rules.Where(r => r.AppliesTo(step)))
        {
            foreach (var path in rule.Paths.Select(p => StepRules.Expand(p, step)))
                refs.Add(new NodeRef(rule.Field, path, path, rule.Scope, rule.Why));
        }

        foreach (var r in refs)
        {
            // A tool path matches no case while the tool is null, so a missing tool is reported
            // once and not again for each path inside it.
            switch (r.Scope)
            {
                case NodeScope.Role:
                    // The path must exist in every template that plays the step; each template
                    // lacking it gives a fault with that template's name.
                    foreach (var (name, tree) in roles) Check(r, tree, name, "the character itself", at, faults);
                    break;
                case NodeScope.Tool when step.tool.Length > 0 && tool != null:
                    Check(r, tool, step.tool, "the tool's root", at, faults);
                    break;
                case NodeScope.Page:
                    Check(r, page, $"{PlayArea} in {LevelPage[ContentLayout.BuiltinPrefix.Length..]}", PlayArea + " itself", at, faults);
                    break;
            }
        }
    }

    /// <summary>
    /// An empty path is a fault of its own, since it would name the root and not a node below it.
    /// For the entry "2,,run" the message reads: an empty path in "2,,run" names the character
    /// itself.
    /// </summary>
    private static void Check(NodeRef r, TemplateNode? tree, string name, string empty, Where at, List<ContentFault> faults)
    {
        if (r.Path.Length == 0)
        {
            var inEntry = r.Entry.Length > 0 ? $" in \"{r.Entry}\"" : "";
            at.Add(faults, r.Field, $"an empty path{inEntry} names {empty}");
        }
        else if (tree?.Find(r.Path) == null)
            at.Add(faults, r.Field, NotANode(r.Path, r.Entry, name, r.Why));
    }

    private static string NotANode(string path, string entry, string template, string? why)
    {
        // The entry is shown only when it holds more than the path: "body/arm" taken from
        // "2,body/arm,run" shows both, while a plain path is not repeated.
        var inEntry = entry != path ? $" (in \"{entry}\")" : "";
        var because = why != null ? $" ({why})" : "";
        return $"\"{path}\"{inEntry} is not a node of {template}{because}";
    }

    private static string MissingAsset(TemplateLibrary library, string path)
    {
        // SVG art is tested first because its remedy is another extension, not another letter
        // case: "a.svg" is answered with "a.png".
        if (Path.GetExtension(path).Equals(Packing.ContentPlanner.SvgExtension, StringComparison.OrdinalIgnoreCase))
            return $"\"{path}\" names SVG source art; the package holds it as \"{Path.ChangeExtension(path, ".png")}\"";
        var near = library.AssetEntryIgnoringCase(path);
        var hint = near == null ? "" : $" (the package has \"{near}\": letter case differs)";
        return $"\"{path}\" is not in the asset package{hint}";
    }

    /// <summary>
    /// Parses with the same number rules as CheckLevel, which has reported the tokens dropped here.
    /// An empty column yields nothing.
    /// </summary>
    private static IEnumerable<int> StepIds(Level level)
    {
        foreach (var token in level.steps.Split('|'))
            if (int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) yield return id;
    }

    private static string TableSource(string table) => $"{ContentLayout.TablesFolder}/{table}.csv";

    /// <summary>
    /// Returns the records by ID, or null after adding one fault against the table's CSV. Only
    /// TableLoadException is turned into a fault; any other exception goes on to the caller.
    /// </summary>
    private static Dictionary<int, T>? Load<T>(ContentContext context, byte[] bytes, string table, List<ContentFault> faults)
        where T : class, new()
    {
        var records = new Dictionary<int, T>();
        try
        {
            ExcelManager.GetInstance().LoadBinBytes<T>(bytes, records, $"Bin/{table}.bytes");
            return records;
        }
        catch (TableLoadException e)
        {
            faults.Add(new ContentFault(context.Display(TableSource(table)), null, e.Message));
            return null;
        }
    }

    /// <summary>A level in both level tables gives some faults twice; each is kept once.</summary>
    private static void Add(ICollection<ContentFault> faults, List<ContentFault> found)
    {
        foreach (var fault in found.Distinct()) faults.Add(fault);
    }

    /// <summary>
    /// Ties faults to one record's file and line, so the checks supply only the column and the
    /// message.
    /// </summary>
    private readonly record struct Where(string File, int Line)
    {
        public void Add(List<ContentFault> faults, string? field, string message) => faults.Add(new ContentFault(File, field, message, Line));
    }
}
