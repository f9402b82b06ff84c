using System.Reflection;

namespace Vextrel.Engine;

/// <summary>
/// Runs the engine without a window on a fixed-increment clock: every frame advances time by <see cref="FrameTime"/>,
/// so runs are repeatable and go as fast as the processor allows.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f) => FrameTime = frameTime;

    public float FrameTime { get; set; }

    /// <summary>Boots the engine: start-up stages, then the first scene.</summary>
    public HeadlessHost Boot(IEnumerable<Assembly>? assemblies = null)
    {
        Platform.Install(Platform.Services, headless: true);
        Clock.FollowHostClock();
        Log.SetMainThread();
        GameLoop.Boot(assemblies);
        return this;
    }

    public void RunFrame() => GameLoop.Frame(FrameTime);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Platform.QuitRequested; i++) GameLoop.Frame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of host time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Clock.RealtimeSinceStartup + seconds - FrameTime * 0.5;
        while (Clock.RealtimeSinceStartup < end && !Platform.QuitRequested) GameLoop.Frame(FrameTime);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        double end = Clock.RealtimeSinceStartup + maxSeconds;
        while (!condition())
        {
            if (Clock.RealtimeSinceStartup >= end || Platform.QuitRequested) return false;
            GameLoop.Frame(FrameTime);
        }
        return true;
    }

    /// <summary>
    /// The app goes to the background for <paramref name="seconds"/> of host time, as a phone does when the player
    /// switches away: focus is lost and the app paused, no frame runs meanwhile, then it resumes and regains focus.
    /// </summary>
    public void SpendInBackground(double seconds)
    {
        GameLoop.RaiseFocus(false);
        GameLoop.RaisePause(true);
        Clock.RealtimeSinceStartup += Math.Max(0, seconds);
        GameLoop.RaisePause(false);
        GameLoop.RaiseFocus(true);
    }

    public void Quit()
    {
        GameLoop.RaiseQuit();
    }
}
