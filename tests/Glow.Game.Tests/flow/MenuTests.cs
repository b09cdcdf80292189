/*
 * Presses the buttons of the main menu and the level list, then checks the page stack, sounds,
 * analytics events and ad switches that result. xUnit creates a new instance for each test case,
 * so each case works on its own FlowTestContext, which the constructor fills with levels and
 * Dispose releases. A test first stores preferences or engine flags, then opens a page through
 * OpenMenu or OpenList, which also run frames, and only then presses buttons. Results are read
 * back from the context, not from the pages alone.
 */
using Glow.Engine;
using Glow.Engine.Components;
using Glow.Engine.Logging;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Flow;

public sealed class MenuTests : IDisposable
{
    private readonly FlowTestContext ctx = new();

    public MenuTests()
    {
        // Level n gets the single value n * 100 + 1, so level 3 holds 301 and no two levels share
        // a value.
        for (var level = 1; level <= 5; level++) ctx.AddLevel(level, [level * 100 + 1]);
    }

    public void Dispose() => ctx.Dispose();

    /// <summary>
    /// Pushes onto whatever is already open. Tests that need the menu beneath the list call this
    /// before OpenList.
    /// </summary>
    private ShowInfoPage OpenMenu()
    {
        var menu = ctx.UI.PushPage<ShowInfoPage>()!;
        ctx.Frames();
        return menu;
    }

    private SelectPage OpenList()
    {
        var list = ctx.UI.PushPage<SelectPage>()!;
        ctx.Frames(2);
        return list;
    }

    /// <summary>
    /// Recounted on each read, so it is a running total for the test. It counts requests reported
    /// to analytics, not ads shown: the event is sent even when no adapter is present.
    /// </summary>
    private int Interstitials => ctx.Analytics.Events.Count(e => e.Name == "insert_all");

