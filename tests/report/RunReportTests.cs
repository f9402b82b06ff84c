/*
 * Checks the run report from end to end: each test writes a folder of run files through a Fixture,
 * calls ReportBuilder.Write on it, and reads the returned page model, the written
 * report/index.html or the exception. Fb and Ga build single analytics lines, and OneRun combines
 * them into a run whose small numbers can be added up by hand. The largest test works through that
 * run section by section; the others use almost empty folders to check escaping, missing inputs
 * and refusal. Expected cells are formatted text, so a change of rounding or units breaks them
 * just as a wrong sum does.
 */
namespace Vextrel.Report.Tests;

public class RunReportTests
{
    /// <summary>
    /// Three dollar signs mean that only triple braces insert a value, so the single and double
    /// braces of the JSON stay literal. Session and sequence are quoted here, as text, where Ga
    /// writes them as numbers. The extra text lands inside the parameters object and must bring its
    /// own leading comma; callers end it with a space and trim it, because a raw string cannot have
    /// a quote directly before its closing quotes.
    /// </summary>
    static string Fb(double time, string name, int session, int sequence, string extra = "") =>
        $$$"""{"time":{{{time}}},"frame":1,"call":"LogEvent","event":"{{{name}}}","parameters":{"session_num":"{{{session}}}","sequence_id":"{{{sequence}}}"{{{extra}}}}}""";

    /// <summary>
    /// Leaves session_num and sequence_id unquoted, so the report meets both real numbers and
    /// digits held in text.
    /// </summary>
    static string Ga(double time, string name, int session, int sequence) =>
        $$$"""{"time":{{{time}}},"frame":1,"call":"NewDesignEvent","event":"{{{name}}}","mergeFields":false,"fields":{"session_num":{{{session}}},"sequence_id":{{{sequence}}}}}""";

    /// <summary>
    /// One short run: a rewarded ad that fails with no fill, is asked again a second later, loads, shows and pays; a
    /// banner; a revenue goal passed; a sequence gap and a repeat; and one line in the Firebase file that is not JSON.
    /// </summary>
    static Fixture OneRun() => new Fixture()
        .Write("mediation-calls.jsonl",
            """{"time":0.5,"frame":30,"call":"LoadRewardedVideo","args":[]}""",
            """{"time":0.5,"frame":30,"call":"LoadBanner","args":["320x50 adaptive","Bottom"]}""",
            """{"time":2.0,"frame":90,"call":"LoadRewardedVideo","args":[]}""",
            """{"time":2.1,"frame":91,"call":"Impression","args":["banner","DefaultBanner","a1","AdMob",0.001]}""",
            """{"time":10,"frame":600,"call":"ShowRewardedVideo","args":["revive"]}""",
            """{"time":10,"frame":600,"call":"Impression","args":["rewarded_video","revive","a2","Meta",0.02]}""",
            """{"time":40,"frame":2400,"call":"ShowRewardedVideo","args":["revive"]}""",
            """{"time":40,"frame":2400,"call":"Impression","args":["rewarded_video","revive","a3","Meta",0.03]}""")
        .Write("analytics-firebase.jsonl",
            Fb(0.5, "AD_REW_LOAD_REQUESTED", 0, 0),
            Fb(0.5, "AD_BANNER_LOAD_REQUESTED", 0, 1),
            Fb(1.0, "AD_REW_REQ_ERROR", 0, 2, ""","code":"509","description":"no fill <b>" """.TrimEnd()),
            Fb(1.0, "AD_REW_NO_FILL", 0, 3),
            "{\"time\":1.5,\"frame\":80,\"call\":\"LogEvent\",\"event\":\"AD_",
            Fb(2.0, "AD_REW_LOAD_REQUESTED", 0, 4),
            Fb(2.1, "AD_REW_LOADED", 0, 5),
            Fb(2.1, "AD_BANNER_LOADED", 0, 6),
            Fb(10, "AD_REW_DISPLAYED", 0, 9),
            Fb(10, "AD_REW_DISPLAYED", 0, 9),
            Fb(15, "AD_REW_HIDDEN", 0, 10),
            Fb(15, "TL_conv_est_0f020", 0, 11),
            """{"time":15,"frame":900,"call":"SetUserProperty","name":"TL_estLTV_RV","value":"0.02"}""",
            """{"time":40,"frame":2400,"call":"SetUserProperty","name":"TL_estLTV_RV","value":"0.05"}""",
            """{"time":40,"frame":2400,"call":"SetUserProperty","name":"TL_estLTV_ALL","value":"0.051"}""",
            """{"time":40,"frame":2400,"call":"LogEvent","event":"ad_impression","parameters":{"value":0.03,"currency":"USD"}}""",
            Fb(45, "SDK_Health_FPS", 0, 12, ""","average_fps":"58.4","min_fps":"41" """.TrimEnd()))
        .Write("analytics-gameanalytics.jsonl",
            Ga(0.5, "AD_REW_LOAD_REQUESTED", 0, 0),
            Ga(0.5, "AD_BANNER_LOAD_REQUESTED", 0, 1),
            """{"time":10,"frame":600,"call":"NewAdEvent","action":"RewardReceived","adType":"RewardedVideo","adSdkName":"Meta","adPlacement":"revive","error":null}""")
        .Write("attribution.jsonl",
            """{"time":0.1,"frame":1,"kind":"start","appToken":"app1","environment":"Production","sceneName":"Adjust"}""",
            """{"time":10,"frame":600,"kind":"event","token":"rew1","callbackParameters":{"revenue":"0.02"},"partnerParameters":{}}""",
            """{"time":40,"frame":2400,"kind":"event","token":"rew1","callbackParameters":{"revenue":"0.03"},"partnerParameters":{}}""",
            """{"time":40,"frame":2400,"kind":"event","token":"goal5c","callbackParameters":{},"partnerParameters":{}}""",
            """{"time":40,"frame":2400,"kind":"adRevenue","source":"ironsource_sdk","revenue":0.03,"currency":"USD","network":"Meta","unit":"rewarded_video","placement":"revive"}""")
        .Write("sdk-settings.json", """{ "STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS": "goal1=1&goal5c=0.05", "STR_ADJUST_REWARDED_EVENT_ID": "rew1" }""")
        .Write("logs/vextrel.log",
            "Vextrel 3D starting (headless); data folder /x",
            "window: 540x960, 59.2 frames per second over 47.0 s, 3.10 ms of work per frame, 21.5 draw calls per frame",
            "Vextrel 3D stopped after 3000 frames, 50.0 s.",
            "autopilot: 2 games, 3 kills, 1 level-ups, 1 revives, 2 deaths, 0 errors");

