namespace Vextrel.Engine;

/// <summary>
/// One frame: input, physics steps at the fixed step, per-frame callbacks, timed routines, tweens,
/// after-frame callbacks, drawing, GUI pass. Both hosts call <see cref="Frame"/>.
/// </summary>
public static class GameLoop
{
    const double StepEpsilon = 1e-6;

    /// <summary>What one run of the engine sets up; a reset starts a new one.</summary>
    sealed class State
    {
        public double Accumulator;
        public bool Booted;
        public long PhysicsStepCount;
        public Action<float>? PhysicsStep;
        public readonly List<Action> FrameSystems = new();
        public IFrameBackend? Backend;
        public Action? FrameStarting;
    }

    static State _state = new();

    public static bool InFrame { get; private set; }
    public static bool Booted => _state.Booted;

    /// <summary>The physics world's step, installed by the physics layer.</summary>
    internal static Action<float>? PhysicsStep { get => _state.PhysicsStep; set => _state.PhysicsStep = value; }
    /// <summary>Work the engine's own systems do after the per-frame callbacks (animators, particles...), in registration order.</summary>
    internal static List<Action> FrameSystems => _state.FrameSystems;
    /// <summary>Drawing by the backend (between after-frame callbacks and the GUI pass).</summary>
    public static IFrameBackend? Backend { get => _state.Backend; set => _state.Backend = value; }

    /// <summary>Raised at the start of every frame, before input is read (hosts feed input here).</summary>
    public static event Action? FrameStarting { add => _state.FrameStarting += value; remove => _state.FrameStarting -= value; }

    /// <summary>Runs the start-up stages and builds the first scene.</summary>
    public static void Boot(IEnumerable<System.Reflection.Assembly>? assemblies = null)
    {
        if (Booted) throw new InvalidOperationException("The engine is already booted.");
        _state.Booted = true;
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

            _state.FrameStarting?.Invoke();
            Input.BeginFrame();
            Ui.AfterInput();
            Log.DispatchQueued();
            Lifecycle.RunFirstFrames();

            _state.Accumulator += scaled;
            while (_state.Accumulator + StepEpsilon >= Clock.FixedStep && Clock.FixedStep > 0)
            {
                _state.Accumulator -= Clock.FixedStep;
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
    public static long PhysicsStepCount => _state.PhysicsStepCount;

    static void RunPhysicsStep()
    {
        Clock.InPhysicsStep = true;
        Clock.DeltaTime = Clock.FixedStep;
        try
        {
            Lifecycle.RunFirstFrames();
            Lifecycle.Lists[Lifecycle.StepList].Walk(static c => c.CallPhysicsStep(), "physics step");
            PhysicsStep?.Invoke(Clock.FixedStep);
            _state.PhysicsStepCount++;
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

    /// <summary>Forgets the run: hooks, backend, installed systems, the step remainder.</summary>
    internal static void Reset() => _state = new();
}

/// <summary>What a window backend draws each frame.</summary>
public interface IFrameBackend
{
    void DrawScene();
    void DrawOverlay();
}
