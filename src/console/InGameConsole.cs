using System.Collections;
using System.Reflection;
using com.Quorvex.InGameConsole.ViewElements;

namespace com.Quorvex.InGameConsole;

/// <summary>
/// The developer console's core: it keeps the most recent log messages of the app (fed from any thread), runs work
/// handed to the main thread, and shows its view only on devices whose advertising identifier is on the allowed list;
/// on every other device it stops capturing and shows nothing.
/// </summary>
/// <remarks>
/// Messages are stored by one worker that drains a queue in arrival order, so the entries of each thread keep their
/// order and the store never holds more than its capacity; readers on the main thread take the same lock and so
/// always see a whole store.
/// </remarks>
public sealed class InGameConsole
{
    public const string AttributionClientsTypeName = "com.quorvex.sdk.AttributionClients";
    public const string AttributionClientPropertyName = "Adjust";
    public const string AdIdOperationName = "GetGoogleAdId";

    public static event Action? ExceptionOccured;
    public static event Action? LogCountChanged;
    public static event Action? LogsShifted;

    static InGameConsole? _instance;
    static readonly Queue<Action> _mainThreadActions = new();
    volatile bool _stopAfterAnyException = true;
    int _maxTrackedLogCount = 200;
    static readonly object _mainThreadActionsMutex = new();
    volatile int _allowedLogs = AllTypes;
    LogStore? _logs;
    readonly object _queueMutex = new();
    volatile bool _isActivelyTracking = true;

    // Arrival queue of the one storing worker.
    readonly Queue<LogEntry> _arrivals = new();
    readonly object _arrivalsMutex = new();
    bool _acceptingArrivals = true, _workerStopping;
    Thread? _worker;
    bool _attached, _shown;
    int _idAnswered;

    const int AllTypes = 0b11111;
    static readonly Action RaiseLogCountChanged = () => LogCountChanged?.Invoke();
    static readonly Action RaiseLogsShifted = () => LogsShifted?.Invoke();

    internal static void Reset()
    {
        _instance?.Shutdown();
        _instance = null;
        lock (_mainThreadActionsMutex) _mainThreadActions.Clear();
        ExceptionOccured = null;
        LogCountChanged = null;
        LogsShifted = null;
    }

    InGameConsole()
    {
        _logs = new LogStore(_maxTrackedLogCount);
    }

    /// <summary>The one console, or null before start-up.</summary>
    public static InGameConsole? Instance => _instance;

    /// <summary>True once the view was built (allowed device).</summary>
    public bool IsShown => _shown;
    /// <summary>False once the console gave up capturing (device not allowed).</summary>
    public bool IsActivelyTracking => _isActivelyTracking;
    /// <summary>True while the console takes log messages and configuration changes.</summary>
    public bool IsAttached => _attached;

    [Startup(StartupStage.AfterFirstScene)]
    public static void InGameConsoleInit()
    {
        if (_instance != null) return;
        InGameConsoleViewManager.EnsureCreated();
        _instance = new InGameConsole();
        _instance.AttachConsole();
        // Queued work reaches the main thread on every device, so nothing piles up while the identifier is unknown.
        InGameConsoleViewManager.StartLoopedCoroutineOnMain(HasMainThreadActions, ExecuteOnMainThread);
        _instance.DoAfterIDGotten(_instance.OnAdIdGotten);
    }

    void OnAdIdGotten(string adId)
    {
        // The verdict is given once: a client that answers again cannot show or hide the console later.
        if (Interlocked.Exchange(ref _idAnswered, 1) == 1) return;
        if (!string.IsNullOrEmpty(adId) && InGameConsoleConfig.AllowedUsers.Contains(adId.Sha256()))
        {
            _shown = true;
            InGameConsoleViewManager.Initialize();
            Vextrel.Engine.Log.Info("[InGameConsole] This device is allowed: the console's button is in the top-left corner.");
            return;
        }
        DeAttachConsole();
        lock (_queueMutex)
        {
            _logs = null;
            _isActivelyTracking = false;
        }
        Vextrel.Engine.Log.Info("[InGameConsole] This device is not on the allowed list; the console stays off.");
    }

