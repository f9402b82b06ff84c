/*
 * Checks that starting a paused SDK timer again, by either Start or Restart, discards the time
 * already run and completes once, a full duration later.
 */
using Timer = com.quorvex.sdk.Timer;

namespace Quorvex.Sdk.Tests;

public sealed class PausedTimerRestartTests : SdkTest
{
    public PausedTimerRestartTests()
    {
        Host.FrameTime = 0.05f;
        Boot(null, typeof(QuorvexSDK).Assembly);
        Host.RunFrame();
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Restart")]
    public void Starting_a_paused_timer_again_runs_a_full_new_duration(string how)
    {
        var completions = new List<double>();
        var timer = new Timer().SetDuration(2).SetOnComplete(() => completions.Add(Clock.RealtimeSinceStartup)).Start();
        Host.RunSeconds(1);
        timer.PauseTimer();
        Host.RunSeconds(3);

        double restarted = Clock.RealtimeSinceStartup;
        if (how == "Start") timer.Start();
        else timer.Restart();
        Assert.Equal(0, timer.ElapsedTime, 1);
        // Had the first second been kept, completion would come 1 s after the restart; 2.2 s
        // leaves room for the full 2.
        Host.RunSeconds(2.2);

        Assert.Equal(restarted + 2, Assert.Single(completions), 1);
        Assert.True(timer.IsDone());
    }
}
