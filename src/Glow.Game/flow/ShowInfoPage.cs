/*
 * Wires each menu button to its handler when the page starts and undoes the wiring when it is
 * destroyed. Start passes the buttons through Attach, which skips missing ones and records each
 * pair in attached; OnDestroy walks that list, so a listener added without Attach would not be
 * removed there. The handlers keep no state on the page: they push pages on UIManager, flip ad
 * flags on the shared DataManager and send analytics events.
 */
using Glow.Engine;
using Glow.Engine.Components;
using Kelpie;

/// <summary>
/// The main menu, the bottom page of the stack: continues at the last played level, opens the level list and the
/// settings, and in debug builds offers shortcuts to every level and switches for the ads.
/// </summary>
public sealed class ShowInfoPage : UIPage
{
    public const string InsertOnLabel = "插屏已开";
    public const string InsertOffLabel = "插屏已关";
    public const string RewardOnLabel = "激励已开";
    public const string RewardOffLabel = "激励已关";

    public Button? settingBtn;
    public Image? background;
    public Button? selectBtn;
    public Button? playBtn;
    public Button? Button1;
    public Button? Button2;
    public Button? Button3;
    public Button? Button4;
    public Button? Button5;
    public Button? Button6;
    public Button? Button7;
    public Button? Button8;
    public Button? ButtonInsert;
    public Button? ButtonReward;
    public Button? ClearBtn;

    /// <summary>
    /// Keeps the exact delegate given to each button, because the level buttons use lambdas and a
    /// lambda written again at removal would not match the one added.
    /// </summary>
    private readonly List<(Button Button, Action Handler)> attached = new();

    public override string GetPageName() => "ShowInfoPage";

    public string GetPrefabPath() => "Prefab/ShowInfoPage";

    protected override void Start()
    {
        Attach(settingBtn, onSettingBtnClicked);
        Attach(selectBtn, OnSelectBtnClicked);
        Attach(playBtn, OnPlayBtnClicked);
        GamePage.ScaleForTallScreen(Node, background);

        var engine = Engine;
        // A missing engine counts as a release build, so the shortcuts stay hidden.
        var debug = engine != null && (engine.IsDebugBuild || engine.Platform == RuntimePlatform.Editor);
        Button?[] levels = [Button1, Button2, Button3, Button4, Button5, Button6, Button7, Button8];
        for (var i = 0; i < levels.Length; i++)
        {
            // Each lambda needs its own copy: a for loop shares one i between closures, so using i
            // + 1 inside the lambda would make all eight buttons open level 9 once the loop had
            // ended at 8.
            var level = i + 1;
            Attach(levels[i], () => onButtonClicked(level));
        }
        Attach(ButtonInsert, OnInsertSwitchClicked);
        Attach(ButtonReward, OnRewardSwitchClicked);
        Attach(ClearBtn, OnClearClicked);
        // Only visibility depends on debug: the listeners are attached either way, and the
        // settings, select and play buttons are left out of this list.
        foreach (var control in (Button?[])[.. levels, ButtonInsert, ButtonReward, ClearBtn])
            control?.Node.SetActive(debug);
    }

    protected override void OnDestroy()
    {
        foreach (var (button, handler) in attached) button.OnClick.RemoveListener(handler);
        attached.Clear();
    }

    private void Attach(Button? button, Action handler)
    {
        if (button == null) return;
        button.OnClick.AddListener(handler);
        attached.Add((button, handler));
    }

    public override void OnUIMessage(UIMessageType type, string name) =>
        Engine?.Log.Error("Message type is " + type + " " + name);

    /// <summary>Opens the level page for a level.</summary>
    public void onButtonClicked(int level) => UIManager.GetInstance().PushPage<GamePage>(level);

    public void OnPlayBtnClicked()
    {
        AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT2);
        // A player with no stored last level starts at level 1.
        var level = GameEngine.Require.Prefs.GetInt(ConstType.LAST_LEVEL, 1);
        UIManager.GetInstance().PushPage<GamePage>(level);
        AdsController.Instance.PlayComplianceInsertAds(null, "", "");
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("ui_open", "ui_name", "start");
    }

    public void OnSelectBtnClicked()
    {
        AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT);
        UIManager.GetInstance().PushPage<SelectPage>();
        AdsController.Instance.PlayViolationInsertAds(null, "", "");
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("ui_open", "ui_name", "level");
    }

    public void onSettingBtnClicked()
    {
        UIManager.GetInstance().PushPage<SettingPage>();
        AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT);
        AdsController.Instance.PlayViolationInsertAds(null, "", "");
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("ui_open", "ui_name", "set");
    }

    private void OnInsertSwitchClicked()
    {
        var data = DataManager.GetInstance();
        // The flag flips first, so the label is chosen from the new state: true turns false and
        // shows InsertOffLabel.
        data.showInsertAd = !data.showInsertAd;
        SetLabel(ButtonInsert, data.showInsertAd ? InsertOnLabel : InsertOffLabel);
    }

    private void OnRewardSwitchClicked()
    {
        var data = DataManager.GetInstance();
        data.showRewardAd = !data.showRewardAd;
        SetLabel(ButtonReward, data.showRewardAd ? RewardOnLabel : RewardOffLabel);
    }

    private static void OnClearClicked() => FlowHooks.openReview();

    private static void SetLabel(Button? button, string label)
    {
        // The search includes inactive children; with no button or no text, only the caller's flag
        // changes.
        var text = button?.Node.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Content = label;
    }
}
