/*
 * Keeps the arguments of each interstitial request in call order and counts start-ups, so a test
 * can read back what was passed on. Stored callbacks are not run here.
 */
using Kelpie;

namespace Glow.Game.Tests.Services;

/// <summary>An ad adapter that records what the facade asks of it.</summary>
internal sealed class AdsRecordingAdapter : IAds
{
    public int InitCount { get; private set; }

    public List<(Action? Callback, string Locate, string InsertID)> InsertRequests { get; } = new();

    public void InitAds() => InitCount++;

    /// <summary>
    /// Refuses each reward request, and neither runs nor keeps its callback.
    /// </summary>
    public bool PlayStimulateAds(Action? callback, string stimulateID) => false;

    public void PlayInsertAds(Action? callback, string locate, string insertID) =>
        InsertRequests.Add((callback, locate, insertID));

    public void ShowBanner(int pos) { }

    public void HideBanner() { }

    public void JumpToPrivacyPolicyView() { }

    public void JumpToUserAgreementView() { }
}
