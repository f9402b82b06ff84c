namespace com.quorvex.sdk;

/// <summary>The ad units the mediation client is initialised with.</summary>
public enum MediationAdUnit
{
    RewardedVideo,
    Interstitial,
    Banner,
}

public enum MediationBannerPosition
{
    Top,
    Bottom,
}

/// <summary>A banner size in density-independent points; adaptive banners take the screen's width.</summary>
public sealed record MediationBannerSize(int Width, int Height, bool Adaptive)
{
    public static MediationBannerSize Standard { get; } = new(320, 50, false);
    public MediationBannerSize WithAdaptive(bool adaptive) => this with { Adaptive = adaptive };
}

/// <summary>The mediation client's description of one ad. Its JSON form has one member per property.</summary>
public sealed class MediationAdInfo
{
    public string? AuctionId { get; init; }
    public string? AdUnit { get; init; }
    public string? Country { get; init; }
    public string? Ab { get; init; }
    public string? SegmentName { get; init; }
    public string? AdNetwork { get; init; }
    public string? InstanceName { get; init; }
    public string? InstanceId { get; init; }
    public double? Revenue { get; init; }
    public string? Precision { get; init; }
    public double? LifetimeRevenue { get; init; }
    public string? EncryptedCpm { get; init; }
}

/// <summary>The placement a rewarded ad was shown for, with its reward.</summary>
public sealed record MediationPlacement(string PlacementName, string RewardName, int RewardAmount);

/// <summary>A failure reported by the mediation client. Codes 509 and 510 mean no fill, 520 no connection.</summary>
public sealed record MediationError(int Code, string Description)
{
    public const int NoFill = 509;
    public const int NoFillForPlacement = 510;
    public const int NoConnection = 520;
    public const int ShowFailed = 1022;
}

/// <summary>One impression with its revenue, as the mediation client reports it.</summary>
public sealed class MediationImpressionData
{
    public string? AuctionId { get; init; }
    public string? AdUnit { get; init; }
    public string? Country { get; init; }
    public string? Ab { get; init; }
    public string? SegmentName { get; init; }
    public string? Placement { get; init; }
    public string? AdNetwork { get; init; }
    public string? InstanceName { get; init; }
    public string? InstanceId { get; init; }
    public double? Revenue { get; init; }
    public string? Precision { get; init; }
    public double? LifetimeRevenue { get; init; }
    public string? EncryptedCpm { get; init; }
    public int? ConversionValue { get; init; }
    public string? AllData { get; init; }
}
