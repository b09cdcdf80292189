/*
 * Tests LevelStepCheck, which compares the level and step tables with the prefabs whose nodes they
 * name. The constructor writes a matching set of prefabs and images, and the steps and levels
 * dictionaries hold table rows that agree with them. A test edits those dictionaries, then calls
 * Validate, which writes them out as CSV and runs this one check, so edits made after that call
 * have no effect. The last test works differently: it runs the full validator and the command line
 * on the shipped content and on a copy with one bad row.
 */
using Glow.Content;
using Glow.Content.Validation;

namespace Glow.Game.Tests.Content.Validation;

public sealed class LevelStepCheckTests : IDisposable
{
    /// <summary>
    /// The character prefab whose nodes the table rows name by path, such as Image121/circles/c1;
    /// the root's own name is not part of a path. The text contains a comment and a trailing comma,
    /// so the tests count on a reader that accepts both.
    /// </summary>
    private const string Role1 = """
        { "name": "Role1", "children": [
            { "name": "face", "children": [ { "name": "pupils" } ] },
            { "name": "hair" },
            { "name": "Image121", "children": [
                { "name": "t1" }, { "name": "t2" }, { "name": "tips" },
                { "name": "circles", "children": [ { "name": "c1" }, { "name": "c2" } ] },
                { "name": "ends", "children": [ { "name": "e1" }, { "name": "e2" } ] } ] },
            { "name": "Image130", "children": [ { "name": "foam" }, { "name": "tips" }, { "name": "end" }, { "name": "lid" } ] },
            // an embedded part: its root takes this node's name, and this node's children come after its own
            { "name": "hat", "prefab": "TempRes/Parts/hat.prefab", "children": [ { "name": "feather" } ] },
        ] }
        """;

    private readonly TempContent content = new();

    /// <summary>
    /// Step rows by ID, each a map from column to cell text. Step 121 is of type 1 and fills most
    /// path-bearing columns; step 130 is of type 2 and adds brush, dealEye and another startWork
    /// form. Insertion order matters, because tests expect 121 on the first data line and 130 on
    /// the next. The trailing bar in deleteTip leaves an empty item, which must not count as a
    /// fault.
    /// </summary>
    private readonly Dictionary<int, Dictionary<string, string>> steps = new()
    {
        [121] = new()
        {
            ["ID"] = "121", ["stepType"] = "1", ["tool"] = "Tools/Pen/pen.prefab", ["toolRect"] = "tool/rect",
            ["triggerObject"] = "Image121/t1|Image121/t2", ["tip"] = "Image121/tips", ["deleteTip"] = "Image121/circles/c1|",
            ["spineAnimation"] = "programAnimation", ["programAnimation"] = "1,Image121/t1|Image121/t2", ["animatioType"] = "2",
            ["endEffectDefault"] = "False", ["endEffectNode"] = "Image121/ends/e1|Image121/ends/e2",
            ["startWork"] = "1,1.3,0,-250", ["endWork"] = "1,1,0,0", ["afterTaskType"] = "3,Image121/tips,False|9,flash",
            ["jumpWork"] = "2,Image121", ["toolComeOutAnimation"] = "1,tool/toolAni,open", ["toolUseAnimation"] = "4,tool/cap",
            ["needCollideTimes"] = "2",
        },
        [130] = new()
        {
            ["ID"] = "130", ["stepType"] = "2", ["tool"] = "Tools/Pen/pen.prefab", ["toolRect"] = "tool/rect",
            ["triggerObject"] = "Image130/foam", ["tip"] = "Image130/tips", ["endEffectDefault"] = "True",
            ["endEffectNode"] = "Image130/end", ["brush"] = "Images/Brushes/round.png", ["dealEye"] = "Image130/lid,True",
            ["startWork"] = "3,hair:False|Image130:True", ["afterTaskType"] = "3,Image130/tips,False", ["jumpWork"] = "2,Image130",
        },
    };

    /// <summary>
    /// Level 1 uses both steps, so their node paths are looked up in Role1.prefab.
    /// </summary>
    private readonly Dictionary<int, Dictionary<string, string>> levels = new()
    {
        [1] = new()
        {
            ["ID"] = "1", ["steps"] = "121|130", ["prefabPath"] = "TempRes/Role1.prefab", ["background"] = "Images/bg.png",
            ["icon"] = "Images/icon.png", ["eye"] = "face/pupils",
        },
    };

