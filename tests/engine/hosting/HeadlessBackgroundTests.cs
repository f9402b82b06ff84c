/*
 * Logs frames, focus and pause callbacks with their times, then spends 130 seconds in the
 * background to show their order and what the clocks report afterwards.
 */
namespace Vextrel.Engine.Tests;

/// <summary>The headless host sending the app to the background, as a phone does when the player switches away.</summary>
public sealed class HeadlessBackgroundTests : EngineTest
{
    sealed class AppStateLog : Component
    {
        public readonly List<string> Seen = [];
        protected override void OnFrame() => Seen.Add("frame");
        protected override void OnFocus(bool focused) => Seen.Add($"focus {focused} at {Clock.RealtimeSinceStartup:0.##}");
        protected override void OnPause(bool paused) => Seen.Add($"pause {paused} at {Clock.RealtimeSinceStartup:0.##}");
    }

    [Fact]
    public void Time_in_the_background_passes_on_the_clocks_without_frames_between_the_pause_and_the_resume()
    {
        AppStateLog log = null!;
        Boot(() => log = new SceneObject("log").AddComponent<AppStateLog>());
        Host.FrameTime = 0.25f;
        Host.RunFrames(2);
        var before = Clock.UtcNow;
        log.Seen.Clear();
        Host.SpendInBackground(130);
        // Two frames of 0.25 s put the start at 0.5, and 130 s later it is 130.5. Pause comes
        // nested inside the loss of focus, and a "frame" entry anywhere would fail the comparison.
        Assert.Equal(["focus False at 0.5", "pause True at 0.5", "pause False at 130.5", "focus True at 130.5"], log.Seen);
        Assert.Equal(130, (Clock.UtcNow - before).TotalSeconds, 6);
        Assert.Equal(DateTimeKind.Utc, Clock.UtcNow.Kind);
        // The first frame back must last 0.25 s, without the 130 s added to it.
        Host.RunFrame();
        Assert.Equal(0.25f, Clock.UnscaledDeltaTime);
    }
}
