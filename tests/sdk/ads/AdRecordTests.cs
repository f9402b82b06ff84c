/*
 * Checks how the SDK's ad records are filled from what the mediation client reports. The tests
 * create a record or an error, pass client objects through QuorvexIronSourceAdapter, and compare
 * the fields or the dictionary made from them. They need no running engine or SDK boot, so the
 * class has no test base. A recurring rule is that a missing revenue stays missing and is not
 * turned into zero.
 */
namespace Quorvex.Sdk.Tests;

public sealed class AdRecordTests
{
    /// <summary>
    /// Uses the one argument for both Revenue and LifetimeRevenue, so a null removes both at once.
    /// </summary>
    static MediationAdInfo ClientInfo(double? revenue) => new()
    {
        AuctionId = "auction", AdUnit = "interstitial", Country = "DE", Ab = "B", SegmentName = "seg", AdNetwork = "UnityAds",
        InstanceName = "Bidding", InstanceId = "42", Revenue = revenue, Precision = "BID", LifetimeRevenue = revenue, EncryptedCpm = "enc",
    };

    [Theory]
    [InlineData(null)]
    [InlineData(0.0123)]
    public void A_record_filled_from_the_client_has_revenue_keys_only_when_the_client_had_a_revenue(double? revenue)
    {
        var record = QuorvexAdInfo.New(QuorvexAdType.INTERSTITIAL);
        QuorvexIronSourceAdapter.Set(record, ClientInfo(revenue));
        var map = record.ToDictionary();

        Assert.Equal(revenue, record.Revenue);
        // The comparison is by order as well as content, so Revenue has to be added between
        // InstanceId and Precision. The placement and reward keys are expected although no
        // placement was set; only the two revenue keys depend on a value.
        var expected = new List<string> { "AdType", "Currency", "MediationName", "AuctionID", "AdUnit", "Country", "AB", "SegmentName", "AdNetwork", "InstanceName", "InstanceId" };
        if (revenue != null) expected.Add("Revenue");
        expected.Add("Precision");
        if (revenue != null) expected.Add("LifetimeRevenue");
        expected.AddRange(["EncryptedCPM", "AdPlacement", "RewardName", "RewardAmount"]);
        Assert.Equal(expected, map.Keys);
        Assert.Equal(QuorvexAdType.INTERSTITIAL, map["AdType"]);
        Assert.Equal("USD", map["Currency"]);
        Assert.Equal("ironsource", map["MediationName"]);
        Assert.Equal("UnityAds", map["AdNetwork"]);
    }

    [Fact]
    public void A_client_without_a_revenue_leaves_an_earlier_revenue_in_place()
    {
        var record = QuorvexAdInfo.New(QuorvexAdType.REWARDED);
        QuorvexIronSourceAdapter.Set(record, ClientInfo(0.02));
        // The second fill has a null revenue, which is skipped and not copied, so 0.02 survives.
        QuorvexIronSourceAdapter.Set(record, ClientInfo(null));
        Assert.Equal(0.02, record.Revenue);
    }

    [Fact]
    public void A_new_error_record_carries_an_undefined_ad_of_its_type_until_filled()
    {
        var error = new QuorvexAdError(QuorvexAdType.INTERSTITIAL, QuorvexAdErrorType.NoFill);
        Assert.Equal(QuorvexAdType.INTERSTITIAL, error.AdInfo.AdType);
        Assert.All(new[] { error.AdInfo.AuctionID, error.AdInfo.AdUnit, error.AdInfo.AdNetwork, error.AdInfo.ImpressionSource, error.Error, error.Description },
            text => Assert.Equal("Undefined", text));
        Assert.Null(error.AdInfo.Revenue);

        // The numeric code is stored as text, and both fields lose their "Undefined" start value.
        QuorvexIronSourceAdapter.Set(error, new MediationError(509, "No fill"));
        Assert.Equal("509", error.Error);
        Assert.Equal("No fill", error.Description);
    }

    [Fact]
    public void Copying_a_record_keeps_the_type_and_impression_source_of_the_target()
    {
        var source = QuorvexAdInfo.New(QuorvexAdType.REWARDED);
        QuorvexIronSourceAdapter.Set(source, ClientInfo(0.5));
        QuorvexIronSourceAdapter.Set(source, new MediationPlacement("revive", "Virtual Item", 3));
        source.ImpressionSource = "revive";
        var target = QuorvexAdInfo.New(QuorvexAdType.BANNER);
        // Source and target differ in type and impression source, so a copy that took these two
        // along would show. The placement, reward, revenue and auction are expected to come
        // across.
        target.Set(source);

        Assert.Equal(QuorvexAdType.BANNER, target.AdType);
        Assert.Equal("Undefined", target.ImpressionSource);
        Assert.Equal(("revive", "Virtual Item", 3, 0.5, "auction"), (target.AdPlacement, target.RewardName, target.RewardAmount, target.Revenue, target.AuctionID));
    }

    [Fact]
    public void Impression_data_is_converted_with_its_optional_values_and_keeps_the_banner_type()
    {
        // ConversionValue is null and LifetimeRevenue is not set at all; both must arrive as null.
        // The input names no ad type, yet the result reads as a banner.
        var data = QuorvexIronSourceAdapter.ConvertToQuorvexAdImpressionData(new MediationImpressionData
        {
            Ab = "A", Placement = "revive", Revenue = 0.01, ConversionValue = null, AllData = "{}", AdNetwork = "Meta",
        });
        Assert.Equal(QuorvexAdType.BANNER, data.AdType);
        Assert.Equal(("A", "revive", 0.01, (int?)null, "{}", "Meta"), (data.AB_group, data.Placement, data.Revenue, data.ConversionValue, data.AllData, data.AdNetwork));
        Assert.Null(data.LifetimeRevenue);
    }
}
