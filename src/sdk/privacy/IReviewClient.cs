namespace com.quorvex.sdk;

/// <summary>What a review request can answer besides success; <see cref="None"/> is success.</summary>
public enum ReviewErrorCode
{
    None = 0,
    /// <summary>The store app the flow needs is not on the device.</summary>
    PlayStoreNotFound = 1,
    /// <summary>The request was refused (for example asked too often).</summary>
    InvalidRequest = 2,
    /// <summary>The service failed or could not be reached.</summary>
    ErrorOperationFailed = 3,
}

/// <summary>The ticket a successful review-flow request hands out; it opens the flow once.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(string id) => Id = id;

    public string Id { get; }
}

/// <summary>
/// The in-app review service as the rating module uses it: two asynchronous steps, each answered once, later, on the
/// main thread (never from inside the call). The service alone decides whether a dialog is shown at all.
/// </summary>
public interface IReviewClient
{
    /// <summary>Asks for a review flow; <paramref name="onDone"/> gets the ticket, or null with the error code.</summary>
    void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onDone);

    /// <summary>Opens the review flow of <paramref name="info"/>; <paramref name="onDone"/> learns how it ended.</summary>
    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onDone);

    /// <summary>
    /// Gives the client the persistent scene object through which it delivers its answers; called once at start-up.
    /// </summary>
    void AttachEventHandler(Vextrel.Engine.SceneObject handler);
}

/// <summary>Where the build's review service installs its client at start-up; the rating module takes it from here.</summary>
public static class ReviewClients
{
    public static IReviewClient? Review { get; private set; }

    public static void Install(IReviewClient review) => Review = review;

    /// <summary>A new run starts with no client installed.</summary>
    internal static void Reset() => Review = null;
}
