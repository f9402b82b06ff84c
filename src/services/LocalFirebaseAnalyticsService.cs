using System.Text.Json;

namespace Quorvex.Services;

/// <summary>
/// A Firebase analytics service that runs inside the app: the dependency check answers after a latency with the
/// configured status (or never), and every event, user property and collection switch is appended to
/// "analytics-firebase.jsonl" in the data folder, parameters in the types the service received.
/// </summary>
public sealed class LocalFirebaseAnalyticsService : IFirebaseAnalyticsClient
{
    public const string FileName = "analytics-firebase.jsonl";

    readonly FirebaseAnalyticsSettings _settings;
    readonly LocalAnswers _answers;
    readonly CallRecorder _recorder;
    readonly Dictionary<string, string?> _userProperties = new(StringComparer.Ordinal);

    internal LocalFirebaseAnalyticsService(FirebaseAnalyticsSettings settings, LocalAnswers answers, string path)
    {
        _settings = settings;
        _answers = answers;
        _recorder = new CallRecorder(path);
    }

    public bool CollectionEnabled { get; private set; }
    public IReadOnlyDictionary<string, string?> UserProperties => _userProperties;

    public void CheckAndFixDependencies(Action<FirebaseDependencyStatus> onChecked)
    {
        _recorder.Record(nameof(CheckAndFixDependencies), w => w.WriteBoolean("answers", !_settings.NeverAnswer));
        if (_settings.NeverAnswer) return;
        var status = Enum.Parse<FirebaseDependencyStatus>(_settings.DependencyStatus);
        _answers.Post(_settings.DependencyCheckLatencySeconds, () => onChecked(status));
    }

    public void LogEvent(string name, FirebaseParameter[] parameters) => _recorder.Record(nameof(LogEvent), w =>
    {
        w.WriteString("event", name);
        w.WriteStartObject("parameters");
        foreach (var p in parameters)
        {
            switch (p.Kind)
            {
                case FirebaseParameterKind.Long: w.WriteNumber(p.Name, p.Long); break;
                case FirebaseParameterKind.Double: WriteDouble(w, p.Name, p.Double); break;
                default: w.WriteString(p.Name, p.Text); break;
            }
        }
        w.WriteEndObject();
    });

    /// <summary>JSON has no infinities or NaN: those are written as text.</summary>
    static void WriteDouble(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetUserProperty(string name, string? value)
    {
        _userProperties[name] = value;
        _recorder.Record(nameof(SetUserProperty), w =>
        {
            w.WriteString("name", name);
            w.WriteString("value", value);
        });
    }

    public FirebaseLogLevel LogLevel { get; private set; } = FirebaseLogLevel.Info;

    public void SetLogLevel(FirebaseLogLevel level)
    {
        LogLevel = level;
        _recorder.Record(nameof(SetLogLevel), level.ToString());
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        _recorder.Record(nameof(SetAnalyticsCollectionEnabled), w => w.WriteBoolean("enabled", enabled));
    }
}
