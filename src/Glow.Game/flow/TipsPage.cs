/*
 * Asks the player to confirm or cancel, then closes itself and reports the answer through a
 * callback. OnReceiveData picks the one- or two-button layout, InitTips fills the texts and stores
 * the callbacks, and Start connects the buttons to the two click handlers. Both handlers share the
 * closing flag, so the first press decides and later ones are ignored.
 */
using System.Numerics;
using Glow.Engine.Components;

/// <summary>A confirm dialog with a title, a message and one or two buttons; each button's callback runs at most once.</summary>
public sealed class TipsPage : UIPage
{
    public Button? okBtn;
    public Button? cancelBtn;
    public Text? titleText;
    public Text? okText;
    public Text? cancelText;
    public Text? contentText;
    public Action? okCallBack;
    public Action? cancelCallBack;

    /// <summary>
    /// Set by the first press of either button and never reset, so one instance gives one answer.
    /// </summary>
    private bool closing;

    public override string GetPageName() => "TipsPage";

    /// <summary>Escape cancels when there is a cancel button, else confirms.</summary>
    public override Button? GetBackButton() => cancelBtn != null && cancelBtn.Node.ActiveSelf ? cancelBtn : okBtn;

    public override void OnReceiveData(object[] data)
    {
        // A boxed enum does not match the int pattern, so each form has its own arm. Empty or
        // other data gives -1, which matches no case below and leaves the buttons as they are.
        var type = data.Length > 0 ? data[0] switch
        {
            TipsType t => (int)t,
            int i => i,
            _ => -1,
        } : -1;
        switch (type)
        {
            case (int)TipsType.OK_Cancel:
                cancelBtn?.Node.SetActive(true);
                break;
            case (int)TipsType.OK:
                cancelBtn?.Node.SetActive(false);
                if (okBtn != null) okBtn.Node.AnchoredPosition = new Vector2(0, okBtn.Node.AnchoredPosition.Y);
                break;
        }
    }

    /// <summary>
    /// A null callback is allowed: that button then only closes the page.
    /// </summary>
    public void InitTips(string title, string contentStr, string okStr, Action? okCallBack, string cancelStr, Action? cancelCallBack)
    {
        if (titleText != null) titleText.Content = title;
        if (okText != null) okText.Content = okStr;
        if (cancelText != null) cancelText.Content = cancelStr;
        if (contentText != null) contentText.Content = contentStr;
        this.okCallBack = okCallBack;
        this.cancelCallBack = cancelCallBack;
    }

    protected override void Start()
    {
        okBtn?.OnClick.AddListener(onOkBtnClicked);
        cancelBtn?.OnClick.AddListener(onCancelBtnClicked);
    }

    protected override void OnDestroy()
    {
        okBtn?.OnClick.RemoveListener(onOkBtnClicked);
        cancelBtn?.OnClick.RemoveListener(onCancelBtnClicked);
    }

    public void onOkBtnClicked()
    {
        // The shrink takes a moment: a second press meanwhile must not pop the page below.
        if (closing) return;
        closing = true;
        AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT);
        // The pop comes before the callback, so that a page opened by the callback is not the one
        // popped.
        UIManager.GetInstance().PopPage(null, AnimationType.Scale);
        var callback = okCallBack;
        okCallBack = null;
        callback?.Invoke();
    }

    public void onCancelBtnClicked()
    {
        if (closing) return;
        closing = true;
        AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT);
        UIManager.GetInstance().PopPage(null, AnimationType.None);
        var callback = cancelCallBack;
        cancelCallBack = null;
        callback?.Invoke();
    }
}