    /// <summary>
    /// Paths in different columns start from different places: character nodes in Role1, tool nodes
    /// in pen.prefab, and names such as "flash" under playArea in GamePage. The scissors prefab has
    /// a rect but no toolAni, which one of the broken rows relies on. The images are a single byte,
    /// because this check only asks whether they exist.
    /// </summary>
    public LevelStepCheckTests() => content
        .Write("package/TempRes/Role1.prefab", Role1)
        .Write("package/TempRes/Parts/hat.prefab", """{ "name": "hatRoot", "children": [ { "name": "brim" } ] }""")
        .Write("package/Tools/Pen/pen.prefab",
            """{ "name": "pen", "children": [ { "name": "tool", "children": [ { "name": "rect" }, { "name": "toolAni" }, { "name": "cap" } ] } ] }""")
        .Write("package/Tools/ScissorsTool/scissors.prefab", """{ "children": [ { "name": "tool", "children": [ { "name": "rect" } ] } ] }""")
        .Write("builtin/Prefab/GamePage.prefab",
            """{ "children": [ { "name": "playArea", "children": [ { "name": "roleContainer" }, { "name": "toolContainer" }, { "name": "flash" } ] } ] }""")
        .Write("package/Images/bg.png", [1])
        .Write("package/Images/icon.png", [1])
        .Write("package/Images/Brushes/round.png", [1]);

    public void Dispose() => content.Dispose();

    /// <summary>Writes the tables (LevelB a copy of LevelA unless given) and runs this check alone.</summary>
    private IReadOnlyList<ContentFault> Validate(Dictionary<int, Dictionary<string, string>>? levelsB = null)
    {
        // All four tables are written again on each call, so a test may validate, change something
        // and validate again. Language has no rows.
        content
            .Write("tables/Step.csv", TableRows.Csv<Step>(steps.Values))
            .Write("tables/LevelA.csv", TableRows.Csv<Level>(levels.Values))
            .Write("tables/LevelB.csv", TableRows.Csv<Level>((levelsB ?? levels).Values))
            .Write("tables/Language.csv", TableRows.Csv<Language>([]));
        return new ContentValidator([new LevelStepCheck()]).Validate(content.Folder);
    }

    /// <summary>
    /// Adds a step whose paths all exist, or replaces the one with that ID, and returns the stored
    /// row so that the caller can set more columns. It is not added to a level; the caller does
    /// that through the level's steps column.
    /// </summary>
    private Dictionary<string, string> Step(int id, int type, string tool = "Tools/Pen/pen.prefab") => steps[id] = new()
    {
        ["ID"] = id.ToString(), ["stepType"] = type.ToString(), ["tool"] = tool, ["toolRect"] = "tool/rect",
        ["triggerObject"] = "Image121/t1", ["tip"] = "Image121/tips", ["endEffectDefault"] = "True", ["endEffectNode"] = "Image130/end",
    };

    /// <summary>
    /// The baseline for the tests below: since these rows give no faults, whatever they report
    /// comes from the value they changed.
    /// </summary>
    [Fact]
    public void Validate_PassesOnSoundLevelsAndSteps()
    {
        Assert.Empty(Validate());
    }

