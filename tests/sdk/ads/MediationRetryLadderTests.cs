/*
 * Measures how long the mediation module waits between a failed ad load and its next request, and
 * checks what a failed load reports. Each test writes service settings that make loads fail,
 * boots, and lets host time pass while the base class records bus events with their times.
 * WaitsAfterFailures turns that record into waits to compare with the ladder. The settings must be
 * written first, because the boot reads them.
 */
using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

public sealed class MediationRetryLadderTests : MediationTest
{
    /// <summary>Seconds between each load failure of <paramref name="failed"/> and the next load request of <paramref name="requested"/>.</summary>
    List<double> WaitsAfterFailures(string failed, string requested)
    {
        var waits = new List<double>();
        double? failedAt = null;
        foreach (var e in Events)
        {
            // Only a failure that carries data starts the clock, so the banner's second, empty
            // failure event does not move it. The first request afterwards clears failedAt, so
            // another copy of that request adds nothing. A failure at 3.0 and a request at 5.0
            // give one entry, 2.
            if (e.Name == failed && e.Data != null) failedAt = e.Time;
            else if (e.Name == requested && failedAt is double t)
            {
                waits.Add(Math.Round(e.Time - t, 1));
                failedAt = null;
            }
        }
        return waits;
    }

    [Theory]
    [InlineData("rewarded")]
    [InlineData("interstitial")]
    [InlineData("banner")]
    public void Repeated_no_fill_waits_along_the_configured_ladder_then_stays_on_its_last_step(string ad)
    {
        UseServiceSettings(fillRate: 0, bannerFillRate: 0, loadLatency: 0);
        Host.FrameTime = 0.05f;
        BootUntilMediationReady();
        var ladder = SDKConfig.GetConfig<int[]>(SDKConfig.SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS);
        Assert.Equal([1, 2, 4, 8, 16, 32, 64], ladder);
        // The steps add up to 127 s; two more waits of 64 s and a spare second make 256 s. The
        // eight waits checked below need about 191 s.
        Host.RunSeconds(ladder.Sum() + 64 + 64 + 1);

        var (failed, requested) = ad switch
        {
            "rewarded" => (QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT, QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_REQUESTED),
            "interstitial" => (QuorvexEvent.Advertisement.Interstitial.ON_AD_LOAD_FAILED_EVENT, QuorvexEvent.Advertisement.Interstitial.ON_AD_LOAD_REQUESTED),
            _ => (QuorvexEvent.Advertisement.Banner.ON_AD_LOAD_FAILED_EVENT, QuorvexEvent.Advertisement.Banner.ON_AD_LOAD_REQUESTED),
        };
        var waits = WaitsAfterFailures(failed, requested);
        // Whole seconds show the shape of the ladder. The closer check below allows 0.11 s,
        // because a 0.05 s frame can come late and rounding to 0.1 s can add as much again.
        Assert.Equal([1, 2, 4, 8, 16, 32, 64, 64], waits.Take(8).Select(w => Math.Round(w)).ToList());
        // Each wait is the ladder's step to within one frame.
        Assert.All(waits.Take(8).Zip(new double[] { 1, 2, 4, 8, 16, 32, 64, 64 }), p => Assert.InRange(p.First, p.Second, p.Second + 0.11));
    }

    [Theory]
    [InlineData(new int[0], new double[] { 10, 10, 10 }, "is empty")]
    [InlineData(new[] { 0, -3, 2 }, new double[] { 1, 1, 2, 2 }, "under 1 s")]
    public void A_ladder_that_cannot_be_used_is_replaced_once_at_start_and_loading_goes_on(int[] ladder, double[] expected, string said)
    {
        UseServiceSettings(fillRate: 0, loadLatency: 0);
        Host.FrameTime = 0.05f;
        BootAds();
        // The module does not exist until the first frame after the boot, so a ladder set here is
        // in place before it starts.
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS, ladder);
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT), 10));
        Host.RunSeconds(expected.Sum() + 1);

        var waits = WaitsAfterFailures(QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT, QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_REQUESTED);
        // An empty ladder gives waits of 10 s. In 0, -3, 2 the two steps under 1 s are raised to 1
        // and the last step repeats: 1, 1, 2, 2.
        Assert.Equal(expected, waits.Take(expected.Length).Select(w => Math.Round(w)));
        Assert.Single(LinesAt(LogLevel.Error), l => l.Text.Contains(said));
        Assert.Empty(LinesAt(LogLevel.Exception));
    }

    [Fact]
    public void A_successful_load_starts_the_ladder_again_for_rewarded_ads()
    {
        UseServiceSettings(loadLatency: 0, failures: new InjectedFailure { Ad = "rewarded", On = "load", Count = 3, Code = MediationError.NoFill });
        BootUntilMediationReady();
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsRewardedAdReady(), 30));

        var waits = WaitsAfterFailures(QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT, QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_REQUESTED);
        // Exactly three waits means the fourth load succeeded, after 1 + 2 + 4 = 7 s of waiting.
        Assert.Equal([1, 2, 4], waits.Select(w => Math.Round(w)).ToList());
        Assert.Equal(0, Module.RewardedRetryIndex);
    }

    [Theory]
    [InlineData("interstitial", 509, new[] { "AD_INT_REQ_ERROR" }, new[] { "AD_INT_NO_FILL" })]
    [InlineData("interstitial", 520, new[] { "AD_INT_REQ_ERROR" }, new string[0])]
    [InlineData("banner", 509, new[] { "AD_BANNER_REQ_ERROR" }, new string[0])]
    [InlineData("rewarded", 510, new[] { "AD_REW_REQ_ERROR" }, new[] { "AD_REW_NO_FILL" })]
    public void Load_failures_become_error_records_failure_reports_and_no_fill_reports(string ad, int code, string[] failureReports, string[] reports)
    {
        UseServiceSettings(loadLatency: 0, failures: new InjectedFailure { Ad = ad, On = "load", Count = 1, Code = code });
        BootUntilMediationReady();
        // Half a second is shorter than the first 1 s step, so the checks run before any retry.
        Host.RunSeconds(0.5);

        var errors = Named(QuorvexEvent.InternalAnalytics.AD_ERROR).Select(e => ((string, Dictionary<string, object>))e.Data!).ToList();
        Assert.Equal(failureReports, errors.Select(e => e.Item1));
        Assert.Equal(code, errors[0].Item2["code"]);
        Assert.Equal(code, errors[0].Item2["error_code"]);
        // A no-fill report depends on the ad as well as the code: 509 gives one for an
        // interstitial but none for a banner, although the error type is NoFill for both.
        var noFill = ReportsSince(0).Where(r => r.EndsWith("_NO_FILL")).ToList();
        Assert.Equal(reports, noFill);

        var failedName = ad switch
        {
            "interstitial" => QuorvexEvent.Advertisement.Interstitial.ON_AD_LOAD_FAILED_EVENT,
            "banner" => QuorvexEvent.Advertisement.Banner.ON_AD_LOAD_FAILED_EVENT,
            _ => QuorvexEvent.Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT,
        };
        var error = Assert.IsType<QuorvexAdError>(Named(failedName).First(e => e.Data != null).Data);
        Assert.Equal(code is 509 or 510 ? QuorvexAdErrorType.NoFill : QuorvexAdErrorType.NoConnection, error.AdErrorType);
        Assert.Equal(code.ToString(), error.Error);
        // The banner's failure is sent a second time without data, for plain listeners.
        Assert.Equal(ad == "banner" ? 1 : 0, Named(failedName).Count(e => e.Data == null));
    }
}
