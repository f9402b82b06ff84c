using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// The SDK's countdown on the unscaled real-time clock. Time the app spends in the background is not counted; a
/// timer can be paused, resumed, extended, restarted and made to retry while its completion check fails.
/// </summary>
public sealed class Timer
{
    static List<Timer> _timerCache = new();

    /// <summary>Every timer made by <see cref="Create"/> in this run; entries are never removed.</summary>
    public static List<Timer> timerCache => _timerCache;

    float _duration;
    float _startTime;
    float _stopTimestamp;
    float _totalStopDuration;
    float _pausedElapsed;
    bool _isDone;
    bool _isPaused;
    bool _retryOnFail;
    int[]? _retryIntervals;
    int _retryCount;
    Action? _onComplete;
    Func<bool>? _onCompleteBool;

    bool _handlersRegistered;
    /// <summary>Between a background and a foreground event: elapsed time stands still, also on hosts that keep running frames.</summary>
    bool _inBackground;
    readonly Action _frameCheck, _stopHandler, _resumeHandler;

    internal static void ResetCache() => _timerCache = new();

    /// <summary>A timer that is not started: it does nothing until <see cref="Start"/> or <see cref="Restart"/>.</summary>
    public Timer()
    {
        _frameCheck = CheckFrame;
        _stopHandler = OnBackground;
        _resumeHandler = OnForeground;
    }

    static float Now => (float)Clock.RealtimeSinceStartup;

    /// <summary>A new timer of duration 0, kept in <see cref="timerCache"/> and started at once.</summary>
    public static Timer Create()
    {
        var timer = new Timer();
        timerCache.Add(timer);
        return timer.Start();
    }

    public float Duration => _duration;

    /// <summary>Foreground seconds since the start, frozen while paused or in the background.</summary>
    public float ElapsedTime
    {
        get
        {
            if (_isPaused) return _pausedElapsed;
            float until = _inBackground ? _stopTimestamp : Now;
            return until - _startTime - _totalStopDuration;
        }
    }

    public bool IsDone() => _isDone;

    /// <summary>Starts counting from now; a completed or paused timer runs again.</summary>
    public Timer Start()
    {
        _startTime = Now;
        // Background time belongs to the run it interrupted; a new run counts only its own.
        _totalStopDuration = 0;
        if (_inBackground) _stopTimestamp = _startTime;
        _isDone = false;
        // A paused timer would keep reporting its frozen elapsed time and never reach its duration.
        _isPaused = false;
        RegisterHandlers();
        return this;
    }

    public void Restart()
    {
        ResetRun();
        Start();
    }

    public Timer SetDuration(float duration)
    {
        _duration = duration;
        return this;
    }

    /// <summary>
    /// Changes the duration. A longer one than the elapsed time keeps the timer running (a completed timer runs
    /// again); a shorter one completes a running timer at its next frame check.
    /// </summary>
    public Timer AlterDuration(float newDuration)
    {
        _duration = newDuration;
        if (newDuration > ElapsedTime)
        {
            if (!_isPaused) RegisterHandlers();
            _isDone = false;
        }
        return this;
    }

    public Timer PauseTimer()
    {
        if (_isPaused) return this;
        _pausedElapsed = ElapsedTime;
        _isPaused = true;
        RemoveHandlers();
        _totalStopDuration = 0;
        return this;
    }

    public Timer ResumeTimer()
    {
        if (!_isPaused) return this;
        _isPaused = false;
        _startTime = Now - _pausedElapsed;
        RegisterHandlers();
        return this;
    }

    /// <remarks>
    /// Preferred over the completion-check form whenever a lambda fits both: an assignment such as
    /// <c>() =&gt; done = true</c> is also a bool expression and would otherwise become a check, which only runs for
    /// retries, so the action would never run. A lambda that can only be a check (<c>() =&gt; false</c>) still is one.
    /// </remarks>
    [System.Runtime.CompilerServices.OverloadResolutionPriority(1)]
    public Timer SetOnComplete(Action onCompleteCallback)
    {
        _onComplete = onCompleteCallback;
        return this;
    }

    /// <summary>The completion check: when it answers false and retries are on, the timer starts again.</summary>
    public Timer SetOnComplete(Func<bool> onCompleteCallback)
    {
        _onCompleteBool = onCompleteCallback;
        return this;
    }

    public Timer RetryOnFail()
    {
        _retryOnFail = true;
        return this;
    }

    /// <summary>Retries on failure, the first retry with the second interval, then cycling through the list.</summary>
    public Timer SetRetryDurationsOnFail(int[] timeIntervals)
    {
        _retryOnFail = true;
        _retryIntervals = timeIntervals;
        return this;
    }

    void CheckFrame()
    {
        if (_isDone || ElapsedTime < _duration) return;
        RemoveHandlers();
        _isDone = true;
        _onComplete?.Invoke();
        if (!_retryOnFail || _onCompleteBool == null || _onCompleteBool()) return;
        // An empty list keeps the current duration for every retry.
        if (_retryIntervals is { Length: > 0 } intervals)
        {
            _retryCount = (_retryCount + 1) % intervals.Length;
            _duration = intervals[_retryCount];
        }
        ResetRun();
        Start();
    }

    void ResetRun()
    {
        _stopTimestamp = 0;
        _totalStopDuration = 0;
        _inBackground = false;
        _isDone = false;
    }

    void OnBackground()
    {
        if (_inBackground) return;
        _inBackground = true;
        _stopTimestamp = Now;
    }

    void OnForeground()
    {
        // A foreground event without a background event seen by this timer (it started in the background) adds nothing.
        if (!_inBackground) return;
        _inBackground = false;
        _totalStopDuration += Now - _stopTimestamp;
    }

    void RegisterHandlers()
    {
        if (_handlersRegistered) return;
        _handlersRegistered = true;
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_UPDATE, _frameCheck);
        QuorvexSDK.AddListener(QuorvexEvent.BackgroundHandling.APP_WENT_BACKGROUND, _stopHandler);
        QuorvexSDK.AddListener(QuorvexEvent.BackgroundHandling.APP_CAME_FOREGROUND, _resumeHandler);
    }

    void RemoveHandlers()
    {
        if (!_handlersRegistered) return;
        _handlersRegistered = false;
        // Without the handlers the background span cannot be measured: close it now.
        if (_inBackground) OnForeground();
        QuorvexSDK.RemoveListener(QuorvexEvent.Unity.ON_UPDATE, _frameCheck);
        QuorvexSDK.RemoveListener(QuorvexEvent.BackgroundHandling.APP_WENT_BACKGROUND, _stopHandler);
        QuorvexSDK.RemoveListener(QuorvexEvent.BackgroundHandling.APP_CAME_FOREGROUND, _resumeHandler);
    }
}
