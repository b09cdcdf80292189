/*
 * Lets the bot play two real offer steps and checks which way out it takes: in level 1 it watches
 * the rewarded video, in level 2 it presses next. The fake SDK does not pay by itself, so the
 * frame loop watches its call list and reports the reward when a video is shown.
 */
using Glow.Game.Tests.Fakes;
using Glow.Game.Tests.Integration;
using Glow.Game.Tests.Services;
using Kelpie;

namespace Glow.Game.Tests.Tasks;

/// <summary>The bot on the real offers of levels 1 and 2, with the ad adapter over a fake SDK that pays out.</summary>
public sealed class LastTaskBotTests : IDisposable
{
    /// <summary>
    /// Upper limit on frames, so a stuck bot fails the assertion with its status and messages
    /// instead of looping forever.
    /// </summary>
    private const int FrameBound = 6000;

    private readonly BotPlaysGame game = new();
    private readonly FakeAdMediationSdk sdk = new() { RewardedReady = true };

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1, 3, 133, true)]
    [InlineData(2, 7, 214, false)]
    public void Bot_WatchesTheVideoInLevel1_AndSkipsWithNextInLevel2(int level, int index, int stepId, bool watches)
    {
        var page = game.OpenAt(level, index);
        AdsController.Instance.Init(new ADS_Mediation(AdsTestContext.Settings, sdk));
        var bot = game.Bot();
        var rewarded = false;

        var ended = game.Harness.StepUntil(() =>
        {
            // The call list keeps its old entries, so without the flag the reward would be paid
            // again on every later frame.
            if (!rewarded && sdk.CallNames.Any(c => c.StartsWith("ShowRewarded", StringComparison.Ordinal)))
            {
                rewarded = true;
                sdk.Rewarded!.Rewarded!("", new Dictionary<string, object?>());
                sdk.CloseRewarded();
            }
            return game.Progressed(level, stepId);
        }, FrameBound);

        Assert.True(ended, $"step {stepId} did not end; bot: {bot.Status}; said: [{string.Join("; ", bot.Messages)}]");
        Assert.Equal(watches, rewarded);
        // The step id is the preference key; it holds 1 after a paid video and stays at the
        // default 0 when the offer is skipped.
        Assert.Equal(watches ? 1 : 0, game.Prefs.GetInt(stepId.ToString(System.Globalization.CultureInfo.InvariantCulture), 0));
        Assert.True(page.currentStep > index);
    }
}
