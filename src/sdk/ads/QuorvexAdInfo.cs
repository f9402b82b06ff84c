namespace com.quorvex.sdk;

/// <summary>One ad (and one show of it) as the SDK passes it around, independent of the mediation client's types.</summary>
public sealed class QuorvexAdInfo : IDisposable
{
    public const string UNDEFINED_VALUE = "Undefined";
    public const string MEDIATION_NAME = "ironsource";
    public const string CURRENCY_TYPE = "USD";

    public QuorvexAdType AdType;
    public string AuctionID = UNDEFINED_VALUE;
    public string AdUnit = UNDEFINED_VALUE;
    public string Country = UNDEFINED_VALUE;
    public string AB = UNDEFINED_VALUE;
    public string SegmentName = UNDEFINED_VALUE;
    public string AdNetwork = UNDEFINED_VALUE;
    public string InstanceName = UNDEFINED_VALUE;
    public string InstanceId = UNDEFINED_VALUE;
    /// <summary>US dollars; absent until the client reports a revenue.</summary>
    public double? Revenue;
    public string Precision = UNDEFINED_VALUE;
    public double? LifetimeRevenue;
    public string EncryptedCPM = UNDEFINED_VALUE;
    /// <summary>The placement string the caller of a show passed; set on start and hidden records.</summary>
    public string ImpressionSource = UNDEFINED_VALUE;
    public string AdPlacement = UNDEFINED_VALUE;
    public string RewardName = UNDEFINED_VALUE;
    public int RewardAmount;

    public string Currency => CURRENCY_TYPE;
    public string MediationName => MEDIATION_NAME;

    public static QuorvexAdInfo New(QuorvexAdType quorvexAdType) => new() { AdType = quorvexAdType };

    /// <summary>Copies every field of <paramref name="quorvexAdInfo"/> except the ad type and the impression source.</summary>
    public void Set(QuorvexAdInfo quorvexAdInfo)
    {
        AuctionID = quorvexAdInfo.AuctionID;
        AdUnit = quorvexAdInfo.AdUnit;
        Country = quorvexAdInfo.Country;
        AB = quorvexAdInfo.AB;
        SegmentName = quorvexAdInfo.SegmentName;
        AdNetwork = quorvexAdInfo.AdNetwork;
        InstanceName = quorvexAdInfo.InstanceName;
        InstanceId = quorvexAdInfo.InstanceId;
        Revenue = quorvexAdInfo.Revenue;
        Precision = quorvexAdInfo.Precision;
        LifetimeRevenue = quorvexAdInfo.LifetimeRevenue;
        EncryptedCPM = quorvexAdInfo.EncryptedCPM;
        AdPlacement = quorvexAdInfo.AdPlacement;
        RewardName = quorvexAdInfo.RewardName;
        RewardAmount = quorvexAdInfo.RewardAmount;
    }

    /// <summary>The record for analytics; the impression source is left out, the revenues only when present.</summary>
    public Dictionary<string, object> ToDictionary()
    {
        var map = new Dictionary<string, object>
        {
            ["AdType"] = AdType,
            ["Currency"] = Currency,
            ["MediationName"] = MediationName,
            ["AuctionID"] = AuctionID,
            ["AdUnit"] = AdUnit,
            ["Country"] = Country,
            ["AB"] = AB,
            ["SegmentName"] = SegmentName,
            ["AdNetwork"] = AdNetwork,
            ["InstanceName"] = InstanceName,
            ["InstanceId"] = InstanceId,
        };
        if (Revenue is double revenue) map["Revenue"] = revenue;
        map["Precision"] = Precision;
        if (LifetimeRevenue is double lifetime) map["LifetimeRevenue"] = lifetime;
        map["EncryptedCPM"] = EncryptedCPM;
        map["AdPlacement"] = AdPlacement;
        map["RewardName"] = RewardName;
        map["RewardAmount"] = RewardAmount;
        return map;
    }

    /// <summary>Records are plain data shared by whoever keeps them; there is nothing to release.</summary>
    public void Dispose() { }
}
