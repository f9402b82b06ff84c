using System.Globalization;
using Vextrel.Engine;
using static com.quorvex.sdk.QuorvexSDK.SDKQuery;

namespace com.quorvex.sdk;

/// <summary>
/// Connects the SDK to Firebase: routed analytics events, ad impressions with revenue and user properties go to its
/// analytics service; remote values are fetched and activated at start-up, bounded by a time-out, and answer the
/// SDK's typed getters. It works before Firebase is ready: events and user properties wait in queues, and getters
/// answer their defaults, so nothing sent during start-up is lost. Main thread only: the clients answer there.
/// </summary>
public static partial class QuorvexFirebase
{
    static Queue<(object? Property, object? Value)>? _propertyUpdateQueue = new();
    static Queue<object>? _eventQueue = new();

    static IFirebaseAnalyticsClient? _analytics;

    internal static void ResetState()
    {
        _propertyUpdateQueue = new();
        _eventQueue = new();
        _analytics = null;
        ResetRemoteConfigState();
    }

    // ---- early bindings, once the code is loaded ----

    [Startup(StartupStage.CodeLoaded)]
    public static void BindAnalyticsEarly()
    {
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, (Action<object>)QueueEvent);
        QuorvexSDK.AddListener(FirebasePlatformEvent, (Action<object>)QueueEvent);
        QuorvexSDK.FunctionBinder.Bind(Analytics.UPDATE_USER_PROPERTY, (Action<object?, object?>)((property, value) =>
        {
            // Before the first boot, or after a failed dependency check, updates keep waiting here.
            _propertyUpdateQueue?.Enqueue((property, value));
        }));
    }

    [Startup(StartupStage.CodeLoaded)]
    public static void BindFireStoreEarly() =>
        QuorvexSDK.FunctionBinder.Bind(RemoteDocument.GET_DOCUMENT, (Action<object?, object?, object?>)GetFirestoreDocument);

    /// <summary>Remote documents are not served by this build: the callback is never called.</summary>
    static void GetFirestoreDocument(object? path, object? callback, object? forceServerFetching) { }

    static string FirebasePlatformEvent => QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_PLATFORM + SDKConstants.AnalyticPlatforms.FIREBASE;

    public static void QueueEvent(object eventObject) => _eventQueue?.Enqueue(eventObject);

    // ---- start-up, before the first scene loads ----

    /// <summary>Starts the dependency check; everything else waits for its answer.</summary>
    [Startup(StartupStage.BeforeFirstScene)]
    public static void InitializeApp()
    {
        var client = FirebaseClients.Analytics;
        if (client == null)
        {
            QuorvexSDK.Log("[QuorvexFirebase] No Firebase client is installed in this build; analytics and remote config stay off.");
            return;
        }
        client.CheckAndFixDependencies(status =>
        {
            if (status != FirebaseDependencyStatus.Available)
            {
                QuorvexSDK.LogError(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
                QuorvexSDK.SendSDKEvent(QuorvexEvent.ThirdParties.Firebase.INITIALIZATION_ERROR);
                return;
            }
            _analytics = client;
            QuorvexSDK.SendSDKEvent(QuorvexEvent.ThirdParties.Firebase.INITIALIZED);
            InitializeAuth();
            InitializeAnalytics();
            InitializeRemoteConfig();
        });
    }

    /// <summary>This build signs no one in.</summary>
    static void InitializeAuth() { }

    static void InitializeAnalytics()
    {
        QuorvexSDK.FunctionBinder.Bind(Analytics.UPDATE_USER_PROPERTY, (Action<object?, object?>)UpdateUserProperty);
        var properties = _propertyUpdateQueue;
        _propertyUpdateQueue = null;
        if (properties != null)
            while (properties.TryDequeue(out var update)) UpdateUserProperty(update.Property, update.Value);

        QuorvexSDK.DoConsentRequiringAction(() =>
        {
            _analytics?.SetUserProperty(FirebaseNames.AllowAdPersonalizationSignals, "true");
            _analytics?.SetAnalyticsCollectionEnabled(true);
        });

        QuorvexSDK.RemoveListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, (Action<object>)QueueEvent);
        QuorvexSDK.RemoveListener(FirebasePlatformEvent, (Action<object>)QueueEvent);
        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, (Action<object>)OnAnalyticEventReceivedForSending);
        QuorvexSDK.AddListener(FirebasePlatformEvent, (Action<object>)OnAnalyticEventReceivedForSending);

        var events = _eventQueue;
        _eventQueue = null;
        if (events != null)
            while (events.TryDequeue(out var queued)) OnAnalyticEventReceivedForSending(queued);

        QuorvexSDK.AddListener(QuorvexEvent.InternalAnalytics.ROAS, (Action<object>)OnROASTracking);
        QuorvexSDK.SendSDKEvent(QuorvexEvent.ThirdParties.Firebase.ANALYTICS_INITIALIZED);
    }

    // ---- analytics ----

    /// <summary>Sets the user property to the value's text, then announces it so the router keeps it.</summary>
    public static void UpdateUserProperty(object? property, object? value)
    {
        var name = (string)property!;
        _analytics!.SetUserProperty(name, value == null ? null : Convert.ToString(value, CultureInfo.InvariantCulture));
        QuorvexSDK.SendSDKEvent(QuorvexEvent.InternalAnalytics.USER_PROPERTY_UPDATED, QuorvexSDK.NO_FILTER_KEY, (object)(name, value));
    }

    /// <summary>
    /// Sends one routed event: parameters whose names begin with "m_" keep a numeric type, all others go as text;
    /// parameters without a value are left out.
    /// </summary>
    public static void OnAnalyticEventReceivedForSending(object? parametersAsObj)
    {
        if (parametersAsObj == null)
        {
            Log.Error("[QuorvexFirebase] NULL event received!");
            return;
        }
        var (eventName, parameters) = ((string, Dictionary<string, object>))parametersAsObj;
        var list = new List<FirebaseParameter>(parameters.Count);
        foreach (var (name, value) in parameters)
        {
            if (value == null)
            {
                Log.Error("Value of \"" + name + "\" is Null! Skipping...");
                continue;
            }
            list.Add(name.StartsWith("m_", StringComparison.Ordinal) ? Measure(name, value) : FirebaseParameter.OfText(name, TextOf(value)));
        }
        _analytics!.LogEvent(eventName, list.ToArray());
    }

    static FirebaseParameter Measure(string name, object value) => value switch
    {
        double d => FirebaseParameter.OfDouble(name, d),
        long l => FirebaseParameter.OfLong(name, l),
        float f => FirebaseParameter.OfDouble(name, f),
        int i => FirebaseParameter.OfLong(name, i),
        _ => FirebaseParameter.OfText(name, TextOf(value)),
    };

    static string TextOf(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>One ad impression with revenue, logged under both impression event names; no revenue fails it.</summary>
    public static void OnROASTracking(object adInfo)
    {
        var info = (QuorvexAdInfo)adInfo;
        FirebaseParameter[] parameters =
        [
            FirebaseParameter.OfText(FirebaseNames.AdPlatform, QuorvexAdInfo.MEDIATION_NAME),
            FirebaseParameter.OfText(FirebaseNames.AdSource, info.AdNetwork),
            FirebaseParameter.OfText(FirebaseNames.AdUnitName, info.AdUnit),
            FirebaseParameter.OfText(FirebaseNames.AdFormat, "REWARDED"),
            FirebaseParameter.OfText(FirebaseNames.AdFormat, info.AdType.ToString()),
            FirebaseParameter.OfDouble(FirebaseNames.Value, info.Revenue!.Value),
            FirebaseParameter.OfText(FirebaseNames.Currency, QuorvexAdInfo.CURRENCY_TYPE),
        ];
        _analytics!.LogEvent(FirebaseNames.AdImpression, parameters);
        _analytics!.LogEvent("custom_" + FirebaseNames.AdImpression, parameters);
    }
}
