/*
 * Shows a review in two steps: a request gives an info object, and the launch needs that object
 * with error 0. OpenReview looks for a live SDKManager with an engine, then for the service, and
 * starts Review as a routine. Review polls each task between yields, so the game runs on while the
 * service answers.
 */
using System.Collections;
using Glow.Engine;
using Glow.Engine.Scene;
using Glow.Engine.Timing;

/// <summary>Asks the platform's in-app review service to show its review flow.</summary>
public static class AppReview
{
    /// <summary>Runs the review flow as a routine on the start-up object; nothing without one or without the service.</summary>
    public static void OpenReview()
    {
        var host = SDKManager.instance;
        var service = GamePlatform.ReviewService;
        var engine = host.IsAlive() ? host.Engine : null;
        if (host == null || engine == null)
        {
            GameEngine.Current?.Log.Error("AppReview: no SDKManager to run the review on.");
            return;
        }
        if (service == null)
        {
            engine.Log.Info("AppReview: no review service on this platform.");
            return;
        }
        engine.Routines.Start(Review(service, engine), host);
    }

    private static IEnumerator Review(IReviewService service, GameEngine engine)
    {
        var request = service.RequestReviewFlowAsync();
        yield return Wait.Until(() => request.IsCompleted);
        // Result would throw on a faulted or cancelled task, so either becomes (null, -1), which
        // logs "requestFlowOperation:-1" and ends the routine before the launch.
        var (info, error) = request.IsCompletedSuccessfully ? request.Result : (null, -1);
        if (error != 0 || info == null)
        {
            engine.Log.Error(string.Format("requestFlowOperation:{0}", error));
            yield break;
        }

        var launch = service.LaunchReviewFlowAsync(info);
        yield return Wait.Until(() => launch.IsCompleted);
        if (launch.IsCompletedSuccessfully && launch.Result == 0) engine.Log.Info("open review over !");
    }
}
