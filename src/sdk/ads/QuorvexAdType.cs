namespace com.quorvex.sdk;

/// <summary>The kinds of ad the mediation module handles.</summary>
public enum QuorvexAdType
{
    BANNER = 0,
    REWARDED = 1,
    INTERSTITIAL = 2,
}

/// <summary>How an ad failure is classified.</summary>
public enum QuorvexAdErrorType
{
    Custom = 0,
    NoFill = 1,
    NoConnection = 2,
}