    /// <summary>
    /// Each row puts one bad value in one cell. For list cells the message quotes the bad path and,
    /// where the path is part of a longer instruction, the whole instruction too. The scissors row
    /// fails although no column names tool/toolAni, so that node is required by the check itself.
    /// This does not hold for all type 2 steps: check.prefab in the last test lacks the node and is
    /// not reported for it.
    /// </summary>
    [Theory]
    [InlineData("Level", 1, "steps", "121|130|999", "step 999 does not exist")]
    [InlineData("Level", 1, "steps", "", "the level has no steps")]
    [InlineData("Level", 1, "prefabPath", "TempRes/Role9.prefab", "\"TempRes/Role9.prefab\" is not in the asset package")]
    [InlineData("Level", 1, "background", "Images/none.png", "\"Images/none.png\" is not in the asset package")]
    [InlineData("Level", 1, "icon", "Images/Icon.png", "letter case differs")]
    [InlineData("Level", 1, "eye", "face/pupil", "\"face/pupil\" is not a node of TempRes/Role1.prefab")]
    [InlineData("Step", 121, "triggerObject", "Image121/t1|Image121/t5", "\"Image121/t5\" is not a node of TempRes/Role1.prefab")]
    [InlineData("Step", 121, "tip", "Image121/tip", "\"Image121/tip\" is not a node of TempRes/Role1.prefab")]
    [InlineData("Step", 121, "tip", "", "an empty path names the character itself")]
    [InlineData("Step", 121, "deleteTip", "Image121/circles/c1|Image121/circles/c3", "\"Image121/circles/c3\" is not a node")]
    [InlineData("Step", 121, "endEffectNode", "Image121/ends/e1|Image121/ends/e3", "\"Image121/ends/e3\" is not a node")]
    [InlineData("Step", 121, "programAnimation", "1,Image121/t1|Image121/t9", "\"Image121/t9\" (in \"1,Image121/t1|Image121/t9\")")]
    [InlineData("Step", 121, "jumpWork", "2,Image121|4,Image121/gone", "\"Image121/gone\" (in \"4,Image121/gone\") is not a node of TempRes/Role1.prefab")]
    [InlineData("Step", 121, "afterTaskType", "3,Image121/tipz,False", "\"Image121/tipz\" (in \"3,Image121/tipz,False\") is not a node")]
    [InlineData("Step", 121, "afterTaskType", "9,flsh", "\"flsh\" (in \"9,flsh\") is not a node of playArea in Prefab/GamePage.prefab")]
    [InlineData("Step", 121, "afterTaskType", "3,Image121/tips", "\"3,Image121/tips\" has 2 field(s); it is written 3,path,bool")]
    [InlineData("Step", 121, "startWork", "5,Image121", "\"5,Image121\": \"5\" is not a start kind (known: 1, 2, 3, 4)")]
    [InlineData("Step", 130, "startWork", "3,hair:False|Image131:True", "\"Image131\" (in \"3,hair:False|Image131:True\")")]
    [InlineData("Step", 130, "dealEye", "Image130/lidd,True", "\"Image130/lidd\" (in \"Image130/lidd,True\") is not a node")]
    [InlineData("Step", 121, "toolComeOutAnimation", "1,tool/toolAnim,open", "\"tool/toolAnim\" (in \"1,tool/toolAnim,open\") is not a node of Tools/Pen/pen.prefab")]
    [InlineData("Step", 121, "toolRect", "tool/rec", "\"tool/rec\" is not a node of Tools/Pen/pen.prefab")]
    [InlineData("Step", 130, "tool", "Tools/ScissorsTool/scissors.prefab", "\"tool/toolAni\" is not a node of Tools/ScissorsTool/scissors.prefab")]
    [InlineData("Step", 121, "tool", "Tools/Gone/gone.prefab", "\"Tools/Gone/gone.prefab\" is not in the asset package")]
    [InlineData("Step", 121, "tool", "", "empty, but a tweezers step needs a tool")]
    [InlineData("Step", 130, "brush", "Images/Brushes/square.png", "\"Images/Brushes/square.png\" is not in the asset package")]
    [InlineData("Step", 121, "stepType", "9", "9 is not a task type (1 to 8)")]
    public void Validate_NamesFileLineAndField_OfEachBrokenValue(string table, int id, string column, string value, string message)
    {
        // Copied row by row before the change, so LevelB keeps the good values. A shared row would
        // break both tables and give a level fault twice.
        var levelsB = levels.ToDictionary(p => p.Key, p => new Dictionary<string, string>(p.Value));
        (table == "Step" ? steps : levels)[id][column] = value;

        // Level 1 is in both tables and uses the same steps, so for a bad step this also requires
        // that the fault is reported once and not once per level.
        var fault = Assert.Single(Validate(levelsB));

        Assert.EndsWith(table == "Step" ? "content/tables/Step.csv" : "content/tables/LevelA.csv", fault.File);
        Assert.Equal(table == "Step" ? (id == 121 ? 4 : 5) : 4, fault.Line);
        Assert.Equal(column, fault.Field);
        Assert.Contains(message, fault.Message);
    }

    /// <summary>
    /// The embedded root loses its name hatRoot and is called hat. Its child brim and the outer
    /// child feather then sit side by side under hat, so feather is not found below brim.
    /// </summary>
    [Theory]
    [InlineData("hat/brim", true)]
    [InlineData("hat/feather", true)]
    [InlineData("hatRoot/brim", false)]
    [InlineData("hat/brim/feather", false)]
    public void Validate_CountsTheNodesOfAnEmbeddedPrefab(string path, bool valid)
    {
        steps[121]["jumpWork"] = "4," + path;

        var faults = Validate();

        Assert.Equal(valid ? [] : ["jumpWork"], faults.Select(f => f.Field));
    }