    public void AttachConsole()
    {
        if (_attached) return;
        _attached = true;
        InGameConsoleConfig.LogTypeHandlingIsChanged += OnLogTypeHandlingIsChanged;
        InGameConsoleConfig.MaxTrackedLogCountIsChanged += OnMaxTrackedLogCountIsChanged;
        InGameConsoleConfig.StopAfterAnyExceptionFlagIsChanged += OnStopAfterAnyExceptionFlagIsChanged;
        lock (_arrivalsMutex) _acceptingArrivals = true;
        StartWorker();
        Vextrel.Engine.Log.MessageReceivedThreaded += OnEngineLog;
    }

    public void DeAttachConsole()
    {
        if (!_attached) return;
        _attached = false;
        Vextrel.Engine.Log.MessageReceivedThreaded -= OnEngineLog;
        InGameConsoleConfig.LogTypeHandlingIsChanged -= OnLogTypeHandlingIsChanged;
        InGameConsoleConfig.MaxTrackedLogCountIsChanged -= OnMaxTrackedLogCountIsChanged;
        InGameConsoleConfig.StopAfterAnyExceptionFlagIsChanged -= OnStopAfterAnyExceptionFlagIsChanged;
        lock (_arrivalsMutex) _acceptingArrivals = false;
    }

    void OnEngineLog(LogMessage message) => OnLogMessageReceived(message.Text, message.StackTrace, LogEntry.TypeOf(message.Level));

    /// <summary>The log-stream handler; any thread. It never logs itself.</summary>
    public void OnLogMessageReceived(string condition, string stacktrace, LogType type)
    {
        var entry = new LogEntry(type, condition, stacktrace);
        if (type is LogType.Exception or LogType.Assert)
        {
            ExceptionOccured?.Invoke();
            if (_stopAfterAnyException)
            {
                // Closing the arrivals with this entry makes it the last one the console ever takes.
                AddLogThreaded(entry, closeAfter: true);
                DeAttachConsole();
                return;
            }
        }
        if ((_allowedLogs & (1 << (int)type)) != 0) AddLogThreaded(entry, closeAfter: false);
    }

    /// <summary>Hands one entry to the storing worker.</summary>
    public void AddLogThreaded(LogEntry logParam) => AddLogThreaded(logParam, closeAfter: false);

    void AddLogThreaded(LogEntry entry, bool closeAfter)
    {
        lock (_arrivalsMutex)
        {
            if (!_acceptingArrivals) return;
            _arrivals.Enqueue(entry);
            if (closeAfter) _acceptingArrivals = false;
            Monitor.Pulse(_arrivalsMutex);
        }
    }

    void StartWorker()
    {
        if (_worker != null) return;
        _worker = new Thread(StoreArrivals) { IsBackground = true, Name = "In-game console log store" };
        _worker.Start();
    }

    void StoreArrivals()
    {
        while (true)
        {
            LogEntry entry;
            lock (_arrivalsMutex)
            {
                while (_arrivals.Count == 0 && !_workerStopping) Monitor.Wait(_arrivalsMutex);
                if (_workerStopping) return;
                entry = _arrivals.Dequeue();
            }
            Store(entry);
        }
    }

    void Store(LogEntry entry)
    {
        lock (_queueMutex)
        {
            if (!_isActivelyTracking || _logs == null) return;
            int dropped = _logs.Append(entry);
            RunOnMainThread(dropped == 0 ? RaiseLogCountChanged : RaiseLogsShifted);
        }
    }

    void Shutdown()
    {
        DeAttachConsole();
        lock (_arrivalsMutex)
        {
            _workerStopping = true;
            Monitor.PulseAll(_arrivalsMutex);
        }
        _worker?.Join(TimeSpan.FromSeconds(2));
    }

    /// <summary>A consistent copy of the stored entries, oldest first; null once the console gave up capturing.</summary>
    public static IReadOnlyList<LogEntry>? Logs
    {
        get
        {
            var console = _instance;
            if (console == null) return null;
            lock (console._queueMutex) return console._logs?.ToArray();
        }
    }

    /// <summary>How many entries are stored now.</summary>
    public static int LogCount
    {
        get
        {
            var console = _instance;
            if (console == null) return 0;
            lock (console._queueMutex) return console._logs?.Count ?? 0;
        }
    }

