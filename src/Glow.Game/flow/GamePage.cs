/*
 * Runs one level from the level number handed to OnReceiveData up to the result panel.
 * OnReceiveData must run before Start, because Start builds the level only from the record and
 * step list loaded there. From then on currentStep drives everything: PlayStep picks the step,
 * DoStep creates its task, and the task's callback, TaskOver, advances the index and calls
 * PlayStep again until CompleteLevel. Pointer events and the frame update are passed to the
 * current task, and once the result panel is open drags also move the divider. Preferences hold
 * the resume position, the play time and the bonus flags that change how later steps look or
 * whether they are played at all.
 */
using System.Numerics;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Prefs;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;
using Kelpie;

/// <summary>
/// The level page: builds the level's character, runs the dialogue on a fresh start (or replays the finished steps'
/// jump work on a resume), plays the level's steps in order through one task per step, stores the position between
/// steps, and after the last step shows the result panel with the before/after divider.
/// </summary>
public sealed class GamePage : UIPage, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Followed by the level number; holds the index of the last stored finished step, or -1 when
    /// the level is to start afresh.
    /// </summary>
    public const string LevelStoreKey = "LevelStore_";
    /// <summary>
    /// Followed by the level ID; holds the play time added up over visits that ended with the back
    /// button.
    /// </summary>
    public const string LevelTimeKey = "LevelTime_";
    public const string LastLevelAdsKey = "LastLevel";
    /// <summary>
    /// Holds the ID of the step being played, not its index in the step list.
    /// </summary>
    public const string CurrentStepKey = "CurrentStep";
    public const string PassSound = "Audio/Effect/pass_show.wav";

    /// <summary>Screen units of drag that move the divider across the whole result picture.</summary>
    public const float DividerDragSpan = 540f;

    // ---------------- template fields ----------------

    public Button? backBtn;
    public Button? settingBtn;
    public Button? nextBtn;
    public Button? replayBtn;
    public Node? overNode;
    public Image? maskImage;
    public Node? ImagePos;
    public Node? roleImage;
    public Node? imageEffect;
    public Node? roleContainer;
    public Node? toolContainer;
    public Image? background;
    public Image? rolebg;
    public Node? starEffect;
    public Node? resultNode;
    public Node? guideAnimation;

    /// <summary>The part of <see cref="maskImage"/> the before picture shows through; follows the divider's fill.</summary>
    public Node? maskClip;

    /// <summary>Shows the level number in the top bar, when the template has one.</summary>
    public Text? levelText;

    // ---------------- state ----------------

    public Node? eyeRT;
    /// <summary>
    /// Lets Update move the eye. StartPlay sets it once the eye part is found, and CompleteLevel
    /// clears it so that the eye stays still on the result.
    /// </summary>
    public bool startDealEye;
    public Node? role;
    public int currentLevel;
    /// <summary>
    /// Has two meanings in turn: after OnReceiveData it is the last finished index (-1 for none),
    /// and from InitGame on it is the index in stepArr being played. It equals stepArr.Length once
    /// the last step is over.
    /// </summary>
    public int currentStep = -1;

    /// <summary>The record of the level being played.</summary>
    public Level? levelInfo;

    /// <summary>
    /// Step IDs in playing order; empty when the level's list could not be parsed.
    /// </summary>
    public int[] stepArr = [];
    /// <summary>
    /// Set by LevelOver; from then on drags move the divider.
    /// </summary>
    public bool isLevelOver;
    /// <summary>
    /// Set when the level is completed, so that leaving afterwards neither adds play time nor
    /// reports a failed game.
    /// </summary>
    public bool timeCalcOver;
    public Vector2 eyeRTOriginalPosition;
    /// <summary>
    /// Time in seconds at which the current step began; TaskOver subtracts it to report the step's
    /// duration.
    /// </summary>
    public long timeCalcStep;
    /// <summary>
    /// Keeps pointing to the previous step's task until the next one has been created, which for
    /// late steps takes two seconds.
    /// </summary>
    public ILevelTask? task;
    public bool isFirstLevel;
    public Vector2 downPos;
    public Vector2 nowPos;
    /// <summary>
    /// The divider's fill when the drag began; every move of that drag is measured from it.
    /// </summary>
    public float startFill;

    // Set once the page is left; late timer callbacks and task callbacks then do nothing.
    private bool left;

    // Bumped by every step start, so that a task created for an earlier step never becomes current.
    private int stepGeneration;

    // The set-up stops (with a log line) when the level's data cannot be played.
    private bool playable;

    public override string GetPageName() => "GamePage";

    public string GetPrefabPath() => "Prefab/GamePage";

    public override Button? GetBackButton() => backBtn;

    private static IPreferenceStore Prefs => GameEngine.Require.Prefs;

    private static void LogError(string message) => GameEngine.Current?.Log.Error(message);

    // ---------------- receive and start ----------------

    public override void OnReceiveData(object[] data)
    {
        // Without a level number nothing is loaded: levelInfo stays null and Start stops after
        // wiring the buttons.
        if (data.Length == 0 || data[0] is not int level)
        {
            LogError("GamePage needs a level number");
            return;
        }
        var prefs = Prefs;
        currentLevel = level;
        prefs.SetInt(ConstType.LAST_LEVEL, currentLevel);
        currentStep = prefs.GetInt(LevelStoreKey + currentLevel, -1);
        levelInfo = DataManager.GetInstance().GetLevelByID(currentLevel);
        if (levelInfo == null)
        {
            LogError("GamePage: no level record for level " + currentLevel);
            return;
        }
        // True only for a level above the highest one completed and with no stored position, so
        // resuming a new level does not count as a first play.
        isFirstLevel = prefs.GetInt(ConstType.PAST_LEVEL, 0) < currentLevel && currentStep == -1;

        var start = currentStep == -1 ? "0" : "1";
        GameEngine.Current?.Log.Info("game_start level " + levelInfo.ID + " resume " + start);
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("game_start", new Dictionary<string, object>
        {
            ["mode_level"] = levelInfo.ID,
            ["activity_param1"] = start,
        });

        playable = TryParseSteps(levelInfo.steps, out stepArr);
        if (!playable) LogError("GamePage: level " + currentLevel + " has a step list that is not numbers: " + levelInfo.steps);
        prefs.SetInt(LastLevelAdsKey, currentLevel);
    }

    /// <summary>
    /// Turns a list such as "601|602" into [601, 602]. One bad entry rejects the whole list, and an
    /// empty text fails too, since splitting it still yields one empty part.
    /// </summary>
    private static bool TryParseSteps(string text, out int[] steps)
    {
        var parts = text.Split('|');
        steps = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (int.TryParse(parts[i], out steps[i])) continue;
            // Throws away the numbers parsed so far, so that a caller never sees a half-filled
            // list.
            steps = [];
            return false;
        }
        return true;
    }

    protected override void Start()
    {
        DataManager.GetInstance().timeCalc = 0;
        isLevelOver = false;
        timeCalcOver = false;
        overNode?.SetActive(false);

        backBtn?.OnClick.AddListener(OnBackClicked);
        settingBtn?.OnClick.AddListener(OnSettingBtnClicked);
        nextBtn?.OnClick.AddListener(OnNextClicked);
        replayBtn?.OnClick.AddListener(OnReplayClicked);
        // MoveDivider only changes the size of maskClip, so the node needs a RectClip for that
        // size to cut the before picture; one is added only when the template brings none.
        if (maskClip != null && maskClip.GetComponent<RectClip>() == null) maskClip.AddComponent<RectClip>();
        if (levelText != null) levelText.Content = "Lv" + currentLevel;

        // The listeners are attached before this exit, so the player can still leave a page whose
        // level has no record.
        if (levelInfo == null) return;
        var picture = string.IsNullOrEmpty(levelInfo.background)
            ? null
            : ResourcesManager.GetInstance().GetResources<Sprite>(levelInfo.background);
        if (picture == null) LogError("GamePage: can't find background " + levelInfo.background);
        // All three images show the same picture. If it is missing they keep what the template
        // gave them, and the white colour keeps the sprite from being tinted.
        foreach (var image in new[] { background, maskImage, rolebg })
        {
            if (image == null || picture == null) continue;
            image.Sprite = picture;
            image.Color = Color4.White;
        }
        ScaleForTallScreen(Node, background);

        eyeRT = null;
        startDealEye = false;
        if (playable) InitGame();
    }

    /// <summary>On a screen taller than 16:9 the background grows uniformly so that it still fills the height.</summary>
    public static void ScaleForTallScreen(Node page, Image? background)
    {
        var size = page.Size;
        // The threshold is 16/9. The width is tested first so that a page not yet laid out does
        // not cause a division by zero.
        if (background == null || size.X <= 0 || size.Y / size.X <= 1.7777778f) return;
        // A 1080 by 2400 page has a ratio of 2.22, which gives a scale of 1.25; at exactly 16:9
        // the scale would be 1.
        var s = size.Y / size.X * 9f / 16f;
        background.Node.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnDestroy()
    {
        // Also covers a page destroyed without going through Leave, so that pending delayed calls
        // find the flag set.
        left = true;
        backBtn?.OnClick.RemoveListener(OnBackClicked);
        settingBtn?.OnClick.RemoveListener(OnSettingBtnClicked);
        nextBtn?.OnClick.RemoveListener(OnNextClicked);
        replayBtn?.OnClick.RemoveListener(OnReplayClicked);
    }

    public void InitGame()
    {
        var info = levelInfo!;
        var template = ResourcesManager.GetInstance().GetResources<PrefabAsset>(info.prefabPath);
        if (template == null) LogError("GamePage: can't find the character template " + info.prefabPath);
        else if (roleContainer == null) LogError("GamePage: the page template has no roleContainer");
        else role = GameTemplates.Instantiate(template, roleContainer);

        if (imageEffect != null) FlowHooks.setImage(imageEffect, info, 1f);

        if (currentStep != -1)
        {
            // The stored index is that of a finished step, so play goes on with the one after it:
            // a stored 2 replays the work of steps 0 to 2 and starts step 3.
            currentStep += 1;
            StartPlay();
            return;
        }
        // Set before the dialogue opens, because OnTalkOver goes straight to StartPlay, which
        // reads the index.
        currentStep = 0;
        var talk = UIManager.GetInstance().PushPage<TalkPage>(info.ID, (Action)OnTalkOver);
        // Without its dialogue the level still has to start.
        if (talk == null) StartPlay();
    }

    private void OnTalkOver()
    {
        // The dialogue may report its end after this page has gone, and no step may start then.
        if (left || IsDestroyed) return;
        StartPlay();
    }

    /// <summary>
    /// Common entry for fresh and resumed play. Needs the character from InitGame and a currentStep
    /// of 0 or more.
    /// </summary>
    public void StartPlay()
    {
        if (!role.IsAlive())
        {
            LogError("GamePage: level " + currentLevel + " cannot be played without its character");
            return;
        }
        var info = levelInfo!;
        if (!string.IsNullOrEmpty(info.eye))
        {
            eyeRT = role.Find(info.eye);
            if (eyeRT != null)
            {
                // The resting place is read before Update ever moves the eye; every later offset
                // is added to it.
                eyeRTOriginalPosition = eyeRT.AnchoredPosition;
                startDealEye = true;
            }
            else LogError("GamePage: the character has no eye part " + info.eye);
        }

        // The stored position can lie past the end of the list. The limit keeps the replay inside
        // the array, and PlayStep then completes the level.
        var finished = Math.Min(currentStep, stepArr.Length);
        for (var i = 0; i < finished; i++) ApplyJumpWork(stepArr[i]);
        PlayStep(currentStep);
    }

    /// <summary>Brings the character to its state after a finished step: op 2 destroys a part, 3 shows it, 4 hides it.</summary>
    private void ApplyJumpWork(int stepId)
    {
        // The jumpWork text is a list of "op,part" entries: "2,a|4,b" destroys part a and hides
        // part b. Entries with fewer than two fields or another op are passed over.
        var step = DataManager.GetInstance().GetStepByID(stepId);
        if (step == null)
        {
            LogError("GamePage: no step record " + stepId);
            return;
        }
        if (string.IsNullOrEmpty(step.jumpWork)) return;
        foreach (var item in step.jumpWork.Split('|'))
        {
            var fields = item.Split(',');
            if (fields.Length < 2 || !int.TryParse(fields[0], out var op)) continue;
            if (op is not (2 or 3 or 4)) continue;
            var part = Part(fields[1]);
            if (part == null)
            {
                // A missing part is no error for op 2, since being gone is the state it asks for.
                if (op != 2) LogError("GamePage: jump work of step " + stepId + " names a missing part " + fields[1]);
                continue;
            }
            if (op == 2) part.DestroyImmediate();
            else part.SetActive(op == 3);
        }
    }

    // ---------------- steps ----------------

    public void PlayStep(int stepIndex)
    {
        // Each round either starts a step and returns, or skips a bonus step already covered by
        // its flag and tries the next. Callers pass currentStep as the index, because the skip
        // branch stores and advances that field.
        while (true)
        {
            if (stepIndex >= stepArr.Length)
            {
                // Only reached when the last step was skipped or the stored position lies past the end.
                CompleteLevel();
                return;
            }
            var stepId = stepArr[stepIndex];
            if (stepId == 619 && Flag("610") == 1)
            {
                Hide("Image619");
            }
            else if (stepId == 707 && Flag("713") == 1)
            {
                // Both parts are looked up now but switched about a second later, while the loop
                // has already gone on to the next step. That step may destroy them in the
                // meantime, hence the IsAlive checks.
                var old = Part("Image707");
                var full = Part("Image708");
                Tween.DelayedCall(1.01f, () =>
                {
                    if (left) return;
                    if (old.IsAlive()) old.SetActive(false);
                    if (full.IsAlive()) full.SetActive(true);
                }).SetOwner(this);
            }
            else
            {
                DoStep(stepId);
                return;
            }
            var prefs = Prefs;
            // A skipped step is stored whatever its record says about saving, so a resume starts
            // behind it. If it was the last one, the next round completes the level and resets the
            // position.
            prefs.SetInt(LevelStoreKey + currentLevel, currentStep);
            prefs.Flush();
            currentStep += 1;
            stepIndex = currentStep;
        }
    }

    public void DoStep(int stepId)
    {
        DataManager.GetInstance().isUseAd = false;
        timeCalcStep = UtcClock.NowSeconds();
        var step = DataManager.GetInstance().GetStepByID(stepId);
        Prefs.SetInt(CurrentStepKey, stepId);
        if (step == null)
        {
            LogError("GamePage: no step record " + stepId);
            return;
        }

        // Marks tasks of earlier steps as outdated. A delayed creation runs only if no other step
        // has started since.
        var generation = ++stepGeneration;
        if (CreatesLate(step))
        {
            Tween.DelayedCall(2f, () =>
            {
                if (!left && generation == stepGeneration) StartTask(step, generation);
            }).SetOwner(this);
        }
        else StartTask(step, generation);

        // For a late step these rules take effect at once, two seconds before its task exists.
        ApplyLookRules(stepId);
    }

    /// <summary>
    /// Steps whose task is created two seconds after the step starts. Type and ID must both match,
    /// so step 708 is late only as type 1.
    /// </summary>
    private static bool CreatesLate(Step step) => (step.stepType, step.ID) switch
    {
        (1, 708 or 710 or 802) => true,
        (2, 605) => true,
        (8, 713) => true,
        _ => false,
    };

    private void StartTask(Step step, int generation)
    {
        // CreateTask may call back into TaskOver before it returns, which starts the next step
        // from inside this line.
        var created = CreateTask(step.stepType, step.ID);
        // A task that finished inside its own creation has already moved the page on to the next step.
        if (created != null && generation == stepGeneration) task = created;
    }

    /// <summary>Creates and starts the task of a step type; a type without a task class creates none.</summary>
    public ILevelTask? CreateTask(int stepType, int stepId)
    {
        // Returns null for an unknown type, a character that is gone or a page without a tool
        // container; StartTask then leaves the task field as it was.
        if (stepType is < 1 or > 8)
        {
            LogError("GamePage: step " + stepId + " has no task type " + stepType);
            return null;
        }
        if (!role.IsAlive() || toolContainer == null) return null;
        return FlowHooks.createTask(new LevelTaskRequest(stepType, stepId, toolContainer, role, OnceTaskOver(), this));
    }

    /// <summary>The game's task classes by step type; the types that have no class yet create no task.</summary>
    public static ILevelTask? CreateStepTask(LevelTaskRequest r) => r.StepType switch
    {
        1 => new TweezersTask(r.StepId, r.ToolContainer, r.Role, r.TaskOver),
        2 => new CleanTask(r.StepId, r.ToolContainer, r.Role, r.TaskOver, r.Page),
        3 => new CleanPaper(r.StepId, r.ToolContainer, r.Role, r.TaskOver, r.Page),
        4 => new OintmentTask(r.StepId, r.ToolContainer, r.Role, r.TaskOver),
        5 => new BlackNeddleTask(r.StepId, r.ToolContainer, r.Role, r.TaskOver),
        6 => new GestureTask(r.StepId, r.ToolContainer, r.Role, r.TaskOver),
        8 => new LastTask(r.StepId, r.ToolContainer, r.Role, r.TaskOver),
        7 => new StickTask(r.StepId, r.ToolContainer, r.Role, r.TaskOver),
        _ => null,
    };

    // Each task gets its own continuation that works once: a task that reports twice must not skip a step.
    private Action OnceTaskOver()
    {
        // Captured by the returned delegate, so each task has its own flag and one task's report
        // does not block the next one's.
        var done = false;
        return () =>
        {
            if (done) return;
            done = true;
            TaskOver();
        };
    }

    /// <summary>
    /// Adjusts the character's parts to bonus flags when a step starts. Most groups act only on a
    /// set flag and otherwise leave the parts alone; 409 to 412, 440, 441 and 442 set them either
    /// way.
    /// </summary>
    private void ApplyLookRules(int stepId)
    {
        switch (stepId)
        {
            case >= 613 and <= 618:
                if (Flag("610") == 1 || Flag("619") == 1) Show("repair");
                break;
            case >= 124 and <= 129 or 132:
                if (Flag("133") == 1) Show("hair");
                break;
            case 110 or 111:
                if (Flag("113") == 1)
                {
                    Show("Image110/dirty_hand");
                    Show("original");
                }
                break;
            case 112:
                if (Flag("113") == 1) Show("original");
                break;
            case >= 209 and <= 213:
                if (Flag("214") == 1) Hide("eyered");
                break;
            case >= 409 and <= 412 or 440 or 441:
                if (Flag("432") == 1)
                {
                    Show("bottom");
                    Hide("bottom_lack");
                    Show("Image440/dirty_hand");
                    Show("Image441/Image_bubble");
                }
                else
                {
                    Hide("bottom");
                    Show("bottom_lack");
                    Show("Image441/Image_bubble_lack");
                }
                break;
            case 442:
                Show("original_lack");
                Show("original");
                // Decides the final state of "original": shown only when flag 432 is set.
                SetShown("original", Flag("432") == 1);
                break;
            case >= 507 and <= 509:
                if (Flag("522") == 1)
                {
                    Hide("original_lack");
                    Hide("adBack_lack");
                }
                break;
            case 611:
                if (Flag("610") == 1) Show("repair");
                break;
            case >= 704 and <= 706:
                if (Flag("713") == 1)
                {
                    Hide("Image706/lack");
                    Show("Image706/full");
                }
                break;
        }
    }

    /// <summary>The callback every task gets: stores the position, reports progress and moves on.</summary>
    public void TaskOver()
    {
        // After the last step currentStep equals stepArr.Length, so a further report ends here and
        // does not complete the level twice.
        if (left || IsDestroyed || currentStep < 0 || currentStep >= stepArr.Length) return;
        var prefs = Prefs;
        var finishedId = stepArr[currentStep];
        var step = DataManager.GetInstance().GetStepByID(finishedId);
        // Only steps marked for saving move the resume point. If step 0 is marked and step 1 is
        // not, leaving during step 2 resumes at step 1.
        if (step is { isSaveTask: true })
        {
            prefs.SetInt(LevelStoreKey + currentLevel, currentStep);
            prefs.Flush();
        }
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("game_progress", new Dictionary<string, object>
        {
            ["mode_level"] = levelInfo!.ID,
            ["mode_level_progress"] = finishedId,
            ["_duration"] = UtcClock.NowSeconds() - timeCalcStep,
            ["activity_param1"] = isFirstLevel ? "1" : "0",
        });

        currentStep += 1;
        if (currentStep < stepArr.Length)
        {
            PlayStep(currentStep);
            return;
        }
        CompleteLevel();
    }

    /// <summary>
    /// Reached from TaskOver after the last step, or from PlayStep when no step is left to play.
    /// </summary>
    private void CompleteLevel()
    {
        var prefs = Prefs;
        var info = levelInfo!;
        startDealEye = false;
        // Makes the next visit a fresh start with dialogue.
        prefs.SetInt(LevelStoreKey + currentLevel, -1);
        // Replaying an older level must not lower the highest completed level, so progress is
        // written only when it grows.
        if (prefs.GetInt(ConstType.PAST_LEVEL, 0) < currentLevel)
        {
            prefs.SetInt(ConstType.PAST_LEVEL, currentLevel);
            // LAST_LEVEL moves on only if a next level exists: with 20 levels, completing level 20
            // leaves it at 20.
            if (DataManager.GetInstance().GetTotalLevelCount() >= currentLevel + 1)
                prefs.SetInt(ConstType.LAST_LEVEL, currentLevel + 1);
            AnalyticsController.Instance.analyticsInstance?.SetProperty("_current_level", currentLevel.ToString());
        }
        prefs.Flush();

        AlwaysAdHere.instance?.PlayEffect(PassSound);
        starEffect?.SetActive(true);
        ApplyResultRule(info.prefabPath);

        // The star effect has two seconds before LevelOver switches it off and opens the panel;
        // the task keeps being updated meanwhile.
        Tween.DelayedCall(2f, () => { if (!left) LevelOver(); }).SetOwner(this);

        var data = DataManager.GetInstance();
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("game_complete", new Dictionary<string, object>
        {
            ["mode_level"] = info.ID,
            ["activity_param1"] = isFirstLevel ? "1" : "0",
            ["activity_param2"] = data.isUseAd ? "1" : "0",
            ["_duration"] = data.timeCalc + prefs.GetFloat(LevelTimeKey + info.ID, 0f),
        });
        timeCalcOver = true;
    }

    /// <summary>
    /// Puts the bonus look on the finished character and uses up the flags, so PlayStep no longer
    /// skips the bonus steps on the next play. The case is chosen by the character template, not
    /// the level number.
    /// </summary>
    private void ApplyResultRule(string prefabPath)
    {
        switch (prefabPath)
        {
            case "TempRes/Role7.prefab":
                var panel = Part("Image707");
                if (panel != null)
                {
                    // A part is visible only under an active parent, so the panel is switched on
                    // for addTooth below it while its other listed children are hidden.
                    panel.SetActive(true);
                    foreach (var child in new[] { "bg", "icon", "Image", "nextBtn" }) panel.Find(child)?.SetActive(false);
                }
                if (ClearFlag("707")) Show("Image707/addTooth");
                if (ClearFlag("713")) Show("Image707/addTooth");
                break;
            case "TempRes/Role6.prefab":
                // Both flags are cleared into locals first; calling ClearFlag inside the || would
                // leave 610 set whenever 619 was.
                var took619 = ClearFlag("619");
                var took610 = ClearFlag("610");
                if (took619 || took610) Show("repair");
                break;
            case "TempRes/Role1.prefab":
                if (ClearFlag("133")) Show("hair");
                break;
            case "TempRes/Role3.prefab":
                if (ClearFlag("113"))
                {
                    Show("original");
                    Hide("original_lack");
                }
                break;
            case "TempRes/Role4.prefab":
                if (ClearFlag("432")) Show("original");
                break;
            case "TempRes/Role2.prefab":
                if (ClearFlag("214")) Hide("eyered");
                break;
            case "TempRes/Role5.prefab":
                if (ClearFlag("522"))
                {
                    Hide("original_lack");
                    Hide("adBack_lack");
                }
                break;
        }
    }

    /// <summary>Opens the result panel: the finished character with the before/after divider.</summary>
    public void LevelOver()
    {
        isLevelOver = true;
        starEffect?.SetActive(false);
        overNode?.SetActive(true);
        if (resultNode != null)
        {
            // The hint on how to drag appears only after the panel has grown to full size;
            // OnBeginDrag hides it again.
            resultNode.TweenScale(0.6f, 1f).SetEase(Ease.InOutCubic).OnComplete(() =>
            {
                if (!left) guideAnimation?.SetActive(true);
            }).SetOwner(this);
        }
        if (roleImage != null && role.IsAlive())
        {
            if (roleImage.ChildCount > 0) roleImage.GetChild(0).Destroy();
            // Moves the played character itself into the panel, not a copy, so it keeps all
            // changes from the steps. Position and scale are reset because they belonged to the
            // old parent.
            role.SetParent(roleImage, keepScreenPlace: false);
            role.LocalPosition = Vector2.Zero;
            role.LocalScale = Vector3.One;
            role.SetSiblingIndex(1);
        }
        if (nextBtn != null)
        {
            nextBtn.Node.SetActive(false);
            // The button appears a second late, and SavedPic runs at the same moment; neither
            // happens if the page has been left or has no next button.
            Tween.DelayedCall(1f, () =>
            {
                if (left) return;
                nextBtn.Node.SetActive(true);
                Util.SavedPic();
            }).SetOwner(this);
        }
    }

    /// <summary>The divider's fill for a drag from <paramref name="down"/> to <paramref name="now"/> starting at <paramref name="fill"/>.</summary>
    public static float DividerFill(Vector2 down, Vector2 now, float fill) =>
        Math.Clamp((now.X - down.X) / DividerDragSpan + fill, 0f, 1f);

    /// <summary>The handle's anchored x for a fill: the result picture is 1080 units wide, centred.</summary>
    public static float DividerHandleX(float fill) => (fill - 0.5f) * GameEngine.CanvasWidth;

    /// <summary>
    /// Keeps three things at the same fill: the mask image, the clip width and the handle. The fill
    /// is worked out from the start of the drag, not from the last move, so overshooting an edge
    /// adds no error.
    /// </summary>
    private void MoveDivider(Vector2 pointer)
    {
        nowPos = pointer;
        // A drag 270 units to the right from a fill of 0.25 gives 0.75, which puts the handle at x
        // = 270 on a 1080 unit canvas.
        var fill = DividerFill(downPos, nowPos, startFill);
        if (maskImage != null) maskImage.FillAmount = fill;
        if (maskClip != null && maskImage != null)
            maskClip.SizeDelta = new Vector2(fill * maskImage.Node.Size.X, maskClip.SizeDelta.Y);
        if (ImagePos != null) ImagePos.AnchoredPosition = new Vector2(DividerHandleX(fill), ImagePos.AnchoredPosition.Y);
    }

    // ---------------- pointer ----------------

    public void OnBeginDrag(PointerEventData e)
    {
        if (isLevelOver)
        {
            // Start values for MoveDivider; they must be set before the first OnDrag of the
            // gesture.
            downPos = e.Position;
            startFill = maskImage?.FillAmount ?? 0f;
            guideAnimation?.SetActive(false);
        }
        task?.ToolMove?.OnBeginDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (isLevelOver) MoveDivider(e.Position);
        task?.ToolMove?.OnDrag(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (isLevelOver) MoveDivider(e.Position);
        task?.ToolMove?.OnEndDrag(e);
    }

    /// <summary>
    /// Pressing goes to the task's tool, while click and release go to the task itself.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => task?.ToolMove?.OnPointerClickToolMove(e);

    public void OnPointerClick(PointerEventData e) => task?.OnPointerClick(e);

    public void OnPointerUp(PointerEventData e) => task?.OnPointerUp(e);

    // ---------------- frame ----------------

    protected override void Update()
    {
        if (task == null) return;
        // May finish the step and thereby replace task or clear startDealEye, so both are read
        // again below.
        task.Update();
        if (!startDealEye || !eyeRT.IsAlive() || !role.IsAlive()) return;
        var p = task.GetToolPosition();
        var aim = eyeRTOriginalPosition;
        // A tool position of practically zero counts as no tool. In that case, or when the
        // conversion fails, the aim stays at the resting place and the offset becomes zero.
        if (p.LengthSquared() >= 1e-10f && Camera.ScreenPointToLocalPointInRectangle(role, p, null, out var local)) aim = local;
        // Added to the resting place, not to the current one, so the eye does not drift from frame
        // to frame.
        eyeRT.AnchoredPosition = eyeRTOriginalPosition + EyeOffset(aim - eyeRTOriginalPosition, levelInfo!.prefabPath);
    }

    /// <summary>A fixed step toward the tool: 20 units for Role8's big eye, 4 for the others.</summary>
    public static Vector2 EyeOffset(Vector2 toward, string prefabPath)
    {
        var length = toward.Length();
        // Avoids dividing by zero when the aim is the resting place itself.
        if (length <= 1e-5f) return Vector2.Zero;
        var r = prefabPath == "TempRes/Role8.prefab" ? 20f : 4f;
        // Only the direction matters: (3, 4) has length 5 and gives (2.4, 3.2) at radius 4, and a
        // tool farther away in that direction gives the same.
        return toward / length * r;
    }

    // ---------------- buttons ----------------

    private static void Click(string sound) => AlwaysAdHere.instance?.PlayEffect(sound);

    private static void AdHook() => AdsController.Instance.PlayComplianceInsertAds(null, "", "");

    public void OnBackClicked()
    {
        if (left) return;
        Click(ConstType.BUTTON_SOUND_EFFECT);
        // Sets left first, so that anything the clean-up below triggers in TaskOver is ignored.
        Leave();
        AdHook();
        if (task?.Target is { } target) FlowHooks.releaseEraseMask?.Invoke(target);
        if (!timeCalcOver && levelInfo != null)
        {
            var prefs = Prefs;
            var key = LevelTimeKey + levelInfo.ID;
            // Adds this visit's time to that of earlier visits; CompleteLevel reports the stored
            // sum plus the time of the final visit.
            prefs.SetFloat(key, prefs.GetFloat(key, 0f) + DataManager.GetInstance().timeCalc);
            AnalyticsController.Instance.analyticsInstance?.OnNewEvent("game_fail", new Dictionary<string, object>
            {
                ["mode_level"] = levelInfo.ID,
                ["mode_level_progress"] = currentStep >= 0 && currentStep < stepArr.Length ? stepArr[currentStep] : -1,
            });
        }
        task?.BackClicked();
    }

    /// <summary>
    /// Does not set left: the level stays in place beneath the settings page.
    /// </summary>
    public void OnSettingBtnClicked()
    {
        if (left) return;
        Click(ConstType.BUTTON_SOUND_EFFECT);
        UIManager.GetInstance().PushPage<SettingPage>();
        AdHook();
    }

    public void OnNextClicked()
    {
        if (left) return;
        Click(ConstType.BUTTON_SOUND_EFFECT2);
        Leave();
        // After the last level play wraps round to level 1.
        var next = currentLevel < DataManager.GetInstance().GetTotalLevelCount() ? currentLevel + 1 : 1;
        UIManager.GetInstance().PushPage<GamePage>(next);
        AdHook();
    }

    public void OnReplayClicked()
    {
        if (left) return;
        Click(ConstType.BUTTON_SOUND_EFFECT2);
        Leave();
        // Once the level is completed its stored position is -1, so a replay then begins with the
        // dialogue.
        UIManager.GetInstance().PushPage<GamePage>(currentLevel);
        AdHook();
    }

    private void Leave()
    {
        // Set before the pop, so that callbacks during the pop already find the page left; it also
        // makes a second button press do nothing.
        left = true;
        UIManager.GetInstance().PopPage();
    }

    // ---------------- parts and flags ----------------

    private Node? Part(string path) => string.IsNullOrEmpty(path) || !role.IsAlive() ? null : role.Find(path);

    /// <summary>
    /// Like Hide and SetShown, does nothing when the character has no such part, so the rules can
    /// name parts without checking.
    /// </summary>
    private void Show(string path) => Part(path)?.SetActive(true);

    private void Hide(string path) => Part(path)?.SetActive(false);

    private void SetShown(string path, bool shown) => Part(path)?.SetActive(shown);

    /// <summary>
    /// Bonus flags are stored under the bare step ID, such as "610", and 1 means set. This class
    /// only reads and clears them.
    /// </summary>
    private static int Flag(string stepId) => Prefs.GetInt(stepId, 0);

    /// <summary>Clears a bonus flag that is set (0, flushed); true when it was set.</summary>
    private static bool ClearFlag(string stepId)
    {
        if (Flag(stepId) != 1) return false;
        var prefs = Prefs;
        prefs.SetInt(stepId, 0);
        prefs.Flush();
        return true;
    }
}
