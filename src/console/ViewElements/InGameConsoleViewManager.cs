using System.Collections;

namespace com.Quorvex.InGameConsole.ViewElements;

public enum ActivePanelTypes
{
    None = 0,
    Logs = 1,
    Commands = 2,
}

/// <summary>
/// The console's presence in the scene: one persistent object "~InGameConsole" whose routines run the work other
/// threads queue for the main thread, from start-up on every device; and, on allowed devices, the overlay canvas with
/// the corner button that cycles hidden, logs and commands.
/// </summary>
public static class InGameConsoleViewManager
{
    public const string ObjectName = "~InGameConsole";
    public const int SortingOrder = 32766;
    public static readonly Vector2 ReferenceResolution = new(2436, 1125);

    // Filled from worker threads and the main thread alike, so both queues are guarded by one lock.
    static readonly Queue<(Func<bool> Condition, Func<IEnumerator> Routine)> _mainThreadLoopedRoutines = new();
    static readonly Queue<Func<IEnumerator>> _mainThreadRoutines = new();
    static readonly object _routinesMutex = new();
    static InGameConsoleView? _instance;

    internal static void Reset()
    {
        lock (_routinesMutex)
        {
            _mainThreadLoopedRoutines.Clear();
            _mainThreadRoutines.Clear();
        }
        _instance = null;
    }

    public static InGameConsoleView? View => _instance;

    /// <summary>The overlay canvas, once the view is built.</summary>
    public static Canvas? Canvas => _instance?.Canvas;

    /// <summary>Creates "~InGameConsole" and starts its two pumps (main thread; once).</summary>
    internal static void EnsureCreated()
    {
        if (_instance != null && !_instance.IsDestroyed) return;
        var obj = new SceneObject(ObjectName);
        SceneObject.KeepAcrossLoads(obj);
        _instance = obj.AddComponent<InGameConsoleView>();
        _instance.StartRoutine(OneShotPump(_instance));
        _instance.StartRoutine(LoopedPump(_instance));
    }

    public static void StartCoroutineOnMain(Func<IEnumerator> enumerator)
    {
        lock (_routinesMutex) _mainThreadRoutines.Enqueue(enumerator);
    }

    public static void StartLoopedCoroutineOnMain(Func<bool> condition, Func<IEnumerator> enumerator)
    {
        lock (_routinesMutex) _mainThreadLoopedRoutines.Enqueue((condition, enumerator));
    }

    /// <summary>Builds the view on the main thread, through the console's action queue.</summary>
    public static void Initialize() => InGameConsole.RunOnMainThread(Init);

    static bool HasRoutines()
    {
        lock (_routinesMutex) return _mainThreadRoutines.Count > 0;
    }

    static bool HasLoopedRoutines()
    {
        lock (_routinesMutex) return _mainThreadLoopedRoutines.Count > 0;
    }

    static IEnumerator OneShotPump(Component host)
    {
        var waitForWork = new WaitUntil(HasRoutines);
        while (true)
        {
            yield return waitForWork;
            Func<IEnumerator> factory;
            lock (_routinesMutex) factory = _mainThreadRoutines.Dequeue();
            // One caller's failing factory must not stop the pump that every later caller relies on.
            IEnumerator routine;
            try { routine = factory(); }
            catch (Exception e)
            {
                Log.Exception(e, "in-game console main-thread routine");
                continue;
            }
            host.StartRoutine(routine);
        }
    }

    static IEnumerator LoopedPump(Component host)
    {
        var waitForWork = new WaitUntil(HasLoopedRoutines);
        while (true)
        {
            yield return waitForWork;
            (Func<bool> Condition, Func<IEnumerator> Routine) looped;
            lock (_routinesMutex) looped = _mainThreadLoopedRoutines.Dequeue();
            host.StartRoutine(Repeat(looped.Condition, looped.Routine));
        }
    }

    static IEnumerator Repeat(Func<bool> condition, Func<IEnumerator> routine)
    {
        var wait = new WaitUntil(condition);
        while (true)
        {
            yield return wait;
            yield return routine();
        }
    }

    /// <summary>Builds the canvas, the two panels and the corner button (main thread; once).</summary>
    internal static void Init()
    {
        var view = _instance;
        if (view == null || view.Canvas != null) return;
        var obj = view.SceneObject;
        RectTransform.Of(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        view.SetCanvas(canvas);

        view.SetLogsPanel(InGameConsoleLogsPanel.InitializePanel(canvas.RectTransform));
        view.SetCommandsPanel(InGameConsoleCommandsPanel.InitializePanel(canvas.RectTransform));

        var buttonImage = new SceneObject("~_switchingButton", obj.Transform).AddComponent<Image>();
        buttonImage.Color = new Color(1, 1, 1, 0.05f);
        float side = 0.125f * Math.Min(Screen.Width, Screen.Height);
        buttonImage.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(side, side), new Vector2(0, 1));
        var button = buttonImage.SceneObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        button.PressedScale = 1f;
        view.SetSwitchingButton(button);

        InGameConsole.ExceptionOccured += () => InGameConsole.RunOnMainThread(() =>
        {
            if (view.SwitchingButton?.TargetGraphic is { } g) g.Color = new Color(1, 0, 1, 1);
        });
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => view.SetActivePanel((ActivePanelTypes)(((int)view.ActivePanel + 1) % 3)));
    }
}

/// <summary>The console's scene component: its canvas, corner button and panels, and which panel is shown.</summary>
public sealed class InGameConsoleView : Component
{
    public Canvas? Canvas { get; private set; }
    public Button? SwitchingButton { get; private set; }
    public InGameConsoleLogsPanel? LogsPanel { get; private set; }
    public InGameConsoleCommandsPanel? CommandsPanel { get; private set; }
    public Dictionary<ActivePanelTypes, SceneObject?> PanelsDict { get; } = new() { [ActivePanelTypes.None] = null };
    public ActivePanelTypes ActivePanel { get; private set; } = ActivePanelTypes.None;

    /// <summary>The desktop key that does what the corner button does (the key left of 1).</summary>
    public const Key SwitchKey = Key.BackQuote;

    protected override void OnFrame()
    {
        // Only once the view is built (allowed devices), and never while a text field takes the keys.
        if (Canvas == null || SwitchingButton == null || !Input.GetKeyDown(SwitchKey) || Gui.HasKeyboardFocus) return;
        if (EventSystem.Selected?.GetComponent<InputField>() is { IsFocused: true }) return;
        SwitchingButton.OnClick.Invoke();
    }

    public void SetCanvas(Canvas canvas) => Canvas = canvas;
    public void SetSwitchingButton(Button button) => SwitchingButton = button;

    public void SetLogsPanel(InGameConsoleLogsPanel panel)
    {
        LogsPanel = panel;
        PanelsDict[ActivePanelTypes.Logs] = panel.SceneObject;
    }

    public void SetCommandsPanel(InGameConsoleCommandsPanel panel)
    {
        CommandsPanel = panel;
        PanelsDict[ActivePanelTypes.Commands] = panel.SceneObject;
    }

    public void SetActivePanel(ActivePanelTypes panel)
    {
        ActivePanel = panel;
        foreach (var (key, obj) in PanelsDict) obj?.SetActive(key == panel);
    }
}
