using System.Text.Json;

namespace Quorvex.Services;

/// <summary>
/// A GameAnalytics service that runs inside the app: appends every design event (custom fields in the types it
/// received), ad event and, once subscribed, every impression with revenue of the local mediation service to
/// "analytics-gameanalytics.jsonl" in the data folder. The secret key is never written, only whether it is set.
/// </summary>
public sealed class LocalGameAnalyticsService : IGameAnalyticsClient
{
    public const string FileName = "analytics-gameanalytics.jsonl";

    static readonly JsonSerializerOptions FieldOptions = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    readonly CallRecorder _recorder;
    readonly IMediationClient? _mediation;
    bool _initialized, _submissionEnabled, _impressionsSubscribed;

    internal LocalGameAnalyticsService(string path, IMediationClient? mediation)
    {
        _recorder = new CallRecorder(path);
        _mediation = mediation;
    }

    public void AttachTo(SceneObject host)
    {
        host.AddComponent<GameAnalyticsSession>().Recorder = _recorder;
        _recorder.Record("SessionStart", _ => { });
    }

    public void Initialize(string gameKey, string secretKey)
    {
        _initialized = true;
        _recorder.Record(nameof(Initialize), w =>
        {
            w.WriteString("gameKey", gameKey);
            w.WriteBoolean("secretKeySet", secretKey.Length > 0);
        });
    }

    public void SetEnabledEventSubmission(bool enabled)
    {
        _submissionEnabled = enabled;
        _recorder.Record(nameof(SetEnabledEventSubmission), w => w.WriteBoolean("enabled", enabled));
    }

    public void SubscribeMediationImpressions()
    {
        _recorder.Record(nameof(SubscribeMediationImpressions), _ => { });
        if (_impressionsSubscribed || _mediation == null) return;
        _impressionsSubscribed = true;
        _mediation.ImpressionDataReady += RecordImpression;
    }

    void RecordImpression(MediationImpressionData impression)
    {
        if (!Accepting("ImpressionRevenue")) return;
        _recorder.Record("ImpressionRevenue", w =>
        {
            w.WriteString("adNetwork", impression.AdNetwork);
            w.WriteString("adUnit", impression.AdUnit);
            w.WriteString("placement", impression.Placement);
            if (impression.Revenue is double revenue) w.WriteNumber("revenue", revenue);
            else w.WriteNull("revenue");
            w.WriteString("currency", "USD");
        });
    }

    public void NewDesignEvent(string eventName, IDictionary<string, object?>? customFields, bool mergeFields)
    {
        if (!Accepting(eventName)) return;
        _recorder.Record(nameof(NewDesignEvent), w =>
        {
            w.WriteString("event", eventName);
            w.WriteBoolean("mergeFields", mergeFields);
            w.WritePropertyName("fields");
            JsonSerializer.Serialize(w, customFields, FieldOptions);
        });
    }

    public void NewAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError? error)
    {
        if (!Accepting("ad event")) return;
        _recorder.Record(nameof(NewAdEvent), w =>
        {
            w.WriteString("action", action.ToString());
            w.WriteString("adType", adType.ToString());
            w.WriteString("adSdkName", adSdkName);
            w.WriteString("adPlacement", adPlacement);
            w.WriteString("error", error?.ToString());
        });
    }

    /// <summary>Like the real client, nothing is sent before initialisation or while submission is off.</summary>
    bool Accepting(string what)
    {
        if (_initialized && _submissionEnabled) return true;
        Log.Error($"[QuorvexServices] GameAnalytics got {what} before it was initialised with submission on; dropped.");
        return false;
    }
}

/// <summary>The GameAnalytics client's component: marks the end of the session in the record.</summary>
internal sealed class GameAnalyticsSession : Component
{
    internal CallRecorder? Recorder;

    protected override void OnQuit() => Recorder?.Record("SessionEnd", _ => { });
}