    [Fact]
    public void A_report_of_a_small_run_counts_what_each_file_says_and_names_the_line_it_could_not_read()
    {
        using var run = OneRun();
        // Single also checks that one run folder yields exactly one page.
        var page = ReportBuilder.Write(run.Folder, null).Single();

        var malformed = page.Section("Files").Table(InputSection.Malformed);
        // The broken line is the fifth one written to the Firebase file. The third cell is
        // compared with itself, so what is fixed here is the file, the line number and that there
        // is just one such row.
        Assert.Equal([["analytics-firebase.jsonl", "5", malformed.Rows[0][2]]], malformed.Rows);
        // 17 is the number of lines written, the unreadable one included.
        Assert.Equal("17", page.Section("Files").Table(InputSection.Files).Cell("analytics-firebase.jsonl", "lines"));
        Assert.Equal("missing", page.Section("Files").Table(InputSection.Files).Cell("autopilot-games.jsonl", "lines"));

        var funnel = page.Section("Ads").Table(AdsSection.Funnel);
        // The two requests are the Firebase lines at 0.5 and 2.0; the GameAnalytics copy of the
        // first does not make it three. The repeated AD_REW_DISPLAYED line is counted, which gives
        // 2 shown against 1 closed. One reward matches the single RewardReceived line, and the
        // revenue is 0.02 + 0.03.
        foreach (var (header, rewarded) in new[] { ("load requests", "2"), ("load calls", "2"), ("loaded", "1"), ("load errors", "1"), ("no fills", "1"),
                     ("error codes", "509 ×1"), ("show calls", "2"), ("shown", "2"), ("closed", "1"), ("rewards granted", "1"), ("impressions", "2"), ("revenue (USD)", "0.050000") })
            Assert.Equal(rewarded, funnel.Cell("rewarded", header));
        Assert.Equal("1", funnel.Cell("banner", "loaded"));
        // An ad type without a line in the run still has its row, filled with zeros.
        Assert.Equal("0", funnel.Cell("interstitial", "load requests"));
        // The error is logged at 1.0 and the next rewarded request at 2.0, a wait of 1.0 s. The
        // banner had no failure, so it gets no row.
        Assert.Equal([["rewarded", "1.0 s", "2.0 s", "1.0 s"]], page.Section("Ads").Table(AdsSection.Waits).Rows);

        var revenue = page.Section("Revenue");
        // (0.02 + 0.03) / 2 = 0.025; the banner impression of 0.001 stays out of this mean.
        Assert.Equal("0.025000", revenue.Table(RevenueSection.PerImpression).Cell("rewarded_video", "mean (USD)"));
        Assert.Equal("0.051000", revenue.Table(RevenueSection.Ltv).Cell("TL_estLTV_ALL", "last value (USD)"));
        // The settings give goal5c a threshold of 0.05, and an attribution event with that token
        // was written at 40. No event carries the token goal1, whose threshold is 1.
        Assert.Equal("40.0 s", revenue.Table(RevenueSection.Goals).Cell("goal5c", "sent at"));
        Assert.Equal("not sent", revenue.Table(RevenueSection.Goals).Cell("goal1", "sent at"));

        var analytics = page.Section("Analytics");
        Assert.Equal("2", analytics.Table(AnalyticsSection.PerName).Cell("AD_REW_LOAD_REQUESTED", "Firebase"));
        Assert.Equal("1", analytics.Table(AnalyticsSection.PerName).Cell("AD_REW_LOAD_REQUESTED", "GameAnalytics"));
        // The code was written in quotes, so its type is text although it looks like a number.
        Assert.Contains("code (text)", analytics.Table(AnalyticsSection.PerName).Cell("AD_REW_REQ_ERROR", "further parameters (types)"));
        // The sequences run 0 to 6, then 9, 9, 10, 11, 12: 9 is repeated, 7 and 8 are missing. The
        // unreadable line stands between 3 and 4 and leaves no hole.
        var findings = analytics.Table(AnalyticsSection.Findings).Rows.Select(r => r[2]).ToList();
        // The impression the bridge logs itself carries no numbers and is no finding.
        Assert.Equal(["sequence 9 repeated by AD_REW_DISPLAYED", "sequences 7–8 missing"], findings);
        // The line was written with value before currency, so the cell does not follow the order
        // in the file.
        Assert.Equal("currency (text), value (number)", analytics.Table(AnalyticsSection.PerName).Cell("ad_impression", "further parameters (types)"));

        var byToken = page.Section("Attribution").Table(AttributionSection.ByToken);
        // Two event lines have the token rew1; the adRevenue line at 40 has no token and is not
        // added. The revenue is summed from text in callbackParameters.
        Assert.Equal("2", byToken.Cell("rew1", "events"));
        Assert.Equal("0.050000", byToken.Cell("rew1", "revenue (USD)"));
        // Tokens are explained through sdk-settings.json: rew1 is the value of this setting, while
        // goal5c is a key inside the goal list and is shown with its threshold.
        Assert.Equal("STR_ADJUST_REWARDED_EVENT_ID", byToken.Cell("rew1", "setting"));
        Assert.Equal("revenue goal 0.05 USD", byToken.Cell("goal5c", "setting"));
        // The cells follow the order of the autopilot line in the log: games, kills, level-ups,
        // revives, deaths, errors. The log has to supply them, since autopilot-games.jsonl is
        // missing from this run.
        Assert.Equal(["2", "3", "1", "1", "2", "0"], page.Section("Autopilot").Table(AutopilotSection.Summary).Rows.Single());
        // Figures that the event did not carry appear as a dash, so they cannot be mistaken for a
        // measured zero.
        Assert.Equal(["45.0 s", "SDK_Health_FPS", "58.4", "–", "41", "–", "–", "–"], page.Section("Frame rate").Table(FrameRateSection.Samples).Rows.Single());
        Assert.Equal("59.2", page.Section("Frame rate").Table(FrameRateSection.Window).Cell("540x960", "frames per second"));
        Assert.Equal("21.5", page.Section("Frame rate").Table(FrameRateSection.Window).Cell("540x960", "scene draw calls per frame"));

        var html = run.Read("report/index.html");
        Assert.Contains("<td>509 ×1</td>", html);
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        // Chart names are relative to the report folder, where the page itself lies, so the same
        // name serves as src and as file path. The size limit catches an empty or nearly empty
        // image.
        foreach (var chart in page.Sections.SelectMany(s => s.Charts))
        {
            Assert.Contains($"src=\"{chart.File}\"", html);
            Assert.True(new FileInfo(Path.Combine(run.Folder, "report", chart.File)).Length > 1000, chart.File);
        }
    }

