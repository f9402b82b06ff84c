using com.quorvex.sdk;

namespace Vextrel.Game.Tests;

/// <summary>An attribution service that takes everything and reports no attribution: the game's tests do not look at attribution.</summary>
public sealed class SilentAttribution : IAttributionClient
{
    public void Start(AttributionStartOptions options) { }
    public AttributionData? GetAttribution() => null;
    public int GetAppTrackingAuthorizationStatus() => -1;
    public void GetGoogleAdId(Action<string> onAdId) => Tweens.DelayedCall(0f, () => onAdId("")).SetUnscaled();
    public void TrackEvent(AttributionEvent trackedEvent) { }
    public void TrackAdRevenue(AttributionAdRevenue adRevenue) { }
}
