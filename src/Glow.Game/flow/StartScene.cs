/*
 * Gates the first page behind two conditions that Update checks each frame: the bar's time has run
 * out and both loading steps are counted. Start hooks the engine's focus and pause events and
 * calls Boot, which starts the bundle routine; its callback counts one step and starts LoadTables,
 * which counts the other. Once both conditions hold, ShowFirstPage runs a single time, guarded by
 * changed. The focus and pause handlers work apart from this chain and read saved progress to
 * report where the player left.
 */
using Glow.Engine;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Engine.Timing;
using Kelpie;

/// <summary>
/// The page of the game's one scene: runs the boot (A/B group, open counters, bundle and table loading with the
/// loading bar), shows the first page, starts the music and reports the app's lifetime events.
/// </summary>
public sealed class StartScene : UIPage
{
    public const string SceneName = "StartScene";
    public const string AbVersionKey = "ABVERSION_NEW_103";
    public const string StartTimesKey = "start_times";
    public const string IsFirstKey = "isfirst";
    public const string PastLevelKey = "PAST_LEVEL";
    public const string LevelStoreKey = "LevelStore_";

    /// <summary>When set (the desktop's --log), the debug log stays on after boot.</summary>
    public static bool keepLogAfterBoot;

    /// <summary>
    /// Shortest time in seconds the loading bar is shown. The bar follows this time and not the
    /// loading: at 0.6 s it is half full whatever has been loaded.
    /// </summary>
    public float loadingTime = 1.2f;
    public float useTime;
    public Image? progress;
    public Node? loadingNode;
    /// <summary>
    /// Must equal the number of currentLoad increments, one in OnBundleLoaded and one in
    /// LoadTables; a higher value would keep the first page from ever opening.
    /// </summary>
    public int totalLoad = 2;
    public int currentLoad;
    public bool changed;
    public long startLoading;
    /// <summary>
    /// UTC seconds of the latest pause; 0 means the app has not been paused yet.
    /// </summary>
    public long enterTime;

    /// <summary>Shown on the loading overlay when the game data could not be loaded.</summary>
    public Text? loadingText;

    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same engine; while it is null,
    /// Update and the focus handler do nothing.
    /// </summary>
    private GameEngine? engine;

    public override string GetPageName() => SceneName;

    protected override void Start()
    {
        engine = Engine;
        if (engine == null) return;
        engine.FocusChanged += OnApplicationFocus;
        engine.PauseChanged += OnApplicationPause;
        Boot(engine);
    }

    protected override void OnDestroy()
    {
        if (engine == null) return;
        engine.FocusChanged -= OnApplicationFocus;
        engine.PauseChanged -= OnApplicationPause;
    }

    private void Boot(GameEngine e)
    {
        var prefs = e.Prefs;
        var group = prefs.GetInt(AbVersionKey, -1);
        // No stored group means this setup has not run yet. Progress is cleared before the group
        // is saved, so a launch cut off in between repeats the clearing next time.
        if (group == -1)
        {
            ClearStageProgressInfo();
            group = 3;
            prefs.SetInt(AbVersionKey, group);
            prefs.Flush();
            e.Log.Info("ABVERSION_NEW_103 = " + group);
        }
        var data = DataManager.GetInstance();
        // Groups 0 to 4 give "a" and 5 upward "b", so the group 3 stored above gives "a".
        data.abFlag = group > 4 ? "b" : "a";
        AnalyticsController.Instance.analyticsInstance?.SetProperty("_chnl_ab", data.abFlag);

        UIManager.GetInstance().InitScene(SceneName);
        startLoading = UtcClock.NowSeconds();

        e.Routines.Start(ResourcesManager.GetInstance().LoadAssetBundle(OnBundleLoaded), this);

        // The version is part of the key, so the count begins again at 1 for each new version.
        var countKey = StartTimesKey + CurrentBundleVersion.version;
        var count = prefs.GetInt(countKey, 0) + 1;
        prefs.SetInt(countKey, count);
        // Each flag is read before it is overwritten: a missing key reads as 1, meaning first, and
        // later launches read the stored 0.
        var isFirst = prefs.GetInt(IsFirstKey, 1);
        prefs.SetInt(IsFirstKey, 0);
        var dateKey = DateKey(UtcClock.Provider.GetLocalNow());
        var dayFirst = prefs.GetInt(dateKey, 1);
        prefs.SetInt(dateKey, 0);

        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("app_open", new Dictionary<string, object>
        {
            ["count"] = count,
            ["life_first"] = isFirst == 1,
            ["day_first"] = dayFirst == 1,
        });

        // Comes last so that the group line above is still logged.
        if (!keepLogAfterBoot) e.Log.Enabled = false;
    }