    [Fact]
    public void Text_from_the_data_files_is_escaped_on_the_page()
    {
        // The token carries markup and the parameter name an ampersand, so both values and JSON
        // names are covered.
        using var run = new Fixture().Write("attribution.jsonl",
            """{"time":1,"frame":1,"kind":"event","token":"<img src=x onerror=alert(1)>","callbackParameters":{"a&b":"1"},"partnerParameters":{}}""");
        ReportBuilder.Write(run.Folder, null);
        var html = run.Read("report/index.html");
        Assert.DoesNotContain("<img src=x", html);
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;", html);
        Assert.Contains("a&amp;b", html);
    }

    [Fact]
    public void A_folder_with_only_a_log_leaves_every_other_section_out_with_a_note()
    {
        // One log file is enough for the folder to count as a run, unlike the empty folder in the
        // next test.
        using var run = new Fixture().Write("logs/vextrel.log", "Vextrel 3D starting (headless); data folder /x");
        var page = ReportBuilder.Write(run.Folder, null).Single();
        Assert.Contains(page.Section("Ads").Notes, n => n.Contains("nothing to tell about ads"));
        Assert.Contains(page.Section("Attribution").Notes, n => n.Contains("attribution.jsonl is missing"));
        Assert.Contains(page.Section("Frame rate").Notes, n => n.Contains("No frame-rate samples"));
        Assert.Empty(page.Section("Analytics").Tables);
        // The autopilot section is absent altogether, where the sections above stay on the page
        // and explain themselves in a note.
        Assert.DoesNotContain(page.Sections, s => s.Title == "Autopilot");
    }

    [Fact]
    public void A_folder_that_holds_no_run_is_refused_with_what_was_looked_for()
    {
        using var empty = new Fixture();
        var e = Assert.Throws<InvalidDataException>(() => ReportBuilder.Write(empty.Folder, null));
        Assert.Contains("mediation-calls.jsonl", e.Message);
    }
}
