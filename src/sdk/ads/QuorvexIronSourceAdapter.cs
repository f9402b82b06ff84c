/*
 * Copies what the mediation client reports into the SDK's own records, so later readers depend
 * only on SDK types. Each overload writes into the record given as its first argument and keeps no
 * state between calls. The ad-info and placement overloads fill different members, so both can be
 * applied to one record in either order.
 */
namespace com.quorvex.sdk;

/// <summary>Fills the SDK's ad records from the mediation client's objects.</summary>
public static class QuorvexIronSourceAdapter
{
    /// <summary>Copies the client's ad-info fields; a missing text becomes empty, revenues are kept unless the client has one.</summary>
    public static void Set(QuorvexAdInfo quorvexAdInfo, MediationAdInfo ironSourceAdInfo)
    {
        quorvexAdInfo.AuctionID = ironSourceAdInfo.AuctionId ?? "";
        quorvexAdInfo.AdUnit = ironSourceAdInfo.AdUnit ?? "";
        quorvexAdInfo.Country = ironSourceAdInfo.Country ?? "";
        quorvexAdInfo.AB = ironSourceAdInfo.Ab ?? "";
        quorvexAdInfo.SegmentName = ironSourceAdInfo.SegmentName ?? "";
        quorvexAdInfo.AdNetwork = ironSourceAdInfo.AdNetwork ?? "";
        quorvexAdInfo.InstanceName = ironSourceAdInfo.InstanceName ?? "";
        quorvexAdInfo.InstanceId = ironSourceAdInfo.InstanceId ?? "";
        // Null does not match the pattern, but a reported 0 does and overwrites the revenue
        // already in the record.
        if (ironSourceAdInfo.Revenue is double revenue) quorvexAdInfo.Revenue = revenue;
        quorvexAdInfo.Precision = ironSourceAdInfo.Precision ?? "";
        if (ironSourceAdInfo.LifetimeRevenue is double lifetime) quorvexAdInfo.LifetimeRevenue = lifetime;
        quorvexAdInfo.EncryptedCPM = ironSourceAdInfo.EncryptedCpm ?? "";
    }

    /// <summary>
    /// Unlike the ad-info overload, texts are assigned as they come, with no empty text put in
    /// place of null.
    /// </summary>
    public static void Set(QuorvexAdInfo quorvexAdInfo, MediationPlacement ironSourcePlacement)
    {
        quorvexAdInfo.AdPlacement = ironSourcePlacement.PlacementName;
        quorvexAdInfo.RewardName = ironSourcePlacement.RewardName;
        quorvexAdInfo.RewardAmount = ironSourcePlacement.RewardAmount;
    }

    public static void Set(QuorvexAdError quorvexAdError, MediationError ironSourceError)
    {
        // The code becomes text under the invariant culture, so the device's language cannot
        // change how it is written.
        quorvexAdError.Error = ironSourceError.Code.ToString(System.Globalization.CultureInfo.InvariantCulture);
        quorvexAdError.Description = ironSourceError.Description;
    }

    public static void Set(QuorvexAdImpressionData quorvexAdImpressionData, MediationImpressionData ironSourceImpressionData)
    {
        var d = quorvexAdImpressionData;
        var s = ironSourceImpressionData;
        d.AuctionId = s.AuctionId ?? "";
        d.AdUnit = s.AdUnit ?? "";
        d.Country = s.Country ?? "";
        d.AB_group = s.Ab ?? "";
        d.SegmentName = s.SegmentName ?? "";
        d.Placement = s.Placement ?? "";
        d.AdNetwork = s.AdNetwork ?? "";
        d.InstanceName = s.InstanceName ?? "";
        d.InstanceId = s.InstanceId ?? "";
        // Assigned without a test, unlike the ad-info overload: whatever revenue the record held
        // is replaced.
        d.Revenue = s.Revenue;
        d.Precision = s.Precision ?? "";
        d.LifetimeRevenue = s.LifetimeRevenue;
        d.EncryptedCPM = s.EncryptedCpm ?? "";
        d.ConversionValue = s.ConversionValue;
        d.AllData = s.AllData ?? "";
    }

    /// <summary>
    /// Builds a fresh record on each call and fills it through the overload above, so both routes
    /// follow the same null rules.
    /// </summary>
    public static QuorvexAdImpressionData ConvertToQuorvexAdImpressionData(MediationImpressionData ironSourceImpressionData)
    {
        var data = new QuorvexAdImpressionData();
        Set(data, ironSourceImpressionData);
        return data;
    }
}
