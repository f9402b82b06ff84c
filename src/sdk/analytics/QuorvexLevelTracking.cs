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

    static readonly Dictionary<string, object> _options = new() { ["WithGameProgress"] = true };

    /// <summary>The goals left and the level being measured in this run; a reset starts with neither.</summary>
    sealed class State
    {
        public Queue<(string Token, int Level)> RemainingGoals = new();
        public DateTime LevelBegin;
        public TimeSpan LevelFirstTouchDuration;
        public DateTime BackgroundTimerBegin;
        public TimeSpan TimeSpentInBackground;
        public FPSTracker FpsTracker = new();
    }

    static State _state = new();

    internal static void ResetState()
    {
        TouchTrackingUtility.TouchDownTracked -= OnFirstTouch;
        _state = new();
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
        // A game that could not tell its level has published none: then no goal counts as passed.
        int current = levelIndex.CurrentState is GlobalData.GlobalDataState.Created or GlobalData.GlobalDataState.Updated ? levelIndex.GetData<int>() : -1;
        _state.RemainingGoals = new Queue<(string, int)>(goals.Where(g => g.Level > current));
        levelIndex.SetListener(HandleUserLevel);
    }

    /// <summary>Sends the first goal still open that the level index has reached; one goal per change.</summary>
    public static void HandleUserLevel(GlobalData.GlobalDataObject levelIndexGlobalDataObject)
    {
        if (_state.RemainingGoals.Count == 0) return;
        if (levelIndexGlobalDataObject.GetData<int>() < _state.RemainingGoals.Peek().Level) return;
        QuorvexSDK.SendAppTrackingEvent(_state.RemainingGoals.Dequeue().Token);
    }

    public static void OnLevelBegin()
    {
        _state.FpsTracker.StartFPSTracking();
        QuorvexSDK.SendAnalyticEvent(LEVEL_START_EVENT, null, _options);
        _state.LevelBegin = Clock.UtcNow;
        _state.LevelFirstTouchDuration = TimeSpan.Zero;
        _state.TimeSpentInBackground = TimeSpan.Zero;
        TouchTrackingUtility.TouchDownTracked += OnFirstTouch;
    }

    // Not removed at level end: a level that ended untouched still reports its first touch, against its begin time.
    public static void OnFirstTouch(int touchCount)
    {
        TouchTrackingUtility.TouchDownTracked -= OnFirstTouch;
        _state.LevelFirstTouchDuration = Clock.UtcNow - _state.LevelBegin - _state.TimeSpentInBackground;
        QuorvexSDK.SendAnalyticEvent(LEVEL_FIRST_TOUCH_EVENT, null, _options);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.LevelTracking.FIRST_TOUCH);
    }

    public static void OnLevelEnd()
    {
        _state.FpsTracker.FinishFPSTracking();
        var duration = Clock.UtcNow - _state.LevelBegin - _state.TimeSpentInBackground;
        double seconds = duration.TotalSeconds, firstTouch = _state.LevelFirstTouchDuration.TotalSeconds;
        var parameters = new Dictionary<string, object>
        {
            ["m_LevelDurationInSeconds"] = Math.Round(seconds, MidpointRounding.ToEven),
            ["m_LevelFirstTouchDelayInSeconds"] = Math.Round(firstTouch, MidpointRounding.ToEven),
            ["m_LevelDurationFromFirstTouch"] = Math.Round(seconds - firstTouch, MidpointRounding.ToEven),
        };
        QuorvexSDK.SendAnalyticEvent(LEVEL_COMPLETE_EVENT, parameters, _options);
        QuorvexSDK.SendAnalyticEvent(HEALTH_FPS_EVENT, _state.FpsTracker.ToParameters(), _options);
    }

    public static void StartBackgroundTimer()
    {
        _state.BackgroundTimerBegin = Clock.UtcNow;
        QuorvexSDK.SendAnalyticEvent(HEALTH_FPS_BACKGROUND_EVENT, _state.FpsTracker.ToParameters(), _options);
    }

    public static void EndBackgroundTimer() => _state.TimeSpentInBackground += Clock.UtcNow - _state.BackgroundTimerBegin;
}