    /// <summary>
    /// Some node names appear in no column but follow from the step's ID and type, and the fault is
    /// filed under the column that led to them. For ID 203, type 7 needs Image203/bugSound and type
    /// 2 needs nothing more. Type 8 also needs two nodes below the trigger object, and without a
    /// tool it no longer needs bugSound. The bar separates the expected faults.
    /// </summary>
    [Theory]
    [InlineData(203, 7, "Tools/Pen/pen.prefab", "ID: \"Image203/bugSound\"")]
    [InlineData(203, 8, "Tools/Pen/pen.prefab", "ID: \"Image203/bugSound\"|triggerObject: \"Image121/t1/bg\"|triggerObject: \"Image121/t1/nextBtn\"")]
    [InlineData(203, 8, "", "triggerObject: \"Image121/t1/bg\"|triggerObject: \"Image121/t1/nextBtn\"")]
    [InlineData(203, 2, "Tools/Pen/pen.prefab", "")]
    [InlineData(813, 1, "Tools/Pen/pen.prefab", "ID: \"eyered\"")]
    [InlineData(613, 1, "Tools/Pen/pen.prefab", "ID: \"Image613/tips\"|ID: \"Image613/mask\"|ID: \"repair\"|ID: \"tray\" is not a node of playArea")]
    [InlineData(129, 3, "Tools/Pen/pen.prefab", "stepType: \"Image129/tips\"|stepType: \"Image129/tips/circle\"|stepType: \"Image129/tips/finger\"")]
    public void Validate_RequiresTheNodesTheCodeNames_ForTheStepIdAndType(int id, int type, string tool, string expected)
    {
        var step = Step(id, type, tool);
        // Type 3 rows get a bookPath that exists, so this column adds no fault of its own.
        if (type == 3) step["bookPath"] = "Image121/t2";
        // Puts the step in level 1, for instance "121|130|203", so that its paths are checked
        // against Role1.
        levels[1]["steps"] = "121|130|" + id;

        var faults = Validate().Select(f => $"{f.Field}: {f.Message}").ToList();

        // Splitting an empty string gives one empty item, which would make the row expect one
        // fault instead of none.
        var wanted = expected.Length == 0 ? [] : expected.Split('|');
        // The count rules out extra faults, and the loop then finds each expected one by how it
        // starts, in whatever order they came.
        Assert.Equal(wanted.Length, faults.Count);
        foreach (var start in wanted) Assert.Contains(faults, f => f.StartsWith(start, StringComparison.Ordinal));
    }

    [Fact]
    public void Validate_ExcusesOnlyWhatIsNotAuthoredYet_ForAnUnfinishedLevel()
    {
        // Level 2 has no template, steps or icon yet; level 3 has a template that misses a node one of its steps names.
        content.Write("package/TempRes/Role9.prefab", """
            { "children": [ { "name": "Image121", "children": [ { "name": "t1" }, { "name": "tips" },
                { "name": "circles", "children": [ { "name": "c1" } ] }, { "name": "ends", "children": [ { "name": "e1" }, { "name": "e2" } ] } ] } ] }
            """);
        // The template is missing, so the nodes of step 130 cannot be looked up for this level and
        // add nothing to the expected faults.
        levels[2] = new() { ["ID"] = "2", ["steps"] = "201|130", ["prefabPath"] = "TempRes/Role2.prefab", ["icon"] = "Images/Icons/role2.png" };
        levels[3] = new() { ["ID"] = "3", ["steps"] = "121|998", ["prefabPath"] = "TempRes/Role9.prefab" };
        // Reported whether or not the level is listed: the template exists, so a wrong node path
        // in it is a mistake and not pending work. Step 121 names the missing t2 in two columns.
        string[] strict =
        [
            "Step.csv(4): triggerObject: \"Image121/t2\" is not a node of TempRes/Role9.prefab",
            "Step.csv(4): programAnimation: \"Image121/t2\" (in \"1,Image121/t1|Image121/t2\") is not a node of TempRes/Role9.prefab",
        ];
        string[] missing =
        [
            "LevelA.csv(5): steps: step 201 does not exist",
            "LevelA.csv(5): icon: \"Images/Icons/role2.png\" is not in the asset package",
            "LevelA.csv(5): prefabPath: \"TempRes/Role2.prefab\" is not in the asset package",
            "LevelA.csv(6): steps: step 998 does not exist",
        ];

        // Validate runs here, before the list below is written; only the formatting by Short waits
        // until the assertion. LevelB is empty, so the level faults come from LevelA alone.
        var unlisted = Validate(levelsB: new()).Select(Short);
        // One level ID a line; a hash starts a comment, on its own line or after the ID.
        content.Write("tables/unfinished-levels.txt", "# planned, not drawn yet\n2  # Cam\n3\n");
        var listed = Validate(levelsB: new()).Select(Short);

        Assert.Equal(missing.Concat(strict).Order(), unlisted.Order());
        Assert.Equal(strict.Order(), listed.Order());
    }

