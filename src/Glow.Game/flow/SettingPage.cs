using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;
using Kelpie;

/// <summary>The settings: music, sound effects and vibration, each a switch whose knob slides between two places.</summary>
public sealed class SettingPage : UIPage
{
    public const string EffectSettingChangeEvent = "EffectSettingChange";

    public Button? closeBtn;
    public Toggle? soundToggle;
    public Toggle? effectToggle;
    public Toggle? vibrateToggle;

    /// <summary>Anchored x of a knob when its switch is off and when it is on.</summary>
    public float leftPos = -164f;
    public float rightPos = 27.33f;

    /// <summary>Seconds the knob takes to slide.</summary>
    public const float SlideTime = 0.2f;

    // A second close before the page is gone must not pop the page below it.
    private bool closed;

    public override string GetPageName() => "SettingPage";

    public override Button? GetBackButton() => closeBtn;

    protected override void Start()
    {
        initCheckBoxState();
        closeBtn?.OnClick.AddListener(onCloseBtnClicked);
        soundToggle?.OnValueChanged.AddListener(OnValueChangedSound);
        effectToggle?.OnValueChanged.AddListener(OnValueChangedEffect);
        vibrateToggle?.OnValueChanged.AddListener(OnValueChangedVibrate);
    }

    protected override void OnDestroy()
    {
        closeBtn?.OnClick.RemoveListener(onCloseBtnClicked);
        soundToggle?.OnValueChanged.RemoveListener(OnValueChangedSound);
        effectToggle?.OnValueChanged.RemoveListener(OnValueChangedEffect);
        vibrateToggle?.OnValueChanged.RemoveListener(OnValueChangedVibrate);
    }

    public void initCheckBoxState()
    {
        (Toggle? Toggle, SettingType Type)[] rows =
            [(soundToggle, SettingType.Sound), (effectToggle, SettingType.Effect), (vibrateToggle, SettingType.Vibrate)];
        foreach (var (toggle, type) in rows)
        {
            if (toggle == null) continue;
            toggle.SetIsOnWithoutNotify(DataManager.GetSettingByType(type) == 1);
            SetToggleState(toggle);
        }
    }

    /// <summary>Puts the knob at its place and shows the lit track at once.</summary>
    public void SetToggleState(Toggle toggle)
    {
        var knob = toggle.Node.Find("Checkmark");
        if (knob != null) knob.AnchoredPosition = new Vector2(toggle.IsOn ? rightPos : leftPos, knob.AnchoredPosition.Y);
        toggle.Node.Find("Background")?.SetActive(toggle.IsOn);
    }

    /// <summary>Slides the knob to its place; the lit track follows when the knob arrives.</summary>
    public void SetToggleAnimation(Toggle toggle)
    {
        var on = toggle.IsOn;
        var track = toggle.Node.Find("Background");
        var knob = toggle.Node.Find("Checkmark");
        if (knob == null)
        {
            track?.SetActive(on);
            return;
        }
        // A quick second flip takes over from the first slide.
        Tween.KillAll(knob);
        knob.TweenAnchorPos(new Vector2(on ? rightPos : leftPos, knob.AnchoredPosition.Y), SlideTime)
            .SetEase(Ease.OutQuad)
            .OnComplete(() => { if (track.IsAlive()) track.SetActive(on); });
    }

    private static void Click() => AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT);

    private static void InFlowAd() => AdsController.Instance.PlayViolationInsertAds(null, "", "");

    public void OnValueChangedSound(bool value)
    {
        if (soundToggle != null) SetToggleAnimation(soundToggle);
        Click();
        DataManager.SetSettingByType(SettingType.Sound, value ? 1 : 0);
        if (value) AlwaysAdHere.instance?.ResumeMusic(ConstType.BG_MUSIC);
        else AlwaysAdHere.instance?.PauseMusic();
        InFlowAd();
    }

    public void OnValueChangedEffect(bool value)
    {
        if (effectToggle != null) SetToggleAnimation(effectToggle);
        Click();
        DataManager.SetSettingByType(SettingType.Effect, value ? 1 : 0);
        EventManager.GetInstance().TriggerEvent(EffectSettingChangeEvent, value ? 1 : 0);
        InFlowAd();
    }

    public void OnValueChangedVibrate(bool value)
    {
        Click();
        if (vibrateToggle != null) SetToggleAnimation(vibrateToggle);
        DataManager.SetSettingByType(SettingType.Vibrate, value ? 1 : 0);
        InFlowAd();
    }

    public void onCloseBtnClicked()
    {
        if (closed) return;
        closed = true;
        Click();
        UIManager.GetInstance().PopPage(null, AnimationType.None);
        AdsController.Instance.PlayComplianceInsertAds(null, "", "");
    }
}
