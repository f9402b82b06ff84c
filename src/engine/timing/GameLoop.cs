namespace Vextrel.Engine;

/// <summary>
/// One frame: input, physics steps at the fixed step, per-frame callbacks, timed routines, tweens,
/// after-frame callbacks, drawing, GUI pass. Both hosts call <see cref="Frame"/>.
/// </summary>
public static class GameLoop
{
    static double _accumulator;
    const double StepEpsilon = 1e-6;

    public static bool InFrame { get; private set; }
    public static bool Booted { get; private set; }

    /// <summary>The physics world's step, installed by the physics layer.</summary>
    internal static Action<float>? PhysicsStep;
    /// <summary>Work the engine's own systems do after the per-frame callbacks (animators, particles...), in registration order.</summary>
    internal static readonly List<Action> FrameSystems = new();
    /// <summary>Drawing by the backend (between after-frame callbacks and the GUI pass).</summary>
    public static IFrameBackend? Backend { get; set; }

    /// <summary>Raised at the start of every frame, before input is read (hosts feed input here).</summary>
    public static event Action? FrameStarting;

    /// <summary>Runs the start-up stages and builds the first scene.</summary>
    public static void Boot(IEnumerable<System.Reflection.Assembly>? assemblies = null)
    {
        if (Booted) throw new InvalidOperationException("The engine is already booted.");
        Booted = true;
        var asm = (assemblies ?? AppDomain.CurrentDomain.GetAssemblies()).ToArray();
        Startup.Run(asm, StartupStage.Registration, StartupStage.BeforeFirstScene);
        Scene.Load();
        Startup.Run(asm, StartupStage.AfterFirstScene, StartupStage.AfterFirstScene);
    }

    /// <summary>Runs one frame that advanced the host's clock by <paramref name="realDelta"/> seconds.</summary>
    public static void Frame(double realDelta)
    {
        if (InFrame) throw new InvalidOperationException("Frame called from inside a frame.");
        InFrame = true;
        try
        {
            float unscaled = (float)Math.Max(0, realDelta);
            float clamped = MathF.Min(unscaled, Clock.MaxDeltaTime);
            Clock.UnscaledDeltaTime = unscaled;
            Clock.RealtimeSinceStartup += realDelta;
            Clock.UnscaledTime += clamped;
            float scaled = clamped * Clock.TimeScale;
            Clock.Time += scaled;
            Clock.FrameCount++;

            FrameStarting?.Invoke();
            Input.BeginFrame();
            Ui.AfterInput();
            Log.DispatchQueued();
            Lifecycle.RunFirstFrames();

            _accumulator += scaled;
            while (_accumulator + StepEpsilon >= Clock.FixedStep && Clock.FixedStep > 0)
            {
                _accumulator -= Clock.FixedStep;
                RunPhysicsStep();
            }

            Clock.DeltaTime = scaled;
            Lifecycle.RunFirstFrames();
            Lifecycle.Lists[Lifecycle.FrameList].Walk(static c => c.CallFrame(), "per-frame");
            Routines.Tick();
            Tweens.Tick(scaled, clamped);
            foreach (var system in FrameSystems) system();
            Lifecycle.Lists[Lifecycle.AfterList].Walk(static c => c.CallAfterFrame(), "after-frame");
            Lifecycle.FlushDestroyed();

            Backend?.DrawScene();
            Gui.BeginPass();
            Lifecycle.Lists[Lifecycle.GuiList].Walk(static c => c.CallGui(), "GUI");
            Gui.EndPass();
            Backend?.DrawOverlay();
            Lifecycle.FlushDestroyed();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Number of physics steps run so far (for tests and diagnostics).</summary>
    public static long PhysicsStepCount { get; private set; }

    static void RunPhysicsStep()
    {
        Clock.InPhysicsStep = true;
        Clock.DeltaTime = Clock.FixedStep;
        try
        {
            Lifecycle.RunFirstFrames();
            Lifecycle.Lists[Lifecycle.StepList].Walk(static c => c.CallPhysicsStep(), "physics step");
            PhysicsStep?.Invoke(Clock.FixedStep);
            PhysicsStepCount++;
        }
        finally
        {
            Clock.InPhysicsStep = false;
        }
    }

    public static void RaiseFocus(bool focused) => Lifecycle.Lists[Lifecycle.AppList].Walk(focused ? static c => c.CallFocus(true) : static c => c.CallFocus(false), "focus");
    public static void RaisePause(bool paused) => Lifecycle.Lists[Lifecycle.AppList].Walk(paused ? static c => c.CallPause(true) : static c => c.CallPause(false), "pause");

    /// <summary>Tells every component the application is quitting and saves preferences.</summary>
    public static void RaiseQuit()
    {
        Lifecycle.Lists[Lifecycle.AppList].Walk(static c => c.CallQuit(), "quit");
        Preferences.Save();
    }

    /// <summary>Tears everything down so another boot can run in the same process (tests).</summary>
    public static void Shutdown()
    {
        Scene.Clear();
        Lifecycle.ResetAll();
        Routines.Clear();
        Tweens.KillAll();
        FrameSystems.Clear();
        PhysicsStep = null;
        Backend = null;
        FrameStarting = null;
        _accumulator = 0;
        PhysicsStepCount = 0;
        Booted = false;
        Clock.Reset();
        Input.Reset();
        EngineReset?.Invoke();
    }

    /// <summary>Subsystems that keep static state register their reset here.</summary>
    public static event Action? EngineReset;
}

/// <summary>What a window backend draws each frame.</summary>
public interface IFrameBackend
{
    void DrawScene();
    void DrawOverlay();
}
