/*
 * Runs the remote config part of the Firebase bridge: fetch, activate, then serve values through
 * the SDK's function binder. Getters that only log and return the default are bound first; a
 * finished activation or a time-out replaces them with getters that read a private copy of the
 * active values. The fetch answer and the time-out both lead to the same activation callback,
 * which tells them apart by whether the timer field is still set.
 */
using Vextrel.Engine;
using static com.quorvex.sdk.QuorvexSDK.SDKQuery;

namespace com.quorvex.sdk;

public static partial class QuorvexFirebase
{
    /// <summary>Foreground seconds the fetch may take before the values already active are used.</summary>
    public const float FetchTimeOutSeconds = 12f;

    /// <summary>Bounds the fetch; null once the fetch has answered.</summary>
    static Timer? _rcFetchTimeOutTimer = new();
    /// <summary>
    /// Snapshot that the getters read; it is replaced as a whole, never edited, and keys are
    /// case-sensitive.
    /// </summary>
    static Dictionary<string, RemoteConfigValue> _activeConfig = new(StringComparer.Ordinal);
    /// <summary>
    /// Stays null when the build installs no client, and then no fetch, time-out or activation
    /// happens.
    /// </summary>
    static IRemoteConfigClient? _remoteConfig;

    static readonly string[] GetterKeys =
    [
        RemoteConfig.GET_STRING, RemoteConfig.GET_DOUBLE, RemoteConfig.GET_LONG,
        RemoteConfig.GET_BOOL, RemoteConfig.GET_INT, RemoteConfig.GET_FLOAT,
    ];

    /// <summary>
    /// The timer must be a new one, not null: null means the fetch has answered and would keep the
    /// time-out from being armed.
    /// </summary>
    static void ResetRemoteConfigState()
    {
        _rcFetchTimeOutTimer = new Timer();
        _activeConfig = new Dictionary<string, RemoteConfigValue>(StringComparer.Ordinal);
        _remoteConfig = null;
    }

    /// <summary>Until remote config is active every getter logs that it was asked too early and answers its default.</summary>
    [Startup(StartupStage.CodeLoaded)]
    public static void BindRemoteConfigEarly()
    {
        foreach (var key in GetterKeys)
        {
            var getterKey = key;
            QuorvexSDK.FunctionBinder.Bind(getterKey, (Func<object?, object?, object?>)((remoteKey, defaultValue) =>
            {
                // The default goes back as given, without the conversion the later int and float
                // getters apply.
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Called Before RC Callback : {0}:{1}", getterKey, remoteKey));
                return defaultValue;
            }));
        }
    }