    private void OnBundleLoaded()
    {
        currentLoad++;
        if (ResourcesManager.GetInstance().bundleindata == null)
        {
            // Without the bundle there is nothing to show; say so instead of leaving a silent full bar.
            engine?.Log.Error("StartScene: the game data could not be loaded; the first page cannot be shown.");
            if (loadingText.IsAlive()) loadingText.Content = "Game data could not be loaded. Please reinstall.";
        }
        // The tables are loaded only after the bundle callback, never alongside it.
        engine?.Routines.Start(LoadTables(), this);
    }

    private System.Collections.IEnumerator LoadTables()
    {
        DataManager.GetInstance().LoadingJson();
        // The step is counted after LoadingJson has returned and this wait has ended, so Update
        // cannot open a page while the tables are still being read.
        yield return Wait.EndOfFrame;
        currentLoad++;
    }

    protected override void Update()
    {
        if (engine == null) return;
        useTime += engine.Clock.DeltaTime;
        if (progress.IsAlive()) progress.FillAmount = Math.Clamp(useTime / loadingTime, 0f, 1f);
        // Loading done at 0.4 s still waits until 1.2 s; loading done at 3 s leaves the bar full
        // from 1.2 s on.
        if (useTime >= loadingTime && currentLoad >= totalLoad && !changed)
        {
            // Set before the pages are pushed, so later frames cannot push them again.
            changed = true;
            AnalyticsController.Instance.analyticsInstance?.OnNewEvent("app_home", "_duration", UtcClock.NowSeconds() - startLoading);
            ShowFirstPage();
        }
    }

    private void ShowFirstPage()
    {
        var passed = engine!.Prefs.GetInt(PastLevelKey, 0);
        var ui = UIManager.GetInstance();
        // The menu goes on the stack first, so a new player's level 1 lies above it and leaving
        // the level leads back to the menu.
        ui.PushPage<ShowInfoPage>();
        if (passed <= 0) ui.PushPage<GamePage>(1);
        loadingNode?.SetActive(false);
        AlwaysAdHere.instance?.ResumeMusic(ConstType.BG_MUSIC);
    }

    /// <summary>Writes "LevelStore_" + n = -1 for every level 0..maxLevel, then flushes.</summary>
    public void ClearStageProgressInfo()
    {
        // The fallback lets this run before Start has set engine.
        var prefs = (engine ?? GameEngine.Require).Prefs;
        for (var n = 0; n <= DataManager.maxLevel; n++) prefs.SetInt(LevelStoreKey + n, -1);
        prefs.Flush();
    }

    /// <summary>
    /// Resets only the passed level; the LevelStore_ entries keep their values.
    /// </summary>
    public void ClearPassedProgressInfo() => (engine ?? GameEngine.Require).Prefs.SetInt(PastLevelKey, 0);

    /// <summary>The local date as year, month and day without leading zeros, joined: 15 Jan 2024 → "2024115".</summary>
    public static string DateKey(DateTimeOffset localNow) => $"{localNow.Year}{localNow.Month}{localNow.Day}";

    private void OnApplicationFocus(bool focus)
    {
        if (focus || engine == null) return;
        var analytics = AnalyticsController.Instance.analyticsInstance;
        if (analytics == null) return;
        var prefs = engine.Prefs;
        int level;
        string mode;
        // An open level page supplies its own level; otherwise the stored passed level is
        // reported.
        if (UIManager.GetInstance().GetActiveUIPageByName("GamePage") is GamePage game && game.levelInfo != null)
        {
            level = game.levelInfo.ID;
            mode = "back";
        }
        else
        {
            level = prefs.GetInt(PastLevelKey, 0);
            mode = "ad";
        }
        var progressId = -1;
        if (level > 0)
        {
            var index = prefs.GetInt(LevelStoreKey + level, 0);
            var steps = DataManager.GetInstance().GetLevelByID(level)?.steps.Split('|') ?? [];
            // A stored -1 stands for the last step. With steps "3|7|9", index 1 reports 7 and -1
            // becomes 2 and reports 9; an unknown level has no steps, so progressId stays -1.
            if (index == -1) index = steps.Length - 1;
            if (index >= 0 && index < steps.Length && int.TryParse(steps[index], out var id)) progressId = id;
        }
        analytics.OnNewEvent("app_background", new Dictionary<string, object>
        {
            ["mode_name"] = mode,
            ["mode_level"] = level,
            ["mode_level_progress"] = progressId,
        });
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            enterTime = UtcClock.NowSeconds();
            return;
        }
        // A resume with no earlier pause is not reported. Paused at second 100 and resumed at 160,
        // the event carries 60.
        if (enterTime != 0)
            AnalyticsController.Instance.analyticsInstance?.OnNewEvent("app_foreground", "background_duration", UtcClock.NowSeconds() - enterTime);
    }
}
