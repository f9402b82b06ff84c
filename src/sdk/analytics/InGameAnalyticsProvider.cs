using System.Reflection;
using com.quorvex.sdk.utilities.instanced;
using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// The game's progress as analytics see it: the last tapped control, the level index and tag, the level index at the
/// previous ad opportunity and the game's own extra values. The SDK does not know the game: it finds the game's
/// answers at run time in a class of the same full name compiled into the game, and binds its three static methods
/// by name. Main thread only.
/// </summary>
public static class InGameAnalyticsProvider
{
    public const string NoClicksYet = "[NO_CLICKS_YET]";
    const string GameSideTypeName = "com.quorvex.sdk.InGameAnalyticsProvider";

    static Func<int>? _levelIndexGetter;
    static Func<string>? _levelTagGetter;
    static Func<Dictionary<string, object>?>? _additionalAnalyticsGetter;
    static bool _gameAnswersLookedUp;

    static string _manuallyTrackedName = NoClicksYet;
    static int _lastLevelIndex = -1;
    static int _lastLevelIndexCache = -1;

    internal static void ResetState()
    {
        _manuallyTrackedName = NoClicksYet;
        _lastLevelIndex = _lastLevelIndexCache = -1;
        TouchTrackingUtility.TouchDownTracked -= OnTouchDownTracked;
        TouchTrackingUtility.TouchUpTracked -= OnTouchUpTracked;
        // The game's assembly may be loaded by the next boot only.
        if (_levelIndexGetter == null) _gameAnswersLookedUp = false;
    }