    public static bool TryGetLogItem(int index, out LogEntry log)
    {
        log = default;
        var console = _instance;
        if (console == null || index < 0) return false;
        lock (console._queueMutex)
        {
            if (console._logs == null || index >= console._logs.Count) return false;
            log = console._logs[index];
            return true;
        }
    }

    public static bool StopAfterAnyException => _instance?._stopAfterAnyException ?? true;

    /// <summary>The store's capacity.</summary>
    public static int MaxTrackedLogCount => _instance?._maxTrackedLogCount ?? 200;

    /// <summary>Queues an action for the main thread; any thread. Actions run in the order queued, a frame later at the earliest.</summary>
    public static void RunOnMainThread(Action action)
    {
        lock (_mainThreadActionsMutex) _mainThreadActions.Enqueue(action);
    }

    /// <summary>Queues a routine to be started on the main thread; any thread.</summary>
    public static void RunCoroutineOnMainThread(Func<IEnumerator> routine) => InGameConsoleViewManager.StartCoroutineOnMain(routine);

    static bool HasMainThreadActions()
    {
        lock (_mainThreadActionsMutex) return _mainThreadActions.Count > 0;
    }

    /// <summary>Runs the queued actions (each outside the lock), then waits a frame.</summary>
    public static IEnumerator ExecuteOnMainThread()
    {
        while (true)
        {
            Action action;
            lock (_mainThreadActionsMutex)
            {
                if (_mainThreadActions.Count == 0) break;
                action = _mainThreadActions.Dequeue();
            }
            try { action(); }
            catch (Exception e) { Vextrel.Engine.Log.Exception(e, "in-game console main-thread action"); }
        }
        yield return null;
    }

    /// <summary>
    /// Asks the attribution client, found by name, for the advertising identifier and hands it to
    /// <paramref name="onComplete"/>. Without the client or its operation the answer never comes and the console keeps
    /// capturing without a view.
    /// </summary>
    public void DoAfterIDGotten(Action<string> onComplete) =>
        InGameConsoleViewManager.StartCoroutineOnMain(() => RequestAdId(onComplete));

    static IEnumerator RequestAdId(Action<string> onComplete)
    {
        yield return null;
        if (FindAdIdOperation() is not { } operation) yield break;
        try
        {
            operation(id => onComplete(id ?? ""));
        }
        catch (Exception e)
        {
            Vextrel.Engine.Log.Exception(e, "asking the attribution client for the advertising identifier");
        }
    }

    /// <summary>The attribution client's advertising-identifier operation, or null when the client or the operation is absent.</summary>
    internal static Action<Action<string>>? FindAdIdOperation()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            var holder = assembly.GetType(AttributionClientsTypeName, throwOnError: false);
            var property = holder?.GetProperty(AttributionClientPropertyName, BindingFlags.Public | BindingFlags.Static);
            if (property?.GetValue(null) is not { } client) continue;
            var method = client.GetType().GetMethod(AdIdOperationName, BindingFlags.Public | BindingFlags.Instance, [typeof(Action<string>)]);
            if (method == null) continue;
            return callback => method.Invoke(client, [callback]);
        }
        return null;
    }

    /// <summary>Compares dotted versions part by part; equal parts decide by the number of parts.</summary>
    public static bool IsVersionGreaterThanOrEqual(string thisVersion, string fromVersion)
    {
        var a = thisVersion.Split('.');
        var b = fromVersion.Split('.');
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            int x = int.Parse(a[i], System.Globalization.CultureInfo.InvariantCulture);
            int y = int.Parse(b[i], System.Globalization.CultureInfo.InvariantCulture);
            if (x > y) return true;
            if (x < y) return false;
        }
        return a.Length >= b.Length;
    }

    public void OnStopAfterAnyExceptionFlagIsChanged(bool flag) => _stopAfterAnyException = flag;

    public void OnMaxTrackedLogCountIsChanged(int maxLogCount)
    {
        lock (_queueMutex)
        {
            _maxTrackedLogCount = Math.Max(1, maxLogCount);
            if (_logs != null) _logs.Capacity = _maxTrackedLogCount;
        }
    }

    public void OnLogTypeHandlingIsChanged(IReadOnlySet<LogType> allowedLogs)
    {
        int mask = 0;
        foreach (var type in allowedLogs) mask |= 1 << (int)type;
        _allowedLogs = mask;
    }
}
