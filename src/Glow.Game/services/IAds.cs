namespace Kelpie;

/// <summary>What the ad facade asks of an ad adapter; <see cref="ADS_Mediation"/> is the one implementation.</summary>
public interface IAds
{
    /// <summary>Sets the ad SDK up and starts loading ads.</summary>
    void InitAds();

    /// <summary>
    /// Shows a rewarded video; <paramref name="callback"/> runs once the reward is earned. True when a video is shown
    /// (or the reward is given at once), false when none was ready.
    /// </summary>
    bool PlayStimulateAds(Action? callback, string stimulateID);

    /// <summary>Shows an interstitial if its cooldown allows and one is loaded; insertID is a step ID as text, or "".</summary>
    void PlayInsertAds(Action? callback, string locate, string insertID);

    void ShowBanner(int pos);

    void HideBanner();

    void JumpToPrivacyPolicyView();

    void JumpToUserAgreementView();
}
