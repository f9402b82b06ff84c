using com.quorvex.sdk.utilities;
using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// The one way analytics events reach the analytics services: takes each request the facade puts on the bus, adds
/// the game's progress when asked, the session number and the per-session sequence number, and hands it to the
/// platform bridges. Also keeps every user property a bridge applied, so it survives restarts. Main thread only.
/// </summary>
/// <remarks>
/// The parameter map is the caller's own object, shared by every bridge: bridges add keys to it, and a map sent
/// twice fails the second time on the numbers already in it. Callers build a new map per request.
/// </remarks>
public static class QuorvexAnalytics
{
    public const string AllPlatforms = "All";
    public const string WithGameProgressOption = "WithGameProgress";
    public const string SelectedPlatformsOption = "SelectedPlatforms";
    public const string SessionNumberParameter = "session_num";
    public const string SequenceIdParameter = "sequence_id";

    const string ParametersEntry = "Parameters";
    const string PlatformsEntry = "Platforms";

    /// <summary>The options the router knows, in the order it applies them; other option keys are ignored.</summary>
    static readonly (string Option, Action<Dictionary<string, object?>, object?> Apply)[] _optionalExecutions =
    [
        (WithGameProgressOption, AddGameProgress),
        (SelectedPlatformsOption, SelectPlatforms),
    ];

    /// <summary>Start-up entry once the code is loaded: analytics count as initialised once the Firebase side works.</summary>
    [Startup(StartupStage.CodeLoaded)]
    public static void InitOnAssemblyLoad() =>
        QuorvexSDK.AddListener(QuorvexEvent.ThirdParties.Firebase.ANALYTICS_INITIALIZED,
            static () => QuorvexSDK.SendSDKEvent(QuorvexEvent.Analytics.ANALYTICS_INITIALIZED));

    /// <summary>Start-up entry before the first scene loads: from here on requests are routed.</summary>
    [Startup(StartupStage.BeforeFirstScene)]
    public static void Init()
    {
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.USER_PROPERTY_UPDATED, (Action<object>)UserPropertyUpdateCallback);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED, (Action<object>)OnEventOccured);
    }

    /// <summary>Keeps an applied user property in the user data under its own name.</summary>
    public static void UserPropertyUpdateCallback(object tuple)
    {
        var (name, value) = ((string, object?))tuple;
        UserData.Save(name, value);
    }

    public static void OnEventOccured(object tuple_eventName_paramsDict_options)
    {
        var (eventName, data, options) = ((string, Dictionary<string, object>?, Dictionary<string, object>?))tuple_eventName_paramsDict_options;
        var parameters = data ?? new Dictionary<string, object>();
        var record = new Dictionary<string, object?>
        {
            [ParametersEntry] = parameters,
            [PlatformsEntry] = new[] { AllPlatforms },
        };
        if (options != null)
            foreach (var (option, apply) in _optionalExecutions)
                if (options.TryGetValue(option, out var value)) apply(record, value);

        int sequence = (int)UserSessionData.GetUserSessionValue(SDKConstants.UserSessionDataKeys.TOTAL_EVENT_COUNT, 0)!;
        int session = UserData.Load(SDKConstants.UserDataKeys.UserProperties.USER_SESSION_COUNT, 0);
        parameters.Add(SessionNumberParameter, session);
        parameters.Add(SequenceIdParameter, sequence);
        UserSessionData.SetUserSessionValue(SDKConstants.UserSessionDataKeys.TOTAL_EVENT_COUNT, sequence + 1);

        var platforms = (string[])record[PlatformsEntry]!;
        var payload = (eventName, parameters);
        if (platforms.Length == 1 && platforms[0] == AllPlatforms)
        {
            QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, QuorvexSDK.NO_FILTER_KEY, (object)payload);
            return;
        }
        foreach (var platform in platforms)
            QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_PLATFORM + platform, QuorvexSDK.NO_FILTER_KEY, (object)payload);
    }

    static void AddGameProgress(Dictionary<string, object?> record, object? value)
    {
        if (!(bool)value!) return;
        DictionaryUtilities.AddRange((Dictionary<string, object>)record[ParametersEntry]!,
            InGameAnalyticsProvider.GetGameProgressTracingParameters(), DictionaryUtilities.ConflictMode.SKIP);
    }

    // A null list is kept: the dispatch then fails and the bus reports it, as for a list of another type.
    static void SelectPlatforms(Dictionary<string, object?> record, object? value) => record[PlatformsEntry] = (string[]?)value;
}
