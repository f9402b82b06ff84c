/*
 * Holds one impression as plain fields in which a missing value stays recognisable: texts start as
 * "Undefined" and numbers as null. Set overwrites one record with the values of another.
 */
namespace com.quorvex.sdk;

/// <summary>One impression with its revenue, as the mediation client reported it.</summary>
public sealed class QuorvexAdImpressionData : IDisposable
{
    /// <summary>
    /// Check for missing text against this constant as well as null, because the fields are plain
    /// strings that accept whatever is assigned.
    /// </summary>
    public const string UNDEFINED_VALUE = "Undefined";
    public const string MEDIATION_NAME = "ironsource";
    public const string CURRENCY_TYPE = "USD";

    /// <summary>Not reported by the client, so it stays BANNER.</summary>
    public QuorvexAdType AdType;
    public string AuctionId = UNDEFINED_VALUE;
    public string AdUnit = UNDEFINED_VALUE;
    public string Country = UNDEFINED_VALUE;
    public string AB_group = UNDEFINED_VALUE;
    public string SegmentName = UNDEFINED_VALUE;
    public string Placement = UNDEFINED_VALUE;
    public string AdNetwork = UNDEFINED_VALUE;
    public string InstanceName = UNDEFINED_VALUE;
    public string InstanceId = UNDEFINED_VALUE;
    /// <summary>
    /// Null means that no revenue was reported, which differs from a reported revenue of zero.
    /// </summary>
    public double? Revenue;
    public string Precision = UNDEFINED_VALUE;
    public double? LifetimeRevenue;
    public string EncryptedCPM = UNDEFINED_VALUE;
    public int? ConversionValue;
    /// <summary>The client's raw impression data.</summary>
    public string AllData = UNDEFINED_VALUE;

    /// <summary>Copies every field of <paramref name="impressionData"/> except the ad type.</summary>
    public void Set(QuorvexAdImpressionData impressionData)
    {
        // This is a full overwrite, not a merge: an "Undefined" or null in the source replaces a
        // value already here. A field added to the class must be added to this list too, or it
        // keeps its old value.
        AuctionId = impressionData.AuctionId;
        AdUnit = impressionData.AdUnit;
        Country = impressionData.Country;
        AB_group = impressionData.AB_group;
        SegmentName = impressionData.SegmentName;
        Placement = impressionData.Placement;
        AdNetwork = impressionData.AdNetwork;
        InstanceName = impressionData.InstanceName;
        InstanceId = impressionData.InstanceId;
        Revenue = impressionData.Revenue;
        Precision = impressionData.Precision;
        LifetimeRevenue = impressionData.LifetimeRevenue;
        EncryptedCPM = impressionData.EncryptedCPM;
        ConversionValue = impressionData.ConversionValue;
        AllData = impressionData.AllData;
    }

    /// <summary>
    /// Nothing is released, so a record stays readable after a using block ends.
    /// </summary>
    public void Dispose() { }
}
