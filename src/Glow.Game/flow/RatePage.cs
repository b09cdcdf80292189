using Glow.Engine;
using Glow.Engine.Components;
using Kelpie;

/// <summary>The star rating: five stars; four or five open the app's store page, any choice or closing reports it.</summary>
public sealed class RatePage : UIPage
{
    public const string StoreUrlPrefix = "market://details?id=";

    /// <summary>The app's package identifier, the one its store page is found by.</summary>
    public static string packageId = "com.glowclinic.app";

    /// <summary>
    /// Opens a URL on the platform. Unset where there is no store to open (the desktop): the request is logged and
    /// the player is thanked with a toast.
    /// </summary>
    public static Action<string>? openUrl;

    /// <summary>The language entry of the thank-you toast.</summary>
    public const int ThanksTextId = 1015;

    public Toggle? toggle1;
    public Toggle? toggle2;
    public Toggle? toggle3;
    public Toggle? toggle4;
    public Toggle? toggle5;
    public Toggle?[] toggles = new Toggle?[5];
    public Button? b1;
    public Button? b2;
    public Button? b3;
    public Button? b4;
    public Button? b5;
    public Button? closeBtn;
    public int rate;

    private readonly List<(Button Button, Action Handler)> attached = new();
    private bool closed;

    public override string GetPageName() => "RatePage";

    public override Button? GetBackButton() => closeBtn;

    protected override void Start()
    {
        Attach(closeBtn, onCloseBtnClicked);
        Button?[] stars = [b1, b2, b3, b4, b5];
        for (var i = 0; i < stars.Length; i++)
        {
            var value = i + 1;
            Attach(stars[i], () => OnButtonClicked(value));
        }
        toggles = [toggle1, toggle2, toggle3, toggle4, toggle5];
        SetStar(rate);
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("activity_start", "activity_name", "praise");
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

    /// <summary>Lights the first <paramref name="count"/> stars.</summary>
    public void SetStar(int count)
    {
        for (var i = toggles.Length - 1; i >= 0; i--)
            if (toggles[i] != null) toggles[i]!.IsOn = i < count;
    }

    public void OnButtonClicked(int rate)
    {
        // Once the page is closing, a second star must not report again or pop the page below.
        if (closed) return;
        closed = true;
        AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT);
        this.rate = rate;
        SetStar(rate);
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("activity_complete", new Dictionary<string, object>
        {
            ["activity_name"] = "praise",
            ["activity_param1"] = rate.ToString(),
        });
        UIManager.GetInstance().PopPage(null, AnimationType.None);
        if (rate > 3) OpenStore();
    }

    public void onCloseBtnClicked()
    {
        if (closed) return;
        closed = true;
        AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT);
        UIManager.GetInstance().PopPage(null, AnimationType.None);
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("activity_complete", new Dictionary<string, object>
        {
            ["activity_name"] = "praise",
            ["activity_param1"] = "0",
        });
    }

    private static void OpenStore()
    {
        var url = StoreUrlPrefix + packageId;
        if (openUrl != null)
        {
            openUrl(url);
            return;
        }
        GameEngine.Current?.Log.Info("no store on this platform; store page requested: " + url);
        UIManager.GetInstance().ShowToast(ThanksTextId, 2.5f);
    }
}
