/*
 * Stands in for a remote attribution service by recording each call it is given as a JSON line and
 * scheduling its answers on a dispatcher. The first start stores the caller's options, which mark
 * the service as started and hold the callbacks used later. From there two chained delays lead to
 * the attribution report, which is kept for polling and also pushed to the caller. Tracked events
 * and ad revenue are written at once, and only an event whose token is set to fail gets an answer.
 * The ids are settled in the constructor, so they can be read before the start.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quorvex.Services;

/// <summary>
/// An attribution service that runs inside the app: it comes up some time after the start, reports the attribution
/// set in the services settings some time later (or never), and answers with a stable per-install advertising id.
/// Every event and every ad-revenue record it is given is written to "attribution.jsonl" in the data folder.
/// </summary>
public sealed class LocalAttributionService : IAttributionClient
{
    public const string FileName = "attribution.jsonl";

    readonly AttributionSettings _settings;
    readonly MainThreadDispatcher _dispatcher = new();
    readonly CallRecorder _recorder;
    /// <summary>
    /// Null until the first delayed answer is posted; each post hands it to Ensure and keeps what
    /// comes back.
    /// </summary>
    ServicesHost? _host;
    AttributionStartOptions? _options;
    /// <summary>
    /// Stays null until both start delays have run, and for good when NeverAnswers is set.
    /// </summary>
    AttributionData? _attribution;

    public LocalAttributionService(AttributionSettings settings, string recordPath, string installIdentityPath)
    {
        _settings = settings;
        _recorder = new CallRecorder(recordPath);
        var identity = InstallIdentity.LoadOrCreate(installIdentityPath);
        Adid = identity.Adid;
        // Only null falls back to the stored id. Empty text in the settings is kept and answered
        // as it is.
        GoogleAdId = settings.GoogleAdId ?? identity.GoogleAdId;
    }

    /// <summary>The service's device id of this installation.</summary>
    public string Adid { get; }
    /// <summary>The advertising id answered to <see cref="GetGoogleAdId"/>; empty when there is none.</summary>
    public string GoogleAdId { get; }
    public bool IsStarted => _options != null;

    public void Start(AttributionStartOptions options)
    {
        // Written ahead of the check below, so a repeated start still leaves a line even though
        // its options are ignored.
        Write("start", w =>
        {
            w.WriteString("appToken", options.AppToken);
            w.WriteString("environment", options.Environment.ToString());
            w.WriteString("sceneName", options.SceneName);
        });
        if (_options != null) return;
        _options = options;
        if (_settings.NeverAnswers) return;
        // The second delay is posted only when the first one runs, so the two add up: with the
        // defaults of 0.5 and 1, the report comes about 1.5 seconds after the start.
        Post(_settings.StartLatencySeconds, () => Post(_settings.AttributionLatencySeconds, ReportAttribution));
    }

    void ReportAttribution()
    {
        var s = _settings;
        // Empty parts vanish together with their separator: network "Organic" alone gives
        // "Organic", and with creative "b" added it gives "Organic::b". The name therefore does
        // not show which level a part came from.
        var name = string.Join("::", new[] { s.Network, s.Campaign, s.AdGroup, s.Creative }.Where(p => p.Length > 0));
        _attribution = new AttributionData(s.TrackerToken, name, s.Network, NullIfEmpty(s.Campaign), NullIfEmpty(s.AdGroup),
            NullIfEmpty(s.Creative), Adid);
        // Called after the field is set, so a handler that calls GetAttribution already gets this
        // value.
        _options?.AttributionChanged?.Invoke(_attribution);
    }

    static string? NullIfEmpty(string text) => text.Length == 0 ? null : text;

    public AttributionData? GetAttribution() => _attribution;

    // This platform has no app-tracking authorisation prompt.
    public int GetAppTrackingAuthorizationStatus() => -1;

    public void GetGoogleAdId(Action<string> onAdId)
    {
        // The callback is dropped without being invoked, so callers must not wait on it without a
        // limit.
        if (_settings.NeverAnswers) return;
        Post(_settings.AnswerLatencySeconds, () => onAdId(GoogleAdId));
    }

    public void TrackEvent(AttributionEvent trackedEvent)
    {
        Write("event", w =>
        {
            w.WriteString("token", trackedEvent.EventToken);
            if (trackedEvent.Revenue is { } revenue) w.WriteNumber("revenue", revenue);
            if (trackedEvent.Currency != null) w.WriteString("currency", trackedEvent.Currency);
            if (trackedEvent.TransactionId != null) w.WriteString("transactionId", trackedEvent.TransactionId);
            if (trackedEvent.CallbackId != null) w.WriteString("callbackId", trackedEvent.CallbackId);
            WritePairs(w, "callbackParameters", trackedEvent.CallbackParameters);
            WritePairs(w, "partnerParameters", trackedEvent.PartnerParameters);
        });
        // Before the start there are no options, so an event is then only recorded. Tokens must
        // match exactly, including case.
        if (_options?.EventFailed is { } failed && _settings.FailEventTokens.Contains(trackedEvent.EventToken))
        {
            // The time is taken when the event is tracked, not when the failure is delivered after
            // the latency.
            var failure = new AttributionEventFailure(Adid, Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
                "Event was refused by the service", trackedEvent.CallbackId, trackedEvent.EventToken);
            Post(_settings.AnswerLatencySeconds, () => failed(failure));
        }
    }

    public void TrackAdRevenue(AttributionAdRevenue adRevenue) => Write("adRevenue", w =>
    {
        w.WriteString("source", adRevenue.Source);
        if (adRevenue.Revenue is { } revenue) w.WriteNumber("revenue", revenue);
        if (adRevenue.Currency != null) w.WriteString("currency", adRevenue.Currency);
        w.WriteString("network", adRevenue.Network);
        w.WriteString("unit", adRevenue.Unit);
        if (adRevenue.Placement != null) w.WriteString("placement", adRevenue.Placement);
    });

    internal void Shutdown() => _dispatcher.Clear();

    void Post(double delaySeconds, Action work)
    {
        _host = ServicesHost.Ensure(_host, "QuorvexLocalAttribution", _dispatcher);
        _dispatcher.Post(delaySeconds, work);
    }

    // Parameters keep their order and their duplicates, as the client was given them.
    static void WritePairs(Utf8JsonWriter w, string name, List<KeyValuePair<string, string>> pairs)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in pairs) w.WriteString(key, value);
        w.WriteEndObject();
    }

    void Write(string kind, Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // With validation skipped the writer does not reject misplaced tokens, so each body must
        // write only complete named members of the open object. Leaving this block flushes the
        // writer, which has to happen before the stream is read.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(Clock.RealtimeSinceStartup, 3));
            w.WriteNumber("frame", Clock.FrameCount);
            w.WriteString("kind", kind);
            body(w);
            w.WriteEndObject();
        }
        _recorder.AppendLine(kind, Encoding.UTF8.GetString(stream.ToArray()));
    }
}
