using com.quorvex.sdk.utilities;
using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// Sends every routed analytics event to GameAnalytics as a design event with custom fields: adds the game's
/// progress, the event's name, the configuration in force and the player's country, and turns values of types the
/// service does not take into text. The map is changed in place, so bridges that see the event later get the added
/// keys too. Main thread only.
/// </summary>
public static class QuorvexGAnalytics
{
    public const string ObjectName = "GameAnalytics";
    public const string NotSetYet = "NOT-SET-YET";

    /// <summary>Value types the service takes as they are; the test is on the exact run-time type.</summary>
    static readonly HashSet<Type> _allowedTypes =
    [
        typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(decimal), typeof(double), typeof(float), typeof(string),
    ];

    static IGameAnalyticsClient? _client;

    internal static void Reset() => _client = null;

    [Startup(StartupStage.BeforeFirstScene)]
    public static void Initialize()
    {
        _client = GameAnalyticsClients.Client;
        if (_client == null)
        {
            QuorvexSDK.Log("[QuorvexGAnalytics] No GameAnalytics client is installed in this build; its events stay off.");
            return;
        }
        CreateGameAnalyticsObject();
        _client.Initialize(SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.STR_GAMEANALYTICS_GAME_KEY_ANDROID, ""),
            SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_ANDROID, ""));
        _client.SetEnabledEventSubmission(true);
        _client.SubscribeMediationImpressions();
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, (Action<object>)OnAnalyticEventReceivedForSending);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_PLATFORM + SDKConstants.AnalyticPlatforms.GAME_ANALYTICS,
            (Action<object>)OnAnalyticEventReceivedForSending);
    }

    public static void CreateGameAnalyticsObject()
    {
        var host = new SceneObject(ObjectName);
        SceneObject.KeepAcrossLoads(host);
        _client!.AttachTo(host);
    }

    public static void OnAnalyticEventReceivedForSending(object? parametersAsObj)
    {
        if (parametersAsObj == null)
        {
            Log.Error("[QuorvexGAnalytics] NULL event received!");
            return;
        }
        var (eventName, parameters) = ((string, Dictionary<string, object>))parametersAsObj;
        try
        {
            SendEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[{0}] Exception Occured While Sending the Event: {1} \n{2}", nameof(QuorvexGAnalytics), eventName, e));
        }
    }

    /// <summary>Decorates <paramref name="parameters"/> in place and sends them as the event's custom fields.</summary>
    public static void SendEvent(string eventName, Dictionary<string, object>? parameters)
    {
        parameters ??= new Dictionary<string, object>();
        DictionaryUtilities.AddRange(parameters, InGameAnalyticsProvider.GetGameProgressTracingParameters(), DictionaryUtilities.ConflictMode.SKIP);
        DictionaryUtilities.AddRange(parameters, new Dictionary<string, object>
        {
            ["event_name"] = eventName,
            ["AppliedConfig"] = UserData.Load(SDKConstants.UserDataKeys.UserProperties.USER_CONFIG_APPLIED, NotSetYet),
            ["Country"] = QuorvexSDK.GetCountry()!,
        }, DictionaryUtilities.ConflictMode.SKIP);

        List<string>? toText = null;
        foreach (var (key, value) in parameters)
        {
            if (value == null)
            {
                Log.Error("[QuorvexGAnalytics] Value for parameter \"" + key + "\"is NULL!");
                continue;
            }
            if (!_allowedTypes.Contains(value.GetType())) (toText ??= []).Add(key);
        }
        if (toText != null)
            foreach (var key in toText) parameters[key] = Convert.ToString(parameters[key], System.Globalization.CultureInfo.InvariantCulture)!;

        _client!.NewDesignEvent(eventName, parameters!, mergeFields: false);
    }

    /// <summary>A design event without fields.</summary>
    public static void SendEvent(string eventName) => _client?.NewDesignEvent(eventName, null, mergeFields: false);
}
