/*
 * Tests the attribution service directly, without the SDK facade except in the last test. Make
 * builds a service on two files in the data folder: one keeps the installation's identity, the
 * other collects a record line per call. Building another service on the same files stands for a
 * new start of the app. Answers and event failures arrive only while frames run, so the tests
 * check that nothing has come back yet, advance the host and then look at callbacks and records.
 */
using System.Text.Json;
using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

/// <summary>The local attribution service: its per-install ids, its answers on later frames, and what it records.</summary>
public sealed class LocalAttributionServiceTests : SdkTest
{
    string RecordPath => Path.Combine(DataDir, LocalAttributionService.FileName);
    string IdentityPath => Path.Combine(DataDir, InstallIdentity.FileName);

    /// <summary>
    /// Every instance shares the same record and identity paths, which is what lets a second one
    /// find the first one's id.
    /// </summary>
    LocalAttributionService Make(AttributionSettings? settings = null) =>
        new(settings ?? new AttributionSettings { StartLatencySeconds = 0.5, AttributionLatencySeconds = 1 }, RecordPath, IdentityPath);

    /// <summary>
    /// Also checks that the callback does not fire inside the call; the answer has to come from a
    /// later frame, within 2 s.
    /// </summary>
    string AskAdId(LocalAttributionService service)
    {
        string? answer = null;
        service.GetGoogleAdId(id => answer = id);
        Assert.Null(answer);
        Assert.True(Host.RunUntil(() => answer != null, 2));
        return answer!;
    }

    [Fact]
    public void The_advertising_id_is_made_once_per_installation_and_kept_across_starts()
    {
        Boot();
        var first = AskAdId(Make());
        Assert.True(Guid.TryParse(first, out _));
        var again = Make();
        Assert.Equal(first, AskAdId(again));

        // An unreadable identity file costs one logged error and a new id. That id must be written
        // back, or the last request would produce yet another one.
        File.WriteAllText(IdentityPath, "{ broken");
        var fresh = AskAdId(Make());
        Assert.NotEqual(first, fresh);
        Assert.Single(LinesAt(LogLevel.Error));
        Assert.Equal(fresh, AskAdId(Make()));
    }

