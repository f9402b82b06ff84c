/*
 * Checks how the mediation module comes up: when it starts, what waits for consent, which user id
 * it hands to the service, and how the banner switches act around readiness. Tests write the
 * service settings, boot, and run frames until the initialised event is emitted. They then compare
 * the recorded events with the state of the local service and the stored user data.
 */
using System.Text.Json;

namespace Quorvex.Sdk.Tests;

public sealed class MediationStartupTests : MediationTest
{
    [Fact]
    public void The_module_starts_only_after_the_tracking_announcement_and_reports_readiness_once()
    {
        UseServiceSettings();
        BootAds();
        // Booting alone creates no module. The first frame brings the tracking result, and the
        // module's scene object exists after it.
        Assert.Null(QuorvexIronSource.Instance);
        Assert.False(QuorvexSDK.IsEventEmitted(QuorvexEvent.InternalAppTracking.APP_TRACKER_ATT_RESULTED));
        Host.RunFrame();
        Assert.True(QuorvexSDK.IsEventEmitted(QuorvexEvent.InternalAppTracking.APP_TRACKER_ATT_RESULTED));
        Assert.NotNull(SceneObject.Find("QuorvexIronSource"));
        Assert.True(SceneObject.Find("QuorvexIronSource")!.KeptAcrossLoads);

        Assert.True(Host.RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT), 5));
        // Two more seconds give a repeated readiness event time to show up, and cover the 0.5 s
        // load latency that the ready checks below depend on.
        Host.RunSeconds(2);
        Assert.Single(Named(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT));
        var init = Events.Where(e => e.Name == QuorvexEvent.InternalAnalytics.EVENT_OCCURED && e.Data != null)
            .Select(e => (ValueTuple<string, Dictionary<string, object>?, Dictionary<string, object>?>)e.Data!)
            .Single(r => r.Item1 == "AD_MED_SDK_INITIALIZED");
        Assert.IsType<long>(init.Item2!["elapsedMilliseconds"]);
        Assert.Equal(
            ["AD_REW_LOAD_REQUESTED", "AD_INT_LOAD_REQUESTED", "AD_BANNER_LOAD_REQUESTED"],
            ReportsSince(0).Where(r => r.EndsWith("_LOAD_REQUESTED")));
        Assert.True(QuorvexSDK.IsInterstitialAdReady());
        Assert.True(QuorvexSDK.IsRewardedAdReady());
        Assert.Equal(30, QuorvexSDK.GetInterstitialGapDuration());
    }

    [Fact]
    public void A_wrongly_typed_consent_in_the_user_data_is_read_as_absent_and_ads_still_load()
    {
        File.WriteAllBytes(Path.Combine(DataDir, UserData.FileName), System.Text.Encoding.Unicode.GetBytes("{\"USER_CONSENT\":\"yes\"}"));
        UseServiceSettings();
        // Consent must not be stored by BootAds here, since that would save true over the text
        // value just written.
        BootAds(consentStored: false);
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT), 5));
        RunUntilBothAdsLoaded();
        Assert.True(QuorvexSDK.IsRewardedAdReady());
        Assert.Single(LinesAt(LogLevel.Error), l => l.Text.Contains("'USER_CONSENT'"));
        Assert.Empty(LinesAt(LogLevel.Exception));
    }

    [Fact]
    public void Without_stored_consent_the_gated_settings_wait_for_acceptance_while_initialisation_goes_on()
    {
        UseServiceSettings();
        var alerts = new ScriptedAlerts();
        Platform.Install(alerts, headless: true);
        BootUntilMediationReady(consentStored: false);
        // The alert is still unanswered at this point, yet readiness has come and
        // is_child_directed is already set, so neither of them waits for consent.
        Assert.Single(alerts.Shown);
        Assert.False(Service.MetaData.ContainsKey("tapjoy_coppa"));
        Assert.False(Service.Consent);
        Assert.False(Service.IsManualRewardedLoading);
        Assert.Equal("false", Service.MetaData["is_child_directed"]);

        // No frame runs between the answer and the checks, so the held settings must be applied
        // within this call.
        alerts.Answer(true);
        Assert.Equal("MAX_AD_CONTENT_RATING_T", Service.MetaData["AdMob_MaxContentRating"]);
        Assert.True(Service.Consent);
        Assert.True(Service.AdQualityConsent);
        Assert.True(Service.IsManualRewardedLoading);
    }

    [Fact]
    public void The_app_wise_user_id_is_made_once_of_64_letters_and_reused_by_the_next_start()
    {
        UseServiceSettings();
        BootUntilMediationReady();
        var id = UserData.Load(SDKConstants.UserDataKeys.USER_APP_WISE_UID, "");
        Assert.Equal(64, id.Length);
        Assert.All(id, c => Assert.True(char.IsAsciiLetter(c), $"'{c}' is not a letter"));
        Assert.Equal(id, Service.UserId);

        EngineState.ResetAll();
        // Choosing the same folder after the reset lets the second boot find both the stored id
        // and the service settings file of the first run.
        DataFolder.Use(DataDir);
        Events.Clear();
        BootUntilMediationReady();
        Assert.Equal(id, Service.UserId);
    }

    [Fact]
    public void A_fresh_id_never_holds_the_six_characters_between_Z_and_a()
    {
        // Codes 91 to 96 lie between the two letter ranges. If characters were drawn evenly from
        // all 58 codes from A to z, an id would miss those six with a chance of (52/58)^64, about
        // one in a thousand, so 200 ids would show the mistake.
        for (int i = 0; i < 200; i++)
        {
            var id = QuorvexAppWiseUserId.Create();
            Assert.Equal(64, id.Length);
            Assert.DoesNotContain(id, c => c > 'Z' && c < 'a');
        }
    }

    [Fact]
    public void The_last_loaded_rewarded_ad_is_stored_and_carried_by_the_start_record_of_the_next_run()
    {
        UseServiceSettings();
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();
        var stored = JsonSerializer.Deserialize<MediationAdInfo>(UserData.Load(QuorvexIronSource.LastLoadedAdInfoKey, ""))!;
        // The stored entry holds a single ad, so it is matched with the latest load that carries
        // data.
        var loaded = Assert.IsType<QuorvexAdInfo>(Named(QuorvexEvent.Advertisement.Rewarded.ON_AD_LOADED_EVENT).Last(e => e.Data != null).Data);
        Assert.Equal(loaded.AuctionID, stored.AuctionId);
        Assert.Equal(loaded.Revenue, stored.Revenue);
    }

    [Fact]
    public void The_banner_strip_reports_its_height_once_drawn_and_the_switches_work_before_and_after_readiness()
    {
        UseServiceSettings();
        BootAds();
        // No frame has run, so there is no module yet and the switch has to be remembered until it
        // starts. A second call must change nothing.
        QuorvexSDK.DisableBanner();
        QuorvexSDK.DisableBanner();
        Assert.True(QuorvexSDK.AreBannerAdsDisabled());
        Assert.True(Host.RunUntil(() => QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT), 5));
        Host.RunSeconds(2);
        Assert.Empty(Named(QuorvexEvent.Advertisement.Banner.ON_AD_LOAD_REQUESTED));
        Assert.Equal(-1f, QuorvexSDK.GetBannerHeight(false));

        QuorvexSDK.EnableBanner();
        // Enabling again must not ask for a second load; the check below counts one request.
        QuorvexSDK.EnableBanner();
        Assert.Single(Named(QuorvexEvent.Advertisement.Banner.ON_AD_LOAD_REQUESTED), e => e.Data != null);
        QuorvexSDK.ShowBanner();
        Host.RunSeconds(1);
        // The strip is 50 units of 1/160 inch high, which is 100 pixels at 320 dpi. Until it is
        // drawn the height reads -1.
        Assert.Equal(50f * Screen.Dpi / 160f, QuorvexSDK.GetBannerHeight(false));
        Assert.Equal(QuorvexSDK.GetBannerHeight(false), QuorvexSDK.GetBannerHeight(true));
        Assert.True(Service.IsBannerOnScreen);
        // Keeps the texture draws that span the screen and start one strip height above its bottom
        // edge. There must be just one, with an opaque white corner pixel.
        var strip = Enumerable.Range(0, Gui.Commands.Count).Select(i => Gui.Commands[i])
            .Where(c => c.Kind == DrawKind.Texture && c.Rect.Width == Screen.Width && c.Rect.Y == Screen.Height - 50f * Screen.Dpi / 160f).ToList();
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Assert.Single(strip).Texture!.GetPixel(0, 0));
    }
}
