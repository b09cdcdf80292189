using Glow.Engine;
using Kelpie;

/// <summary>The one-time rating prompt after a completed level.</summary>
public static partial class Util
{
    public const string SavePicKey = "SAVE_PIC";
    public const string RateSeeKey = "RATE_SEE";

    /// <summary>
    /// Counts a shown result; the first time the count reaches <see cref="savedThreshold"/> the rating is offered
    /// once: the platform's review flow for an organic install, the game's own rating page otherwise.
    /// </summary>
    public static void SavedPic()
    {
        var prefs = GameEngine.Require.Prefs;
        var count = prefs.GetInt(SavePicKey, 0) + 1;
        prefs.SetInt(SavePicKey, count);
        prefs.Flush();
        if (count < savedThreshold || prefs.GetInt(RateSeeKey, 0) != 0) return;
        prefs.SetInt(RateSeeKey, 1);
        prefs.Flush();
        if (ServiceLinks.IsOrganic) FlowHooks.openReview();
        else UIManager.GetInstance().PushPage<RatePage>();
    }
}
