using System.Diagnostics;
using System.Reflection;
using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>
/// Runs the engine in a native window on the real clock: feeds input, draws the scene and the GUI each frame.
/// </summary>
public sealed class DesktopHost : IFrameBackend
{
    readonly string _title;
    readonly int _width, _height;
    bool _closeRequested;
    bool _focused = true, _minimized, _mouseWasDown;
    SceneRenderer? _scene;
    OverlayRenderer? _overlay;
    Fonts? _fonts;
    RaylibAudio? _audio;
    internal readonly AlertDialog Alerts = new();

    /// <summary>Drawn in the first frame, before the engine boots; none leaves the window dark until the first scene.</summary>
    public SplashScreen? Splash { get; init; }

    public DesktopHost(string title, int width = Engine.Screen.DefaultWidth, int height = Engine.Screen.DefaultHeight)
    {
        _title = title; _width = width; _height = height;
    }

    public void RequestClose() => _closeRequested = true;

    readonly FrameStats _stats = new();

    /// <summary>Opens the window, boots the engine and runs until the window closes or a limit is reached.</summary>
    public int Run(IEnumerable<Assembly>? assemblies, long maxFrames = 0, double maxSeconds = 0)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: under software GL four samples cost 40-55 % of the frame rate, at phone size and at full
        // HD alike, for edges that the flat-shaded art keeps clean enough without them.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_width, _height, _title);
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenWidth > 0 && screenHeight > 0 && (_width > screenWidth || _height > screenHeight))
        {
            Raylib.CloseWindow();
            throw new WindowTooLargeException(_width, _height, screenWidth, screenHeight);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The window keeps its own schedule (see FrameSchedule): raylib's wait would let the rate drift below 60.
        Raylib.SetTargetFPS(0);
        var schedule = new FrameSchedule(TargetFramesPerSecond, Stopwatch.Frequency);
        try
        {
            Splash?.DrawBackground();
            _fonts = new Fonts();
            _scene = new SceneRenderer(_fonts);
            _overlay = new OverlayRenderer(_fonts);
            TextMeasure.Install(new FontMeasurer(_fonts));
            DrawSplash();
            Platform.Install(new DesktopPlatform(this), headless: false);
            Log.SetMainThread();
            OpenAudio();
            UpdateScreen();
            GameLoop.Backend = this;
            GameLoop.Boot(assemblies);
            while (!Raylib.WindowShouldClose() && !_closeRequested && !Platform.QuitRequested)
            {
                if (maxFrames > 0 && Clock.FrameCount >= maxFrames) break;
                if (maxSeconds > 0 && Clock.RealtimeSinceStartup >= maxSeconds) break;
                UpdateScreen();
                FeedApplicationState();
                FeedInput();
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                GameLoop.Frame(Raylib.GetFrameTime());
                Rlgl.DrawRenderBatchActive();
                _stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, _scene.DrawCalls, Clock.RealtimeSinceStartup);
                Raylib.EndDrawing();
                WaitUntil(Stopwatch.GetTimestamp(), schedule);
            }
            _stats.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            GameLoop.RaiseQuit();
            return 0;
        }
        finally
        {
            GameLoop.Backend = null;
            _scene?.Dispose();
            _overlay?.Dispose();
            _audio?.Dispose();
            _fonts?.Dispose();
            Raylib.CloseWindow();
        }
    }

    const int TargetFramesPerSecond = 60;

    /// <summary>Sleeps most of the wait and spins the last moment, since a sleep may overshoot by a millisecond or more.</summary>
    static void WaitUntil(long now, FrameSchedule schedule)
    {
        long until = now + schedule.Delay(now);
        long spin = Stopwatch.Frequency / 500;
        long sleep = until - now - spin;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds((double)sleep / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }

    void DrawSplash()
    {
        if (Splash == null) return;
        // Two frames, so both buffers of the swap chain hold it while the engine boots.
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            Splash.Draw(_overlay!);
            Raylib.EndDrawing();
        }
    }

    void OpenAudio()
    {
        // raylib reports a missing device in its own words; the audio service says it once in ours.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        _audio = new RaylibAudio();
        _audio.Open();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Engine.Audio.Service = _audio;
    }

    static void UpdateScreen()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var dpi = Raylib.GetWindowScaleDPI();
        Engine.Screen.Set(w, h, 96f * MathF.Max(1f, dpi.X));
    }

    void FeedApplicationState()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused) { _focused = focused; GameLoop.RaiseFocus(focused); }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized) { _minimized = minimized; GameLoop.RaisePause(minimized); }
    }

    static readonly (KeyboardKey Raw, Key Key)[] KeyMap = BuildKeyMap();

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.Grave, Key.BackQuote),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }

    void FeedInput()
    {
        bool alertTookInput = Alerts.HandleInput();
        if (!Input.Simulated)
        {
            var mouse = Raylib.GetMousePosition();
            // A click that went down and up within one frame still reaches the UI: pressed now, lifted the next frame.
            bool quickClick = !Raylib.IsMouseButtonDown(MouseButton.Left)
                && (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left) && !_mouseWasDown);
            if (!alertTookInput && quickClick) Input.SetPointer(0, mouse, true);
            _mouseWasDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            Input.SetPointer(0, mouse, !alertTookInput && _mouseWasDown);
            if (!alertTookInput) Input.AddScroll(Raylib.GetMouseWheelMove());
        }
        foreach (var (raw, key) in KeyMap) Input.SetKey(key, !alertTookInput && Raylib.IsKeyDown(raw));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (!alertTookInput) Input.AddTypedText(char.ConvertFromUtf32(c));
    }

    void IFrameBackend.DrawScene()
    {
        var cam = Camera.Main;
        if (cam != null && cam.IsActiveAndEnabled) _scene!.Draw(cam);
        else
        {
            _scene!.DrawCalls = 0;
            Raylib.ClearBackground(new RlColor(20, 22, 28, 255));
        }
    }

    void IFrameBackend.DrawOverlay()
    {
        _overlay!.Draw(Ui.BuildDrawList());
        _overlay.Draw(Gui.Commands);
        Alerts.Draw(_overlay);
    }
}

/// <summary>The window asked for does not fit on the screen.</summary>
public sealed class WindowTooLargeException(int width, int height, int screenWidth, int screenHeight)
    : Exception($"A window of {width}x{height} pixels does not fit on the screen ({screenWidth}x{screenHeight}); choose a smaller --size.");