    [Fact]
    public void Validate_ReportsAnUnfinishedLevelsLine_ThatExcusesNothing()
    {
        // Three entries that excuse nothing: a level that is complete, an ID that no table has,
        // and a word that is not a number.
        content.Write("tables/unfinished-levels.txt", "1  # done by now\n7\nseven\n");

        var faults = Validate().Select(Short);

        // Order counts here. The unreadable third line comes first, ahead of the two that were
        // read as IDs and then compared with the tables.
        Assert.Equal(
        [
            "unfinished-levels.txt(3): \"seven\" is not a level ID",
            "unfinished-levels.txt(1): level 1 has its template, steps and pictures: take it off the list",
            "unfinished-levels.txt(2): level 7 is in no level table",
        ], faults);
    }

    [Fact]
    public void Validate_CliPassesOnTheShippedContent_AndFailsOnACopyWithOneNodePathBroken()
    {
        // Exit code 0 means no faults. The shipped content has to pass, or the single fault
        // expected further down would not be the only one.
        Assert.Equal(0, Cli.Run(["validate", RepoPaths.Content]));

        // A copy of the shipped content with one more level whose step names a node its template lacks.
        using var copy = new TempContent();
        foreach (var folder in new[] { "builtin", "fonts", "package", "tables" }) copy.CopyShipped(folder);
        // The template has tips and end but no spot, the node that the new step will name. The
        // other paths in that step exist, so just one fault can follow.
        copy.Write("package/TempRes/Check.prefab", """{ "children": [ { "name": "Image9001", "children": [ { "name": "tips" }, { "name": "end" } ] } ] }""")
            .Write("package/Tools/Check/check.prefab", """{ "children": [ { "name": "tool", "children": [ { "name": "rect" } ] } ] }""");
        var level = TableRows.Records<Level>([new Dictionary<string, string>
        {
            ["ID"] = "9001", ["steps"] = "9001", ["prefabPath"] = "TempRes/Check.prefab", ["background"] = "Images/Backgrounds/salon.png",
        }]);
        // Both level tables get the same record, and the bad step must still be reported only
        // once.
        foreach (var table in new[] { "LevelA", "LevelB" })
            File.AppendAllText(copy.Full($"tables/{table}.csv"), level);
        // Counted before the append, so adding one gives the line where the new record will stand.
        // This relies on the shipped table ending with a line break.
        var stepLine = File.ReadAllLines(copy.Full("tables/Step.csv")).Length + 1;
        File.AppendAllText(copy.Full("tables/Step.csv"), TableRows.Records<Step>([new Dictionary<string, string>
        {
            ["ID"] = "9001", ["stepType"] = "2", ["tool"] = "Tools/Check/check.prefab", ["toolRect"] = "tool/rect",
            ["triggerObject"] = "Image9001/spot", ["tip"] = "Image9001/tips", ["endEffectDefault"] = "True", ["endEffectNode"] = "Image9001/end",
        }]));

        // Uses the default set of checks, not LevelStepCheck alone, so the copy must be in order
        // in all other respects.
        var fault = Assert.Single(new ContentValidator().Validate(copy.Folder));
        // The command line must turn the same fault into exit code 1.
        Assert.Equal(1, Cli.Run(["validate", copy.Folder]));

        // Faults give paths with forward slashes on all platforms, so the expected folder is
        // converted before comparing.
        Assert.Equal($"{copy.Folder.Replace('\\', '/')}/tables/Step.csv", fault.File);
        Assert.Equal(stepLine, fault.Line);
        Assert.Equal("triggerObject", fault.Field);
        Assert.Equal("\"Image9001/spot\" is not a node of TempRes/Check.prefab", fault.Message);
    }

    /// <summary>"Step.csv(4): field: message".</summary>
    private static string Short(ContentFault fault) =>
        $"{Path.GetFileName(fault.File)}({fault.Line}): " + (fault.Field == null ? fault.Message : $"{fault.Field}: {fault.Message}");
}
