/*
 * Runs the country lookup against a loopback service and checks what is stored, logged and
 * announced. BootAndWait applies the service settings, boots with services and returns once the
 * obtained event has been emitted, which happens after failures too. Waiting uses wall time
 * because the answer comes from a real request outside the simulated frames. The service's own
 * record file shows how many requests reached it, also across restarts.
 */
using Quorvex.Sdk.Tests.Analytics;
using Quorvex.Services;

namespace Quorvex.Sdk.Tests.Privacy;

/// <summary>The country lookup against the loopback service started with the app, answering well and with faults.</summary>
public sealed class IPLocationTests : AnalyticsTest
{
    const string Obtained = QuorvexEvent.IPLocation.ON_OBTAINED;

    /// <summary>
    /// Counts lines in the service's record, one for each request received, so it adds up over
    /// restarts on the same data folder.
    /// </summary>
    int Requests => LinesOf(LocalIPCountryService.FileName).Count;

    bool Stored => UserData.HasKey(SDKConstants.Location.USER_LOCATION);

    void BootAndWait(Action<IPCountrySettings> answer)
    {
        // Settings must be in place before the boot, because the boot starts both the service and
        // the lookup.
        UseServiceSettings(s =>
        {
            s.FirebaseAnalytics.NeverAnswer = true;
            answer(s.IpCountry);
        });
        BootRecording(withServices: true);
        Assert.True(RunUntilWall(() => QuorvexSDK.IsEventEmitted(Obtained)));
    }

    [Fact]
    public void A_country_is_asked_once_stored_and_served_from_storage_on_later_starts_without_an_event()
    {
        // The 0.3 s delay leaves time to see NotSet directly after the boot, before the answer can
        // arrive.
        UseServiceSettings(s => { s.FirebaseAnalytics.NeverAnswer = true; s.IpCountry.LatencySeconds = 0.3; });
        BootRecording(withServices: true);
        Assert.Equal(QuorvexLocation.NotSet, QuorvexSDK.GetCountry());
        Assert.True(RunUntilWall(() => Named(Obtained).Any()));
        Assert.Equal("DE", QuorvexSDK.GetCountry());
        Host.RunFrames(5);
        Assert.Single(Named(Obtained));

        Restart(withServices: true);
        Assert.Equal("DE", QuorvexSDK.GetCountry());
        string? calledBack = null;
        QuorvexSDK.GetCountry(c => calledBack = c);
        // Real time equal to the service delay, followed by frames, gives an unwanted second
        // request or event the chance to show itself.
        Thread.Sleep(300);
        Host.RunFrames(10);
        Assert.Empty(Named(Obtained));
        Assert.Null(calledBack);
        Assert.Equal(1, Requests);
    }

    [Fact]
    public void The_answer_none_is_stored_and_asked_again_at_the_next_start()
    {
        // Unlike DE, this answer is stored but does not count as settled, so the restart brings
        // the record to two requests.
        BootAndWait(a => a.Country = "none");
        Assert.Equal("none", QuorvexSDK.GetCountry());
        Assert.Equal("none", UserData.Load(SDKConstants.Location.USER_LOCATION, ""));
        Restart(withServices: true);
        Assert.True(RunUntilWall(() => Named(Obtained).Any()));
        Assert.Equal(2, Requests);
    }

    /// <summary>
    /// Each row holds a label, a change to the service and a fragment the error line must contain.
    /// The large body is 10485760 bytes against a limit of 1024.
    /// </summary>
    public static TheoryData<string, Action<IPCountrySettings>, string> Faults => new()
    {
        { "an error status", a => a.Status = 500, "answered 500" },
        { "no answer in time", a => a.NeverAnswer = true, "no answer within 0.5 s" },
        { "a 10 MB body", a => a.OversizedBodyBytes = 10 * 1024 * 1024, "longer than 1024 bytes" },
        { "control characters", a => a.Country = "D\u001b[31mE", "control characters" },
        { "an empty body", a => a.Country = "", "empty" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_answer_is_a_logged_failure_that_stores_nothing_and_is_still_announced(string _, Action<IPCountrySettings> fault, string reason)
    {
        // The shortened timeout also appears in the expected message of the unanswered case. It is
        // static, so the finally block must restore it or later tests would inherit half a second.
        QuorvexLocation.RequestTimeout = TimeSpan.FromSeconds(0.5);
        try
        {
            BootAndWait(fault);
        }
        finally
        {
            QuorvexLocation.RequestTimeout = TimeSpan.FromSeconds(10);
        }
        Assert.Equal(QuorvexLocation.NotSet, QuorvexSDK.GetCountry());
        Assert.False(Stored);
        var line = Assert.Single(LinesAt(LogLevel.Error));
        Assert.StartsWith("[QuorvexSDK] -> [QuorvexLocation] The country lookup failed: ", line.Text);
        Assert.Contains(reason, line.Text);
        // The event comes even after a failure, so code waiting for it is not left hanging.
        Assert.Single(Named(Obtained));
    }

    [Theory]
    [InlineData("http://example.com:8080")]
    [InlineData("not an address")]
    public void An_address_that_is_not_https_to_another_machine_is_refused_without_a_request(string address)
    {
        var settings = Path.Combine(DataDir, "sdk-settings.json");
        // Starts from the shipped settings and changes one key, so the address is the only
        // difference from a normal boot.
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "sdk-settings.json")))!;
        shipped[QuorvexLocation.AddressSetting] = address;
        File.WriteAllText(settings, shipped.ToJsonString());
        // Must come before the boot, which reads the address for its lookup.
        SDKConfig.Reload(settings);
        BootAndWait(_ => { });
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Text.Contains("is not an HTTPS URL", StringComparison.Ordinal));
        Assert.Equal(0, Requests);
        Assert.False(Stored);
    }

    /// <summary>
    /// Only the ends are trimmed: the inner space and the accented letter survive.
    /// </summary>
    [Theory]
    [InlineData("DE\n", "DE")]
    [InlineData(" Côte d'Ivoire ", "Côte d'Ivoire")]
    public void A_country_is_the_answer_without_the_white_space_around_it(string body, string country) =>
        Assert.Equal(country, QuorvexLocation.CountryOf(System.Text.Encoding.UTF8.GetBytes(body)));

    /// <summary>
    /// The bytes 0xff and 0xfe cannot occur in valid UTF-8, so decoding must throw instead of
    /// putting replacement characters into a country name.
    /// </summary>
    [Fact]
    public void A_body_that_is_not_text_is_no_country() =>
        Assert.Throws<InvalidDataException>(() => QuorvexLocation.CountryOf([0x44, 0xff, 0xfe, 0x45]));
}