    /// <summary>
    /// The expected value equals the configured one in each row, so a configured id is passed
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("00000000-0000-0000-0000-000000000000", "00000000-0000-0000-0000-000000000000")]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d", "38400000-8cf0-11bd-b23e-10b96e40000d")]
    public void A_set_advertising_id_is_answered_instead_of_the_stored_one(string configured, string expected)
    {
        Boot();
        Assert.Equal(expected, AskAdId(Make(new AttributionSettings { GoogleAdId = configured })));
    }

    [Fact]
    public void The_attribution_arrives_after_both_latencies_with_the_configured_values()
    {
        Boot();
        var service = Make(new AttributionSettings
        {
            StartLatencySeconds = 0.5, AttributionLatencySeconds = 1, Network = "Unity Ads", Campaign = "Spring", AdGroup = "", Creative = "c1",
        });
        AttributionData? reported = null;
        service.Start(new AttributionStartOptions("abcdefghijkl") { AttributionChanged = a => reported = a });
        double started = Clock.RealtimeSinceStartup;
        Assert.True(Host.RunUntil(() => reported != null, 5));
        // The latencies add up, 0.5 + 1 = 1.5 s; the extra 0.1 s allows for the frames on which
        // the answers are delivered.
        Assert.InRange(Clock.RealtimeSinceStartup - started, 1.5, 1.6);
        Assert.Same(reported, service.GetAttribution());
        // The tracker name joins network, campaign and creative with a double colon. The blank ad
        // group leaves no gap in it and is reported as null.
        Assert.Equal(("Unity Ads::Spring::c1", "Spring", (string?)null, service.Adid),
            (reported!.TrackerName, reported.Campaign, reported.Adgroup, reported.Adid));
    }

    [Fact]
    public void A_service_that_never_answers_gives_no_attribution_and_no_advertising_id_but_records_events()
    {
        Boot();
        var service = Make(new AttributionSettings { NeverAnswers = true });
        string? adId = null;
        service.Start(new AttributionStartOptions("abcdefghijkl"));
        service.GetGoogleAdId(id => adId = id);
        // Recording does not depend on an answer: both calls reach the file although neither the
        // attribution nor the id ever arrives.
        service.TrackEvent(new AttributionEvent("tok123"));
        Host.RunSeconds(30);
        Assert.Null(service.GetAttribution());
        Assert.Null(adId);
        Assert.Equal(["start", "event"], ReadRecords().Select(r => r.GetProperty("kind").GetString()));
    }

    [Fact]
    public void Events_and_ad_revenue_are_recorded_whole_and_configured_tokens_fail_later()
    {
        Boot();
        var service = Make(new AttributionSettings { FailEventTokens = ["bad001"] });
        var failures = new List<AttributionEventFailure>();
        service.Start(new AttributionStartOptions("abcdefghijkl") { EventFailed = failures.Add });
        var paid = new AttributionEvent("good01") { CallbackId = "cb" };
        paid.SetRevenue(0.0125, "USD");
        paid.AddCallbackParameter("ShowOrder", "1");
        // The repeated key is deliberate input: both values must be kept, in the order they were
        // added.
        paid.AddCallbackParameter("ShowOrder", "2");
        paid.AddPartnerParameter("p", "v");
        service.TrackEvent(paid);
        service.TrackEvent(new AttributionEvent("bad001"));
        var revenue = new AttributionAdRevenue("ironsource_sdk") { Network = "AdMob", Unit = "interstitial", Placement = "Game" };
        revenue.SetRevenue(0.004, "USD");
        service.TrackAdRevenue(revenue);
        // Even a token set to fail is not reported inside TrackEvent; the callback comes during
        // the second that follows.
        Assert.Empty(failures);
        Host.RunSeconds(1);

        Assert.Equal("bad001", Assert.Single(failures).EventToken);
        var records = ReadRecords();
        // Records follow call order: 0 is start, 1 the paid event, 2 the failing event and 3 the
        // ad revenue.
        var ev = records[1];
        Assert.Equal(("good01", 0.0125, "USD", "cb"),
            (ev.GetProperty("token").GetString(), ev.GetProperty("revenue").GetDouble(), ev.GetProperty("currency").GetString(), ev.GetProperty("callbackId").GetString()));
        // Compared as raw text because looking up a property by name would return just one of the
        // two equal keys.
        Assert.Equal("{\"ShowOrder\":\"1\",\"ShowOrder\":\"2\"}", ev.GetProperty("callbackParameters").GetRawText());
        Assert.Equal("v", ev.GetProperty("partnerParameters").GetProperty("p").GetString());
        // An event without revenue leaves the property out entirely, and a failing token is still
        // recorded.
        Assert.False(records[2].TryGetProperty("revenue", out _));
        var ad = records[3];
        Assert.Equal(("adRevenue", "ironsource_sdk", 0.004, "AdMob", "interstitial", "Game"),
            (ad.GetProperty("kind").GetString(), ad.GetProperty("source").GetString(), ad.GetProperty("revenue").GetDouble(),
             ad.GetProperty("network").GetString(), ad.GetProperty("unit").GetString(), ad.GetProperty("placement").GetString()));
    }

    [Fact]
    public void The_console_finds_the_installed_client_and_its_advertising_id_call_by_name()
    {
        Boot(null, typeof(QuorvexSDK).Assembly, typeof(LocalAttributionService).Assembly);
        // These names are looked up as strings, so renaming the type, its assembly, the property
        // or the method compiles but fails here. GetProperty and GetMethod without flags find
        // public members only.
        var holder = Type.GetType("com.quorvex.sdk.AttributionClients, Quorvex.Sdk");
        var client = holder!.GetProperty("Adjust")!.GetValue(null);
        Assert.Same(ServicesStartup.Attribution, client);
        Assert.NotNull(client!.GetType().GetMethod("GetGoogleAdId", [typeof(Action<string>)]));
    }

    List<JsonElement> ReadRecords() =>
        File.ReadAllLines(RecordPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
}
