using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

/// <summary>Reading the local services' settings file from the data folder.</summary>
public sealed class ServicesSettingsTests : SdkTest
{
    [Theory]
    [InlineData("{ \"mediation\": null }", 0)]
    [InlineData("{ \"mediation\": { \"revenueUsd\": null, \"failures\": null, \"fillRate\": 0.25 } }", 0)]
    [InlineData("{ \"mediation\": { \"fillRate\": 3 } }", 1)]
    [InlineData("{ not json", 1)]
    [InlineData("{ \"attribution\": null }", 0)]
    [InlineData("{ \"attribution\": { \"failEventTokens\": null, \"googleAdId\": \"\" } }", 0)]
    [InlineData("{ \"attribution\": { \"startLatencySeconds\": -1 } }", 1)]
    public void Nulls_mean_defaults_and_bad_values_fall_back_with_one_error(string json, int errors)
    {
        File.WriteAllText(ServicesSettings.OverridePath, json);
        var settings = ServicesSettings.Load();
        Assert.NotNull(settings.Mediation.RevenueUsd);
        Assert.NotNull(settings.Mediation.Failures);
        Assert.InRange(settings.Mediation.FillRate, 0, 1);
        Assert.NotNull(settings.Attribution.FailEventTokens);
        Assert.True(settings.Attribution.StartLatencySeconds >= 0);
        Assert.Equal(errors, Log.ErrorCount);
    }
}
