namespace com.quorvex.sdk;

/// <summary>One ad failure: its classification, the ad it concerns, and the client's code and description.</summary>
public sealed class QuorvexAdError : IDisposable
{
    public const string UNDEFINED_VALUE = "Undefined";

    public QuorvexAdErrorType AdErrorType;
    public QuorvexAdInfo AdInfo;
    /// <summary>The client's numeric error code as a decimal string.</summary>
    public string Error = UNDEFINED_VALUE;
    public string Description = UNDEFINED_VALUE;

    public QuorvexAdError(QuorvexAdType adType, QuorvexAdErrorType errorType)
    {
        AdErrorType = errorType;
        AdInfo = QuorvexAdInfo.New(adType);
    }

    public void Dispose() { }
}
