/*
 * Checks Timer against a simulated clock: starting, pausing, background time, changed durations
 * and retries. The constructor boots the SDK, since timers depend on its frame and background
 * events, and each test then advances time with Host. Started supplies a running timer with a list
 * of its completion times, which tests compare with a start time taken from Now. Completion is
 * noticed in a frame, so the tests run slightly past the due time and compare to one decimal
 * place.
 */
using Timer = com.quorvex.sdk.Timer;

namespace Quorvex.Sdk.Tests;

public sealed class TimerTests : SdkTest
{
    public TimerTests()
    {
        // Short frames keep completions close to their due time; the margins of 0.1 to 0.2 seconds
        // used below rely on this.
        Host.FrameTime = 0.05f;
        Boot(null, typeof(QuorvexSDK).Assembly);
        Host.RunFrame();
    }

    double Now => Clock.RealtimeSinceStartup;
    static void GoBackground() => QuorvexSDK.SendSDKEvent(QuorvexEvent.BackgroundHandling.APP_WENT_BACKGROUND);
    static void GoForeground() => QuorvexSDK.SendSDKEvent(QuorvexEvent.BackgroundHandling.APP_CAME_FOREGROUND);

    /// <summary>A started timer that records the clock at each completion.</summary>
    (Timer Timer, List<double> Completions) Started(float duration)
    {
        var completions = new List<double>();
        var timer = new Timer().SetDuration(duration).SetOnComplete(() => completions.Add(Clock.RealtimeSinceStartup)).Start();
        return (timer, completions);
    }

    [Fact]
    public void A_directly_made_timer_does_nothing_until_started_and_Create_starts_at_once()
    {
        bool done = false;
        var idle = new Timer().SetOnComplete(() => { done = true; });
        Host.RunSeconds(1);
        Assert.False(done);
        // The cache holds a timer only once it has been started.
        Assert.DoesNotContain(idle, Timer.timerCache);

        // Create starts the timer before the duration and the handler are set, so both setters
        // must take effect on a running timer.
        var created = Timer.Create().SetDuration(0.5f).SetOnComplete(() => { done = true; });
        Assert.Contains(created, Timer.timerCache);
        Host.RunSeconds(0.6);
        Assert.True(done);
        Assert.True(created.IsDone());
    }

    [Fact]
    public void An_assignment_lambda_is_the_completion_action_and_runs_on_completion()
    {
        bool done = false;
        // An assignment has a value, so this lambda fits both an Action and a Func<bool>.
        // Whichever overload is picked, it must run on completion.
        new Timer().SetDuration(1).SetOnComplete(() => done = true).Start();
        Host.RunSeconds(1.1);
        Assert.True(done);
    }

