using System.Collections;
using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// Asks the player to rate the app through the in-app review service whenever the game calls
/// <see cref="QuorvexSDK.ShowRateUs"/>. The outcome is not reported back; review errors are logged and given up.
/// </summary>
public static class RatingSystem
{
    public const string EventHandlerObjectName = "PlayCoreEventHandler";
    public const string LogLabel = "RatingSystem";
    const string StorePageFormat = "market://details?id={0}&reviewId=0";

    static IReviewClient? _reviewManager;
    static SceneObject? _eventHandler;

    internal static void Reset()
    {
        _reviewManager = null;
        _eventHandler = null;
    }

    [Startup(StartupStage.BeforeFirstScene)]
    public static void RatingSystemInit()
    {
        _reviewManager = ReviewClients.Review;
        _eventHandler = new SceneObject(EventHandlerObjectName);
        SceneObject.KeepAcrossLoads(_eventHandler);
        _reviewManager?.AttachEventHandler(_eventHandler);
        QuorvexSDK.AddListener(QuorvexEvent.AppRating.ON_RATE, Rate);
    }

    public static void Rate() => RequestRatingAsync();

    static void RequestRatingAsync()
    {
        var runner = QuorvexSDK.CoroutineRunner;
        if (runner == null)
        {
            QuorvexSDK.LogError(LogLabel, "the SDK's routine runner is not ready; the rating request is dropped");
            return;
        }
        runner.StartCoroutine(RequestRatingRoutine());
    }

    static IEnumerator RequestRatingRoutine()
    {
        var client = _reviewManager;
        if (client == null)
        {
            // Without a review service there is nothing to ask; say so instead of waiting for ever.
            QuorvexSDK.LogError(LogLabel, nameof(ReviewErrorCode.ErrorOperationFailed));
            yield break;
        }
        bool requested = false;
        ReviewInfo? info = null;
        var requestError = ReviewErrorCode.None;
        client.RequestReviewFlow((answer, error) =>
        {
            info = answer;
            requestError = error;
            requested = true;
        });
        yield return new WaitUntil(() => requested);
        if (requestError != ReviewErrorCode.None || info == null)
        {
            QuorvexSDK.LogError(LogLabel, (requestError == ReviewErrorCode.None ? ReviewErrorCode.ErrorOperationFailed : requestError).ToString());
            yield break;
        }

        bool launched = false;
        var launchError = ReviewErrorCode.None;
        client.LaunchReviewFlow(info, error =>
        {
            launchError = error;
            launched = true;
        });
        yield return new WaitUntil(() => launched);
        if (launchError != ReviewErrorCode.None) QuorvexSDK.LogError(LogLabel, launchError.ToString());
    }

    /// <summary>Opens the app's store page (nothing in the game calls it; the review flow is the way to rate).</summary>
    public static void OpenRatePage(string applicationId) => Platform.OpenUrl(string.Format(StorePageFormat, Uri.EscapeDataString(applicationId)));
}