    // ---------------- main menu ----------------

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 5)]
    public void PlayButton_OpensTheLastPlayedLevel(int stored, int opened)
    {
        // For 0 the key is left unset, so that case covers a player without a last level, who must
        // land on level 1.
        if (stored > 0) ctx.Prefs.SetInt("LAST_LEVEL", stored);
        var menu = OpenMenu();

        menu.playBtn!.Press();

        Assert.Equal(opened, ctx.Top<GamePage>().currentLevel);
        Assert.Equal("start", ctx.Analytics.Single("ui_open")["ui_name"]);
        Assert.Contains(ConstType.BUTTON_SOUND_EFFECT2, ctx.Sounds);
        Assert.Equal(1, Interstitials);
    }

    [Theory]
    [InlineData("select", "SelectPage", "level")]
    [InlineData("setting", "SettingPage", "set")]
    public void MenuButtons_OpenTheirPageAndReportIt(string button, string page, string uiName)
    {
        var menu = OpenMenu();

        (button == "select" ? menu.selectBtn : menu.settingBtn)!.Press();

        Assert.Equal(["ShowInfoPage", page], ctx.Stack());
        Assert.Equal(uiName, ctx.Analytics.Single("ui_open")["ui_name"]);
        Assert.Contains(ConstType.BUTTON_SOUND_EFFECT, ctx.Sounds);
    }

    /// <summary>
    /// Shown is true when either the debug flag or the Editor platform is set. The flags go in
    /// before OpenMenu because visibility is read right after the page opens.
    /// </summary>
    [Theory]
    [InlineData(false, RuntimePlatform.LinuxPlayer, false)]
    [InlineData(true, RuntimePlatform.LinuxPlayer, true)]
    [InlineData(false, RuntimePlatform.Editor, true)]
    public void DebugControls_ShowOnlyInDebugBuildsAndTheEditor(bool debugBuild, RuntimePlatform platform, bool shown)
    {
        ctx.Engine.IsDebugBuild = debugBuild;
        ctx.Engine.Platform = platform;

        var menu = OpenMenu();

        Button?[] controls = [menu.Button1, menu.Button2, menu.Button3, menu.Button4, menu.Button5, menu.Button6,
            menu.Button7, menu.Button8, menu.ButtonInsert, menu.ButtonReward, menu.ClearBtn];
        Assert.All(controls, b => Assert.Equal(shown, b!.Node.ActiveSelf));
        // Checks the whole parent chain, so the hidden case proves that the debug controls are off
        // and not that the entire page is.
        Assert.True(menu.playBtn!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void DebugLevelButton_OpensItsLevelWithoutSoundOrAd()
    {
        ctx.Engine.IsDebugBuild = true;
        var menu = OpenMenu();

        menu.Button4!.Press();

        Assert.Equal(4, ctx.Top<GamePage>().currentLevel);
        Assert.Equal(0, Interstitials);
        Assert.DoesNotContain(ConstType.BUTTON_SOUND_EFFECT, ctx.Sounds);
    }

    [Fact]
    public void InterstitialSwitch_RelabelsAndSilencesBothHooksUntilPressedAgain()
    {
        ctx.Engine.IsDebugBuild = true;
        var menu = OpenMenu();
        var label = menu.ButtonInsert!.Node.GetComponentInChildren<Text>()!;

        menu.ButtonInsert.Press();
        Assert.Equal("插屏已关", label.Content);
        // Opening the list and popping it brings the menu back for the play press. Both presses
        // happen with the switch off, so one count of 0 covers the two paths.
        menu.selectBtn!.Press();
        ctx.UI.PopPage();
        menu.playBtn!.Press();
        Assert.Equal(0, Interstitials);

        menu.ButtonInsert.Press();
        Assert.Equal("插屏已开", label.Content);
        Assert.True(ctx.Data.showInsertAd);

        // One press turns rewards off, so this switch starts in the on state.
        menu.ButtonReward!.Press();
        Assert.False(ctx.Data.showRewardAd);
        Assert.Equal("激励已关", menu.ButtonReward.Node.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void UIMessage_IsLoggedAsAnError()
    {
        var menu = OpenMenu();

        menu.OnUIMessage(UIMessageType.PopPage, "GamePage");

        // The logged text contains the enum member's name, so renaming PopPage would break this
        // match.
        Assert.Contains(ctx.Log.Recent, e => e.Level == LogLevel.Error && e.Message == "Message type is PopPage GamePage");
    }

    // ---------------- level list ----------------

    private static SelectItem Item(SelectPage list, int level) => list.items.Single(i => i.levelInfo!.ID == level);

    private static bool Locked(SelectItem item) => item.Node.Find("lockNode")!.ActiveSelf;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void LevelList_OpensEveryPassedLevelAndTheNextOne(int passed, int lastOpen)
    {
        ctx.Prefs.SetInt("PAST_LEVEL", passed);

        var list = OpenList();

        Assert.Equal([1, 2, 3, 4, 5], list.items.Select(i => i.levelInfo!.ID));
        // With 3 levels passed the last open one is 4, so only level 5 may be locked. With 0
        // passed, level 1 alone is open.
        Assert.All(list.items, i => Assert.Equal(i.levelInfo!.ID > lastOpen, Locked(i)));
        Assert.Equal("Lv3", Item(list, 3).Node.Find("level")!.GetComponent<Text>()!.Content);
        Assert.Contains(("Image", 3, SelectItem.RoleScale), ctx.Copies);
        var content = list.scrollView!.Content!;
        // Five items plus comimg, which must stay the last child, at index 5.
        Assert.Equal(6, content.ChildCount);
        Assert.Equal(list.comimg!.Name, content.GetChild(5).Name);
    }

    [Fact]
    public void LockedItem_CallsTheInterstitialHookAndOpensNothing()
    {
        // No PAST_LEVEL is stored, so level 2 is locked.
        var list = OpenList();

        Item(list, 2).totalBtn!.Press();
        Item(list, 2).adBtn!.Press();

        Assert.Equal(["SelectPage"], ctx.Stack());
        // Two presses give two sounds but one event, so just one of the two buttons may reach the
        // interstitial hook.
        Assert.Equal(1, Interstitials);
        Assert.Equal(2, ctx.Sounds.Count(s => s == ConstType.BUTTON_SOUND_EFFECT));
        Assert.DoesNotContain("activity_start", ctx.Analytics.Names);
    }

    [Fact]
    public void OpenItem_ReplacesTheListByItsLevel_AndReports()
    {
        ctx.Prefs.SetInt("PAST_LEVEL", 2);
        OpenMenu();
        var list = OpenList();

        Item(list, 3).totalBtn!.Press();

        // The list is gone from the stack, so leaving the level leads back to the menu.
        Assert.Equal(["ShowInfoPage", "GamePage"], ctx.Stack());
        Assert.Equal(3, ctx.Top<GamePage>().currentLevel);
        Assert.Equal(["level", "3"], ctx.Analytics.Single("activity_start").Values.ToArray());
        Assert.Equal(1, Interstitials);
    }

    [Fact]
    public void ListBack_ReturnsToTheMenu()
    {
        OpenMenu();
        var list = OpenList();

        list.backBtn!.Press();

        Assert.Equal(["ShowInfoPage"], ctx.Stack());
        Assert.Equal(1, Interstitials);
    }
}
