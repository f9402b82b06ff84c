/*
 * Follows QuorvexSDK.ShowRateUs through the local review service, which first answers a request
 * and then launches a dialog. BootWithReview writes the service settings before booting, since the
 * latencies, failures and automatic answer come from there. The service appends each step to a
 * record file, and the tests compare the kinds request, launch and outcome in order. In headless
 * mode the dialog answers itself after a set delay; the player tests push that delay out of reach
 * or turn headless off.
 */
using System.Text.Json;
using Quorvex.Services;

namespace Quorvex.Sdk.Tests;

/// <summary>The rate request from the facade through the review flow of the local review service, and its dialog.</summary>
public sealed class RatingTests : SdkTest
{
    string RecordPath => Path.Combine(DataDir, LocalReviewService.FileName);

    /// <summary>
    /// Takes a raw JSON fragment, so strings inside it need their own quotes while null stays bare.
    /// </summary>
    void BootWithReview(string reviewJson)
    {
        File.WriteAllText(ServicesSettings.OverridePath, $"{{ \"review\": {reviewJson} }}");
        Boot(() => { }, typeof(QuorvexSDK).Assembly, typeof(ServicesStartup).Assembly);
        Host.RunFrame();
    }

    /// <summary>
    /// A missing file means that nothing has been recorded yet and gives an empty list. Clone
    /// detaches each element from its JsonDocument.
    /// </summary>
    List<JsonElement> Records() => File.Exists(RecordPath)
        ? File.ReadAllLines(RecordPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
        : [];

    IEnumerable<string> Kinds() => Records().Select(r => r.GetProperty("kind").GetString()!);

    string? RatingLine() => Lines.Select(l => l.Text).FirstOrDefault(t => t.StartsWith("[QuorvexSDK] - [RatingSystem] -> "));

    /// <summary>
    /// A failure cuts the chain at its own step: a failed request leaves only request, a failed
    /// launch leaves request and launch without an outcome. Zero stars are recorded as notNow.
    /// </summary>
    [Theory]
    [InlineData("null", "null", 5, "request launch outcome", "submitted", null)]
    [InlineData("null", "null", 0, "request launch outcome", "notNow", null)]
    [InlineData("\"InvalidRequest\"", "null", 5, "request", null, "InvalidRequest")]
    [InlineData("null", "\"ErrorOperationFailed\"", 5, "request launch", null, "ErrorOperationFailed")]
    public void A_rate_request_runs_both_steps_and_a_failing_step_is_logged_under_the_module_label(
        string failRequest, string failLaunch, int stars, string kinds, string? outcome, string? logged)
    {
        BootWithReview($"{{ \"requestLatencySeconds\": 0.3, \"headlessAnswerAfterSeconds\": 0.5, \"headlessStars\": {stars}, " +
                       $"\"failRequest\": {failRequest}, \"failLaunch\": {failLaunch} }}");
        QuorvexSDK.ShowRateUs();
        // 0.25 s is still inside the 0.3 s request latency, so launch must not have happened. The
        // 2 s that follow cover the rest of the latency and the 0.5 s until the automatic answer.
        Host.RunSeconds(0.25);
        Assert.Equal(["request"], Kinds());
        Host.RunSeconds(2);

        Assert.Equal(kinds.Split(' '), Kinds());
        if (outcome != null)
        {
            var last = Records()[^1];
            Assert.Equal(outcome, last.GetProperty("outcome").GetString());
            Assert.Equal(stars, last.GetProperty("stars").GetInt32());
            // Index 1 is the launch record; sharing its id ties the outcome to the same review
            // flow.
            Assert.Equal(Records()[1].GetProperty("reviewId").GetString(), last.GetProperty("reviewId").GetString());
        }
        Assert.Equal(logged == null ? null : "[QuorvexSDK] - [RatingSystem] -> " + logged, RatingLine());
        Assert.Null(SceneObject.Find(ReviewDialog.CanvasName));
        // A failed step is reported under the module label, but not at error level.
        Assert.Empty(LinesAt(LogLevel.Error));
    }

    [Fact]
    public void Two_requests_in_quick_succession_run_two_flows_and_show_one_dialog_at_a_time()
    {
        BootWithReview("{ \"requestLatencySeconds\": 0.2, \"headlessAnswerAfterSeconds\": 0.4 }");
        QuorvexSDK.ShowRateUs();
        Host.RunFrame();
        QuorvexSDK.ShowRateUs();
        Host.RunSeconds(3);
        // Both flows reach launch, each with its own review id, but only one outcome is recorded,
        // although 3 s would be enough for two dialogs of 0.4 s in a row.
        Assert.Equal(["request", "request", "launch", "launch", "outcome"], Kinds());
        var launches = Records().Where(r => r.GetProperty("kind").GetString() == "launch").Select(r => r.GetProperty("reviewId").GetString());
        Assert.Equal(2, launches.Distinct().Count());
        Assert.Null(SceneObject.Find(ReviewDialog.CanvasName));
        Assert.Null(RatingLine());
    }

    [Fact]
    public void A_service_that_never_answers_leaves_the_request_waiting_and_the_game_running()
    {
        BootWithReview("{ \"neverAnswers\": true }");
        QuorvexSDK.ShowRateUs();
        Host.RunSeconds(5);
        Assert.Equal(["request"], Kinds());
        Assert.Null(RatingLine());
        Assert.Empty(LinesAt(LogLevel.Error));
    }

    [Fact]
    public void The_player_chooses_stars_then_submits_and_submit_does_nothing_before_a_star_is_chosen()
    {
        // The automatic answer is set 100000 s away, so only taps can close the dialog.
        BootWithReview("{ \"requestLatencySeconds\": 0.1, \"headlessAnswerAfterSeconds\": 100000 }");
        QuorvexSDK.ShowRateUs();
        Assert.True(Host.RunUntil(() => ServicesStartup.Review!.Dialog != null, 2));
        var dialog = ServicesStartup.Review!.Dialog!;
        Host.RunFrames(2);

        // No star is chosen yet, so this tap must leave the dialog open.
        Tap(dialog.SubmitButton);
        Assert.NotNull(ServicesStartup.Review.Dialog);
        Tap(dialog.StarButtons[4]);
        // The latest tap wins, and indexes start at zero: button 4 and then button 2 give 3 stars,
        // not 5.
        Tap(dialog.StarButtons[2]);
        Assert.Equal(3, dialog.Stars);
        Tap(dialog.SubmitButton);
        Host.RunFrames(2);

        Assert.Null(ServicesStartup.Review.Dialog);
        Assert.True(dialog.IsDestroyed);
        var outcome = Records()[^1];
        Assert.Equal(("submitted", 3), (outcome.GetProperty("outcome").GetString(), outcome.GetProperty("stars").GetInt32()));
    }

    [Fact]
    public void In_a_window_the_dialog_waits_for_the_player_and_not_now_closes_it()
    {
        BootWithReview("{ \"requestLatencySeconds\": 0.1, \"headlessAnswerAfterSeconds\": 0.5 }");
        // Keeps the installed services and changes only the headless flag, so the 0.5 s automatic
        // answer must not fire during the 30 s below.
        Platform.Install(Platform.Services, headless: false);
        QuorvexSDK.ShowRateUs();
        Assert.True(Host.RunUntil(() => ServicesStartup.Review!.Dialog != null, 2));
        var dialog = ServicesStartup.Review!.Dialog!;
        Host.RunSeconds(30);
        Assert.Same(dialog, ServicesStartup.Review.Dialog);
        Assert.Equal(["request", "launch"], Kinds());

        Tap(dialog.NotNowButton);
        Host.RunFrames(2);
        Assert.Null(ServicesStartup.Review.Dialog);
        Assert.Equal(("notNow", 0), (Records()[^1].GetProperty("outcome").GetString(), Records()[^1].GetProperty("stars").GetInt32()));
    }

    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1080, 1920, 0, 90)]
    [InlineData(1920, 600, 60, 0)]
    [InlineData(360, 420, 0, 0)]
    public void The_dialog_stays_inside_the_safe_area_at_any_window_size(int width, int height, int sideInset, int topInset)
    {
        BootWithReview("{ \"requestLatencySeconds\": 0.1, \"headlessAnswerAfterSeconds\": 100000 }");
        // The side inset is taken from both edges and the top inset once: 1920 by 600 with 60 at
        // the sides leaves x from 60 to 1860.
        var safe = new Rect(sideInset, topInset, width - 2 * sideInset, height - topInset);
        Screen.Set(width, height, 160, safe);
        QuorvexSDK.ShowRateUs();
        Assert.True(Host.RunUntil(() => ServicesStartup.Review!.Dialog != null, 2));
        Host.RunFrames(3);
        var dialog = ServicesStartup.Review!.Dialog!;
        foreach (var button in dialog.StarButtons.Append(dialog.SubmitButton).Append(dialog.NotNowButton))
        {
            var r = button.RectTransform.ScreenRect;
            // Half a pixel of slack absorbs rounding in the layout.
            Assert.True(r.X >= safe.X - 0.5f && r.XMax <= safe.XMax + 0.5f, $"{button.Name} at {r} leaves {safe}");
            Assert.True(r.Y >= safe.Y - 0.5f && r.YMax <= safe.YMax + 0.5f, $"{button.Name} at {r} leaves {safe}");
        }
    }
}