    static void InitializeRemoteConfig()
    {
        _remoteConfig = FirebaseClients.RemoteConfig;
        if (_remoteConfig == null)
        {
            QuorvexSDK.Log("[QuorvexFirebase] No remote config client is installed in this build; remote values stay at their defaults.");
            return;
        }
        QuorvexSDK.SendSDKEvent(QuorvexEvent.ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED);
        // Zero cache expiration asks for fresh values rather than accepting an earlier fetch.
        _remoteConfig.Fetch(TimeSpan.Zero, OnFetchComplete);
        // The time-out waits for the awake event, so the fetch may already have answered by the
        // time it is armed.
        QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.Unity.ON_AWAKE, ArmFetchTimeOut);
    }

    static void ArmFetchTimeOut()
    {
        if (_rcFetchTimeOutTimer == null) return;
        // When time runs out the field stays set, which marks the activation that follows as timed
        // out.
        _rcFetchTimeOutTimer.SetDuration(FetchTimeOutSeconds)
            .SetOnComplete(() => _remoteConfig?.Activate(RemoteConfigFetchingAndActivationComplete))
            .Start();
    }

    /// <summary>Whatever the fetch's outcome, the time-out is off and the fetched values (if any) are activated.</summary>
    static void OnFetchComplete(bool fetched)
    {
        if (!fetched) QuorvexSDK.LogError("[QuorvexFirebase] The remote config fetch failed; the values active before stay in force.");
        _rcFetchTimeOutTimer?.PauseTimer();
        // Clearing the field must come before activating, since the callback reads null as "the
        // fetch answered".
        _rcFetchTimeOutTimer = null;
        _remoteConfig?.Activate(RemoteConfigFetchingAndActivationComplete);
    }

    /// <summary>
    /// Sends the initialized event in every case, even when activation failed and the early getters
    /// stay bound. A fetch that answers after the time-out activates again, so listeners can
    /// receive the event twice.
    /// </summary>
    static void RemoteConfigFetchingAndActivationComplete(RemoteConfigActivation activation)
    {
        // For example, with no answer after 12 seconds the timer is still set, so the result is
        // false even if the activation reports true, yet the stored values are served.
        bool timedOut = _rcFetchTimeOutTimer != null;
        bool result = false;
        if (timedOut || activation.Completed)
        {
            BindRemoteConfigFunctionsToSDK();
            // Copied before the event goes out, so its listeners already read the new values.
            _activeConfig = new Dictionary<string, RemoteConfigValue>(_remoteConfig!.AllValues, StringComparer.Ordinal);
            result = !timedOut && activation.Activated;
        }
        QuorvexSDK.SendSDKEvent(QuorvexEvent.ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, (object)result);
    }

    static void BindRemoteConfigFunctionsToSDK()
    {
        QuorvexSDK.FunctionBinder.Bind(RemoteConfig.GET_STRING, (Func<object?, object?, object?>)GetStringValue);
        QuorvexSDK.FunctionBinder.Bind(RemoteConfig.GET_DOUBLE, (Func<object?, object?, object?>)GetDoubleValue);
        QuorvexSDK.FunctionBinder.Bind(RemoteConfig.GET_LONG, (Func<object?, object?, object?>)GetLongValue);
        QuorvexSDK.FunctionBinder.Bind(RemoteConfig.GET_BOOL, (Func<object?, object?, object?>)GetBooleanValue);
        QuorvexSDK.FunctionBinder.Bind(RemoteConfig.GET_INT, (Func<object?, object?, object?>)GetIntValue);
        QuorvexSDK.FunctionBinder.Bind(RemoteConfig.GET_FLOAT, (Func<object?, object?, object?>)GetFloatValue);
    }

    /// <summary>
    /// A key that is null or not a string counts as missing, which gives the caller's default.
    /// </summary>
    static RemoteConfigValue? Active(object? key) => key is string k && _activeConfig.TryGetValue(k, out var value) ? value : null;

    public static object? GetStringValue(object? key, object? defaultValue) => Active(key) is { } v ? v.StringValue : defaultValue;
    /// <summary>
    /// The default covers only a missing key: a value such as "abc" throws FormatException here.
    /// </summary>
    public static object? GetDoubleValue(object? key, object? defaultValue) => Active(key) is { } v ? v.DoubleValue : defaultValue;
    public static object? GetLongValue(object? key, object? defaultValue) => Active(key) is { } v ? v.LongValue : defaultValue;
    /// <summary>
    /// An empty text is a present value and reads as false, not as the default.
    /// </summary>
    public static object? GetBooleanValue(object? key, object? defaultValue) => Active(key) is { } v ? v.BooleanValue : defaultValue;

    /// <summary>The 64-bit value narrowed to 32 bits; one out of range fails the caller.</summary>
    public static object? GetIntValue(object? key, object? defaultValue) => Convert.ToInt32(GetLongValue(key, defaultValue), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The default is converted too, so null becomes 0; a double beyond float range, such as 1e40,
    /// becomes infinity instead of throwing.
    /// </summary>
    public static object? GetFloatValue(object? key, object? defaultValue) => Convert.ToSingle(GetDoubleValue(key, defaultValue), System.Globalization.CultureInfo.InvariantCulture);
}
