using Glow.Engine;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Kelpie;

/// <summary>
/// One level of the level list: the character's copy, the level number and a lock that stays until the level
/// before it is passed.
/// </summary>
public sealed class SelectItem : Component
{
    /// <summary>Scale of the character's copy inside the item.</summary>
    public const float RoleScale = 0.62963f;

    public Button? adBtn;
    public Button? totalBtn;
    public Image? role;
    public Level? levelInfo;

    public void SetData(Level level) => levelInfo = level;

    /// <summary>A level opens once every level before it is passed.</summary>
    public static bool IsLocked(int levelId) => GameEngine.Require.Prefs.GetInt(ConstType.PAST_LEVEL, 0) + 1 < levelId;

    protected override void Start()
    {
        adBtn = Node.Find("lockNode/adBtn")?.GetComponent<Button>();
        role = Node.Find("Image/role")?.GetComponent<Image>();
        totalBtn = Node.GetComponent<Button>();
        adBtn?.OnClick.AddListener(OnAdClicked);
        totalBtn?.OnClick.AddListener(OnItemClicked);
        if (levelInfo == null) return;

        var picture = Node.Find("Image");
        if (picture != null)
        {
            // The copy stays inside its picture area, whatever the character template holds around it.
            if (picture.GetComponent<RectClip>() == null) picture.AddComponent<RectClip>();
            FlowHooks.setImage(picture, levelInfo, RoleScale);
        }
        var label = Node.Find("level")?.GetComponent<Text>();
        if (label != null) label.Content = "Lv" + levelInfo.ID;
        Node.Find("lockNode")?.SetActive(IsLocked(levelInfo.ID));
    }

    protected override void OnDestroy()
    {
        adBtn?.OnClick.RemoveListener(OnAdClicked);
        totalBtn?.OnClick.RemoveListener(OnItemClicked);
    }

    public void OnItemClicked()
    {
        AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT);
        if (levelInfo == null) return;
        if (IsLocked(levelInfo.ID))
        {
            AdsController.Instance.PlayViolationInsertAds(null, "", "");
            return;
        }
        var ui = UIManager.GetInstance();
        ui.PopPage();
        ui.PushPage<GamePage>(levelInfo.ID);
        AdsController.Instance.PlayComplianceInsertAds(null, "", "");
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("activity_start", new Dictionary<string, object>
        {
            ["activity_name"] = "level",
            ["activity_param1"] = levelInfo.ID.ToString(),
        });
    }

    public void OnAdClicked() => AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT);

    protected override bool WantsUpdate => false;
}
