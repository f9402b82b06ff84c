/*
 * Checks how ServicesSettings.Load treats odd or broken JSON in the override file. The theory
 * writes one document to ServicesSettings.OverridePath, loads it, and checks both the resulting
 * values and the number of logged errors. The fact goes further and boots the SDK with the local
 * mediation service, so the same file is read during start-up. Both need the file in place before
 * the load or the boot.
 */
using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

/// <summary>Reading the local services' settings file from the data folder.</summary>
public sealed class ServicesSettingsTests : SdkTest
{
    /// <summary>
    /// The number beside each document is the exact count of errors to be logged. A null object or
    /// list counts as absent and logs nothing, while a null inside a list is an error. Two keys
    /// that differ only in case, fillRate and fillrate, also cost one error.
    /// </summary>
    [Theory]
    [InlineData("{ \"mediation\": null }", 0)]
    [InlineData("{ \"mediation\": { \"revenueUsd\": null, \"failures\": null, \"fillRate\": 0.25 } }", 0)]
    [InlineData("{ \"mediation\": { \"fillRate\": 3 } }", 1)]
    [InlineData("{ not json", 1)]
    [InlineData("{ \"attribution\": null }", 0)]
    [InlineData("{ \"attribution\": { \"failEventTokens\": null, \"googleAdId\": \"\" } }", 0)]
    [InlineData("{ \"attribution\": { \"startLatencySeconds\": -1 } }", 1)]
    [InlineData("{ \"mediation\": { \"failures\": [null] } }", 1)]
    [InlineData("{ \"mediation\": { \"failures\": [{ \"ad\": \"rewarded\", \"count\": -1 }] } }", 1)]
    [InlineData("{ \"mediation\": { \"fillRate\": 0.5, \"fillrate\": 1 } }", 1)]
    [InlineData("{ \"review\": null }", 0)]
    [InlineData("{ \"review\": { \"failRequest\": \"InvalidRequest\", \"failLaunch\": null } }", 0)]
    [InlineData("{ \"review\": { \"failLaunch\": \"None\" } }", 1)]
    [InlineData("{ \"review\": { \"headlessStars\": 6 } }", 1)]
    [InlineData("{ \"firebaseAnalytics\": null, \"remoteConfig\": null, \"ipCountry\": null }", 0)]
    [InlineData("{ \"firebaseAnalytics\": { \"dependencyStatus\": \"Broken\" } }", 1)]
    [InlineData("{ \"remoteConfig\": { \"fetch\": \"sometimes\" } }", 1)]
    [InlineData("{ \"ipCountry\": { \"status\": 42 } }", 1)]
    public void Nulls_mean_defaults_and_bad_values_fall_back_with_one_error(string json, int errors)
    {
        File.WriteAllText(ServicesSettings.OverridePath, json);
        var settings = ServicesSettings.Load();
        Assert.NotNull(settings.Mediation.RevenueUsd);
        Assert.NotNull(settings.Mediation.Failures);
        // A fillRate of 3 must not survive the load: the value ends up within 0 to 1 and the error
        // count is 1.
        Assert.InRange(settings.Mediation.FillRate, 0, 1);
        Assert.NotNull(settings.Attribution.FailEventTokens);
        Assert.True(settings.Attribution.StartLatencySeconds >= 0);
        Assert.NotNull(settings.Review);
        Assert.Equal(errors, Log.ErrorCount);
    }

    [Fact]
    public void A_null_failure_is_reported_at_its_path_and_the_mediation_client_is_still_installed()
    {
        File.WriteAllText(ServicesSettings.OverridePath, "{ \"mediation\": { \"failures\": [null] } }");
        var errors = new List<string>();
        // The handler is attached before the boot because the error is raised while booting;
        // attached later, the list would stay empty and Assert.Single would fail.
        Log.MessageReceivedThreaded += m => { if (m.Level >= LogLevel.Error) errors.Add(m.Text); };
        Boot(() => { }, typeof(QuorvexSDK).Assembly, typeof(LocalMediationService).Assembly);
        var error = Assert.Single(errors);
        Assert.Contains("$.mediation.failures[0]: null is not allowed here", error);
        Assert.NotNull(com.quorvex.sdk.MediationClients.Mediation);
    }
}
