using Vextrel.Engine;

namespace com.quorvex.sdk;

public enum GAAdAction
{
    Undefined,
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
    Request,
    Loaded,
}

public enum GAAdType
{
    Undefined,
    Video,
    RewardedVideo,
    Playable,
    Interstitial,
    OfferWall,
    Banner,
}

public enum GAAdError
{
    Undefined,
    Unknown,
    Offline,
    NoFill,
    InternalError,
    InvalidRequest,
    UnableToPrecache,
}

/// <summary>
/// The GameAnalytics service as the SDK uses it. Every call is one-way, made on the main thread, and returns at once;
/// nothing is answered.
/// </summary>
public interface IGameAnalyticsClient
{
    /// <summary>The client keeps its component on <paramref name="host"/>, a scene object that survives scene loads.</summary>
    void AttachTo(SceneObject host);
    void Initialize(string gameKey, string secretKey);
    void SetEnabledEventSubmission(bool enabled);
    /// <summary>From now on the client reports the mediation service's impression revenue itself.</summary>
    void SubscribeMediationImpressions();
    /// <summary>A design event with custom fields, which are not merged into the client's global fields when <paramref name="mergeFields"/> is false.</summary>
    void NewDesignEvent(string eventName, IDictionary<string, object?>? customFields, bool mergeFields);
    void NewAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError? error);
}

/// <summary>Where the build's GameAnalytics service installs its client at start-up.</summary>
public static class GameAnalyticsClients
{
    public static IGameAnalyticsClient? Client { get; private set; }

    public static void Install(IGameAnalyticsClient client) => Client = client;

    internal static void Reset() => Client = null;
}
