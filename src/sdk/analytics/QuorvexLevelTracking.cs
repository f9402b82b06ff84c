using System.Globalization;
using Vextrel.Engine;
using com.quorvex.sdk.utilities.instanced;

namespace com.quorvex.sdk;

/// <summary>
/// Measures each level the game plays (start, first touch, length without background time, frame rate) and fires the
/// attribution events of the configured level goals. A game that makes no level calls still gets the frame-rate
/// report at every background.
/// </summary>
public static partial class QuorvexLevelTracking
{
    const string LEVEL_START_EVENT = "SDK_LevelStart";
    const string LEVEL_FIRST_TOUCH_EVENT = "SDK_LevelFirstTouch";
    const string LEVEL_COMPLETE_EVENT = "SDK_LevelComplete";
    const string HEALTH_FPS_EVENT = "SDK_Health_FPS";
    const string HEALTH_FPS_BACKGROUND_EVENT = "SDK_Health_FPS_BG";

    static Queue<(string Token, int Level)> _remainingGoals = new();
    static readonly Dictionary<string, object> _options = new() { ["WithGameProgress"] = true };
    static DateTime _levelBegin;
    static TimeSpan _levelFirstTouchDuration;
    static DateTime _backgroundTimerBegin;
    static TimeSpan _timeSpentInBackground;
    static FPSTracker _fpsTracker = new();

    static QuorvexLevelTracking() => GameLoop.EngineReset += ResetState;

    static void ResetState()
    {
        TouchTrackingUtility.TouchDownTracked -= OnFirstTouch;
        _remainingGoals = new();
        _levelBegin = default;
        _levelFirstTouchDuration = TimeSpan.Zero;
        _backgroundTimerBegin = default;
        _timeSpentInBackground = TimeSpan.Zero;
        _fpsTracker = new FPSTracker();
    }

    [Startup(StartupStage.CodeLoaded)]
    public static void InitializeOnStart()
    {
        QuorvexSDK.AddListener(QuorvexEvent.LevelTracking.BEGIN_TRACKING, Initialize, 1);
        QuorvexSDK.AddListener(QuorvexEvent.LevelTracking.BEGIN_TRACKING, OnLevelBegin);
        QuorvexSDK.AddListener(QuorvexEvent.LevelTracking.END_TRACKING, OnLevelEnd);
        QuorvexSDK.AddListener(QuorvexEvent.BackgroundHandling.APP_WENT_BACKGROUND, StartBackgroundTimer);
        QuorvexSDK.AddListener(QuorvexEvent.BackgroundHandling.APP_CAME_FOREGROUND, EndBackgroundTimer);
    }

    /// <summary>Sets up the level goals on the first level begin, once the game has published its level index.</summary>
    public static void Initialize()
    {
        QuorvexSDK.RemoveListener(QuorvexEvent.LevelTracking.BEGIN_TRACKING, Initialize);
        var pairs = SDKConfig.GetSpecialFormattedConfigSafe(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, new());
        if (pairs.Count == 0) return;
        var goals = pairs.Select(p => (Token: p.Key, Level: int.Parse(p.Value, NumberStyles.Integer, CultureInfo.InvariantCulture)))
            .OrderBy(g => g.Level).ToList();
        var levelIndex = GlobalData.Get(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX);
        int current = levelIndex.GetData<int>();
        _remainingGoals = new Queue<(string, int)>(goals.Where(g => g.Level > current));
        levelIndex.SetListener(HandleUserLevel);
    }

    /// <summary>Sends the first goal still open that the level index has reached; one goal per change.</summary>
    public static void HandleUserLevel(GlobalData.GlobalDataObject levelIndexGlobalDataObject)
    {
        if (_remainingGoals.Count == 0) return;
        if (levelIndexGlobalDataObject.GetData<int>() < _remainingGoals.Peek().Level) return;
        QuorvexSDK.SendAppTrackingEvent(_remainingGoals.Dequeue().Token);
    }

    public static void OnLevelBegin()
    {
        _fpsTracker.StartFPSTracking();
        QuorvexSDK.SendAnalyticEvent(LEVEL_START_EVENT, null, _options);
        _levelBegin = Clock.UtcNow;
        _levelFirstTouchDuration = TimeSpan.Zero;
        _timeSpentInBackground = TimeSpan.Zero;
        TouchTrackingUtility.TouchDownTracked += OnFirstTouch;
    }

    // Not removed at level end: a level that ended untouched still reports its first touch, against its begin time.
    public static void OnFirstTouch(int touchCount)
    {
        TouchTrackingUtility.TouchDownTracked -= OnFirstTouch;
        _levelFirstTouchDuration = Clock.UtcNow - _levelBegin - _timeSpentInBackground;
        QuorvexSDK.SendAnalyticEvent(LEVEL_FIRST_TOUCH_EVENT, null, _options);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.LevelTracking.FIRST_TOUCH);
    }

    public static void OnLevelEnd()
    {
        _fpsTracker.FinishFPSTracking();
        var duration = Clock.UtcNow - _levelBegin - _timeSpentInBackground;
        double seconds = duration.TotalSeconds, firstTouch = _levelFirstTouchDuration.TotalSeconds;
        var parameters = new Dictionary<string, object>
        {
            ["m_LevelDurationInSeconds"] = Math.Round(seconds, MidpointRounding.ToEven),
            ["m_LevelFirstTouchDelayInSeconds"] = Math.Round(firstTouch, MidpointRounding.ToEven),
            ["m_LevelDurationFromFirstTouch"] = Math.Round(seconds - firstTouch, MidpointRounding.ToEven),
        };
        QuorvexSDK.SendAnalyticEvent(LEVEL_COMPLETE_EVENT, parameters, _options);
        QuorvexSDK.SendAnalyticEvent(HEALTH_FPS_EVENT, _fpsTracker.ToParameters(), _options);
    }

    public static void StartBackgroundTimer()
    {
        _backgroundTimerBegin = Clock.UtcNow;
        QuorvexSDK.SendAnalyticEvent(HEALTH_FPS_BACKGROUND_EVENT, _fpsTracker.ToParameters(), _options);
    }

    public static void EndBackgroundTimer() => _timeSpentInBackground += Clock.UtcNow - _backgroundTimerBegin;
}