    [Fact]
    public void Start_and_Restart_run_a_completed_timer_again()
    {
        var (timer, completions) = Started(1);
        Host.RunSeconds(1.1);
        timer.Start();
        Host.RunSeconds(1.1);
        timer.Restart();
        Host.RunSeconds(1.1);
        Assert.Equal(3, completions.Count);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Restart")]
    public void Starting_a_paused_timer_again_runs_a_full_new_duration(string how)
    {
        var (timer, completions) = Started(2);
        Host.RunSeconds(1);
        timer.PauseTimer();
        Host.RunSeconds(3);

        double restarted = Now;
        if (how == "Start") timer.Start();
        else timer.Restart();
        // Neither the second counted before the pause nor the three spent paused carry over, so
        // the full two seconds lie ahead.
        Assert.Equal(0, timer.ElapsedTime, 1);
        Host.RunSeconds(2.2);

        Assert.Equal(restarted + 2, Assert.Single(completions), 1);
        Assert.True(timer.IsDone());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Background_time_is_not_counted(bool framesRunInBackground)
    {
        double start = Now;
        var (timer, completions) = Started(12);
        Host.RunSeconds(3);
        GoBackground();
        // Ten seconds pass either as many short frames or as one long frame, as when the process
        // is suspended. Neither may count.
        if (framesRunInBackground) Host.RunSeconds(10);
        else GameLoop.Frame(10);
        Assert.Empty(completions);
        Assert.Equal(3, timer.ElapsedTime, 1);
        GoForeground();

        Host.RunSeconds(8.8);
        Assert.Empty(completions);
        Host.RunSeconds(0.4);
        // 3 seconds before, 10 in the background and 9 after make 22. The check at 21.8 found
        // nothing yet.
        Assert.Equal(start + 22, Assert.Single(completions), 1);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Restart")]
    public void A_completed_timer_started_again_does_not_carry_the_background_time_of_its_last_run(string how)
    {
        var (timer, completions) = Started(5);
        Host.RunSeconds(1);
        GoBackground();
        Host.RunSeconds(30);
        GoForeground();
        // 1 + 4.2 seconds counted exceed the duration of 5; the 30 in the background do not count.
        Host.RunSeconds(4.2);
        Assert.Single(completions);

        double restarted = Now;
        if (how == "Start") timer.Start();
        else timer.Restart();
        Assert.Equal(0, timer.ElapsedTime, 1);
        Host.RunSeconds(4.8);
        // Nothing new at 4.8 seconds and a completion at 5 show that the earlier 30 background
        // seconds do not shift the new run.
        Assert.Single(completions);
        Host.RunSeconds(0.4);
        Assert.Equal(restarted + 5, completions[^1], 1);
    }

    [Fact]
    public void A_paused_timer_completes_its_remaining_time_after_the_resume()
    {
        var (timer, completions) = Started(10);
        Host.RunSeconds(4);
        // Pausing twice equals pausing once. The background spell falls inside the pause and must
        // not be deducted again: elapsed time stays at 4, leaving 6 after the resume.
        timer.PauseTimer().PauseTimer();
        GoBackground();
        Host.RunSeconds(20);
        GoForeground();
        Assert.Equal(4, timer.ElapsedTime, 1);

        double resumed = Now;
        timer.ResumeTimer().ResumeTimer();
        Host.RunSeconds(7);
        Assert.Equal(resumed + 6, Assert.Single(completions), 1);
    }

    [Fact]
    public void AlterDuration_shorter_completes_at_the_next_frame_and_longer_runs_a_completed_timer_again()
    {
        var (timer, completions) = Started(10);
        Host.RunSeconds(4);
        // Two seconds is less than the four already elapsed, so the timer is due, but completion
        // waits for the next frame and does not happen inside this call.
        timer.AlterDuration(2);
        Assert.Empty(completions);
        Host.RunFrame();
        Assert.Single(completions);
        Assert.True(timer.IsDone());

        // Three is still below the elapsed time, so the timer stays completed and its handler is
        // not run again.
        timer.AlterDuration(3);
        Host.RunSeconds(2);
        Assert.Single(completions);
        Assert.True(timer.IsDone());

        double extended = Now;
        // Elapsed time keeps growing after completion and is now about 6, so a duration of 8
        // leaves about 2 seconds to run.
        timer.AlterDuration(8);
        Assert.False(timer.IsDone());
        Host.RunSeconds(5);
        Assert.Equal(2, completions.Count);
        Assert.Equal(extended + 2, completions[1], 1);
    }

    [Fact]
    public void AlterDuration_on_a_running_timer_does_not_double_its_handlers()
    {
        double start = Now;
        var (timer, completions) = Started(10);
        int checks = 0;
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_UPDATE, () => checks++);
        // Handlers registered anew by each change would show up as a second completion or as
        // background time deducted more than once. Expected is 12 seconds counted plus 5 in the
        // background, hence 17.
        timer.AlterDuration(11).AlterDuration(12);
        Host.RunSeconds(2);
        GoBackground();
        Host.RunSeconds(5);
        GoForeground();
        Host.RunSeconds(10.2);

        Assert.Equal(start + 17, Assert.Single(completions), 1);
        Host.RunSeconds(1);
        Assert.Single(completions);
        Assert.True(checks > 0);
    }

    [Fact]
    public void Failed_completion_checks_retry_with_the_next_interval_and_cycle()
    {
        var durations = new List<float>();
        var completions = new List<double>();
        double start = Now;
        var timer = new Timer().SetDuration(5).SetRetryDurationsOnFail([5, 10, 20]);
        // A separate statement because the lambda reads timer. The action and the check are kept
        // side by side, and the action still sees the duration of the attempt that has just ended.
        timer.SetOnComplete(() => { durations.Add(timer.Duration); completions.Add(Clock.RealtimeSinceStartup); })
            .SetOnComplete(() => false)
            .Start();

        Host.RunSeconds(50.2);

        // The first failure moves on to 10 and does not repeat 5; after 20 the list starts over.
        // The five attempts add up to 50 seconds, just within the time run.
        Assert.Equal([5f, 10f, 20f, 5f, 10f], durations);
        var gaps = completions.Prepend(start).Zip(completions, (a, b) => b - a).ToArray();
        Assert.All(gaps.Zip(new double[] { 5, 10, 20, 5, 10 }), g => Assert.Equal(g.Second, g.First, 1));
    }

    [Fact]
    public void A_passing_completion_check_ends_the_retries_and_an_empty_interval_list_keeps_the_duration()
    {
        int attempts = 0;
        // Attempts end at about 2, 4 and 6 seconds. The third passes, so the remaining 4 seconds
        // add none.
        var timer = new Timer().SetDuration(2).SetRetryDurationsOnFail([]).SetOnComplete(() => ++attempts >= 3).Start();
        Host.RunSeconds(10);
        Assert.Equal(3, attempts);
        Assert.Equal(2, timer.Duration);
        Assert.True(timer.IsDone());

        int unchecked_ = 0;
        // Without SetRetryDurationsOnFail the check is not asked at all, unlike with the empty
        // list above.
        new Timer().SetDuration(1).SetOnComplete(() => { unchecked_++; return false; }).Start();
        Host.RunSeconds(3);
        Assert.Equal(0, unchecked_);
    }
}