    [Startup(StartupStage.CodeLoaded)]
    public static void Initialize()
    {
        BindGameAnswers();
        QuorvexSDK.AddListener(QuorvexEvent.LevelTracking.BEGIN_TRACKING, OnFirstBeginTracking, 0u);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_INT_OPP, OnAdOpportunity);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.AD_REW_OPP, OnAdOpportunity);
        TouchTrackingUtility.TouchDownTracked -= OnTouchDownTracked;
        TouchTrackingUtility.TouchUpTracked -= OnTouchUpTracked;
        TouchTrackingUtility.TouchDownTracked += OnTouchDownTracked;
        TouchTrackingUtility.TouchUpTracked += OnTouchUpTracked;
    }

    /// <summary>Finds the game's class of the same full name in another loaded assembly and takes its three getters.</summary>
    static void BindGameAnswers()
    {
        if (_gameAnswersLookedUp) return;
        _gameAnswersLookedUp = true;
        var own = typeof(InGameAnalyticsProvider).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly == own || assembly.IsDynamic) continue;
            var type = assembly.GetType(GameSideTypeName, throwOnError: false);
            if (type == null) continue;
            _levelIndexGetter = Getter<Func<int>>(type, nameof(GetCurrentLevelIndex));
            _levelTagGetter = Getter<Func<string>>(type, nameof(GetCurrentLevelTag));
            _additionalAnalyticsGetter = Getter<Func<Dictionary<string, object>?>>(type, nameof(GetAdditionalAnalytics));
            return;
        }
    }

    static TDelegate? Getter<TDelegate>(Type type, string name) where TDelegate : Delegate
    {
        var method = type.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null) return null;
        try { return method.CreateDelegate<TDelegate>(); }
        catch (ArgumentException) { return null; }
    }

    static void OnFirstBeginTracking()
    {
        QuorvexSDK.RemoveListener(QuorvexEvent.LevelTracking.BEGIN_TRACKING, OnFirstBeginTracking);
        GetCurrentLevelIndex();
        GetCurrentLevelTag();
        UpdateLastLevelIndexLocal(GetCurrentLevelIndex());
    }

    static void OnAdOpportunity() => UpdateLastLevelIndexLocal(GetCurrentLevelIndex());

    /// <summary>The game's level index, also published as "QuorvexLT_LevelIndex"; −1 when the game cannot answer.</summary>
    public static int GetCurrentLevelIndex()
    {
        BindGameAnswers();
        try
        {
            int index = _levelIndexGetter!();
            GlobalData.Set(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX, index);
            return index;
        }
        catch (Exception) { return -1; }
    }

    /// <summary>The game's level tag, also published as "QuorvexLT_LevelTag"; "-1" when the game cannot answer.</summary>
    public static string GetCurrentLevelTag()
    {
        BindGameAnswers();
        try
        {
            GlobalData.Set(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_TAG, _levelTagGetter!());
            return _levelTagGetter!();
        }
        catch (Exception) { return "-1"; }
    }

    /// <summary>The game's extra values, or nothing when it has none or cannot answer.</summary>
    public static Dictionary<string, object>? GetAdditionalAnalytics()
    {
        BindGameAnswers();
        try { return _additionalAnalyticsGetter!(); }
        catch (Exception) { return null; }
    }

    /// <summary>The level index at the previous ad opportunity moves one step back.</summary>
    public static void UpdateLastLevelIndexLocal(int levelIndex)
    {
        _lastLevelIndex = _lastLevelIndexCache;
        _lastLevelIndexCache = levelIndex;
    }

    /// <summary>A new map of the progress parameters, for an analytics event.</summary>
    public static Dictionary<string, object> GetGameProgressTracingParameters()
    {
        var name = TrackedControlName(Input.TouchCount, onTouchDown: false) ?? "";
        if (name.Length == 0) name = _manuallyTrackedName;
        var parameters = new Dictionary<string, object>();
        if (name.Length > 0) parameters["TriggerAction"] = name;
        int levelIndex = GetCurrentLevelIndex();
        if (levelIndex >= 0) parameters["LevelIndex"] = levelIndex;
        parameters["PrevOppLevelIndex"] = _lastLevelIndex;
        var levelTag = GetCurrentLevelTag();
        if (!string.IsNullOrEmpty(levelTag)) parameters["LevelTag"] = levelTag;
        if (GetAdditionalAnalytics() is { } additional)
            foreach (var (key, value) in additional) parameters[key] = value;
        return parameters;
    }

    public static void OnTouchDownTracked(int touchCount)
    {
        _manuallyTrackedName = "";
        if (TrackedControl(touchCount, onTouchDown: true) is { } names) _manuallyTrackedName = names.Down;
    }

    public static void OnTouchUpTracked(int touchCount)
    {
        if (TrackedControl(touchCount, onTouchDown: false) is { } names) _manuallyTrackedName = names.Up;
    }

    /// <summary>The pointer data of a touch, or nothing for a negative id or a pointer the event system has not seen.</summary>
    public static PointerData? GetLastPointerEventDataForPointer(int pointerOrTouchId) =>
        pointerOrTouchId < 0 ? null : EventSystem.GetPointerData(pointerOrTouchId);

    static string? TrackedControlName(int touchCount, bool onTouchDown) => TrackedControl(touchCount, onTouchDown)?.Name;

    /// <summary>The names a tracked control is reported by, made the first time the control is touched under them.</summary>
    sealed record ControlNames(string Name, string Down, string Up);

    static readonly Dictionary<(string? Parent, string Control), ControlNames> _controlNames = new();

    static ControlNames NamesOf(string? parent, string control)
    {
        if (_controlNames.TryGetValue((parent, control), out var names)) return names;
        string name = parent == null ? control : parent + "/" + control;
        names = new ControlNames(name, "[CachedTrack(Down)]" + name, "[CachedTrack(Up)]" + name);
        _controlNames[(parent, control)] = names;
        return names;
    }

    /// <summary>"parent/control" of the control the latest touch that has one went to, from the highest touch id down.</summary>
    static ControlNames? TrackedControl(int touchCount, bool onTouchDown)
    {
        for (int id = touchCount - 1; id >= 0; id--)
        {
            var pointer = GetLastPointerEventDataForPointer(id);
            if (pointer == null) return null;
            var touched = onTouchDown
                ? Live(pointer.ObjectUnderPointer) ?? Live(pointer.ObjectHitOnPress) ?? Live(pointer.PressedObject) ?? Live(pointer.LastPressedObject)
                : Live(pointer.PressedObject) ?? Live(pointer.LastPressedObject);
            if (touched == null) continue;
            var control = ControlOf(touched);
            if (control == null) continue;
            var parent = control.Transform.Parent;
            return NamesOf(parent?.SceneObject.Name, control.Name);
        }
        return null;
    }

    static SceneObject? Live(SceneObject? obj) => obj is { IsDestroyed: false } ? obj : null;

    static SceneObject? ControlOf(SceneObject touched) =>
        (Component?)touched.GetComponentInParent<Button>() is { } button ? button.SceneObject
        : touched.GetComponentInParent<IPointerClickHandler>() is Component click ? click.SceneObject
        : touched.GetComponentInParent<IPointerDownHandler>() is Component down ? down.SceneObject
        : touched.GetComponentInParent<IPointerUpHandler>() is Component up ? up.SceneObject
        : null;
}
