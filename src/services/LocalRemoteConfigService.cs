/*
 * Serves configuration values in two steps: Fetch reads a values file into _fetched, and Activate
 * later moves that set into _active, which AllValues exposes. Until the second step, readers keep
 * seeing the old values. Both answers go through LocalAnswers, and callbacks run from there. The
 * activated set is written to disk and read back by the constructor of the next run.
 */
using System.Text.Json;

namespace Quorvex.Services;

/// <summary>
/// A remote configuration service that runs inside the app. A fetch answers after a latency with the values of
/// "remote-config.json" (the data folder's file, else the example shipped beside the app), or fails, or never
/// answers, as the settings say. Activated values are kept in "remote-config-active.json" in the data folder, so a
/// later run starts with them as the real service does. Every call is appended to "remote-config-fetches.jsonl".
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigClient
{
    public const string ValuesFileName = "remote-config.json";
    public const string ActiveFileName = "remote-config-active.json";
    public const string FileName = "remote-config-fetches.jsonl";

    readonly RemoteConfigSettings _settings;
    readonly LocalAnswers _answers;
    readonly CallRecorder _recorder;
    readonly Random _random;
    /// <summary>
    /// Values fetched but not yet activated; null when nothing is waiting. A newer successful fetch
    /// replaces them whole.
    /// </summary>
    Dictionary<string, RemoteConfigValue>? _fetched;
    /// <summary>
    /// Swapped for another dictionary on activation, not edited or merged, so a key missing from
    /// the new set is gone and a reader holding the old dictionary sees no change.
    /// </summary>
    Dictionary<string, RemoteConfigValue> _active;

    internal LocalRemoteConfigService(RemoteConfigSettings settings, LocalAnswers answers, string path)
    {
        _settings = settings;
        _answers = answers;
        _recorder = new CallRecorder(path);
        _random = new Random(settings.Seed);
        // A missing file is normal on a first run and gives an empty set without an error line.
        // Keys compare by ordinal, so "Speed" and "speed" are different values.
        _active = ReadValues(ActivePath, quietWhenMissing: true, "the values kept from the last run are not used") ?? new Dictionary<string, RemoteConfigValue>(StringComparer.Ordinal);
    }

    public static string ShippedValuesPath => Path.Combine(AppContext.BaseDirectory, "data", ValuesFileName);
    public static string OverrideValuesPath => DataFolder.Combine(ValuesFileName);
    static string ActivePath => DataFolder.Combine(ActiveFileName);

    public IReadOnlyDictionary<string, RemoteConfigValue> AllValues => _active;

    public void Fetch(TimeSpan cacheExpiration, Action<bool> onFetched)
    {
        _recorder.Record(nameof(Fetch), w =>
        {
            // The expiry is only logged; no cache is consulted, and each answered fetch reads the
            // file again.
            w.WriteNumber("cacheExpirationSeconds", cacheExpiration.TotalSeconds);
            w.WriteString("outcome", _settings.Fetch);
        });
        // The call is logged but nothing is posted, so onFetched is not called and the caller has
        // to cope with silence.
        if (_settings.Fetch == "never") return;
        // The jitter only lengthens the wait: 1 second plus a jitter of 0.5 with a draw of 0.4
        // makes 1.2 seconds.
        double latency = _settings.FetchLatencySeconds + _settings.LatencyJitterSeconds * _random.NextDouble();
        _answers.Post(latency, () =>
        {
            // The file is chosen and read when the answer is due, so edits made during the latency
            // are picked up. A setting other than "answer" gives a failed fetch.
            var values = _settings.Fetch == "answer" ? ReadValues(File.Exists(OverrideValuesPath) ? OverrideValuesPath : ShippedValuesPath, quietWhenMissing: false, "the fetch fails") : null;
            // A failed fetch leaves earlier values waiting, and they can still be activated.
            if (values != null) _fetched = values;
            _recorder.Record("FetchAnswered", w =>
            {
                w.WriteBoolean("fetched", values != null);
                w.WriteNumber("values", values?.Count ?? 0);
            });
            onFetched(values != null);
        });
    }

    public void Activate(Action<RemoteConfigActivation> onActivated)
    {
        _recorder.Record(nameof(Activate), w => w.WriteBoolean("pending", _fetched != null));
        _answers.Post(0, () =>
        {
            // Returns before _fetched is touched, so the waiting values survive for a later
            // Activate.
            if (_settings.ActivationFails)
            {
                _recorder.Record("ActivationFailed", _ => { });
                onActivated(new RemoteConfigActivation(Completed: false, Activated: false));
                return;
            }
            // Taken before _fetched is cleared, and checked afresh here because a fetch may have
            // answered since the call was logged. With nothing waiting, the result is completed
            // but not activated.
            bool activated = _fetched != null;
            if (_fetched != null)
            {
                _active = _fetched;
                _fetched = null;
                WriteActive();
            }
            _recorder.Record("Activated", w =>
            {
                w.WriteBoolean("activated", activated);
                w.WriteStartObject("active");
                foreach (var (key, value) in _active) w.WriteString(key, value.StringValue);
                w.WriteEndObject();
            });
            onActivated(new RemoteConfigActivation(Completed: true, Activated: activated));
        });
    }

    /// <summary>A JSON object of key to text, number or boolean; null (after an error line) when it cannot be read.</summary>
    static Dictionary<string, RemoteConfigValue>? ReadValues(string path, bool quietWhenMissing, string outcome)
    {
        if (quietWhenMissing && !File.Exists(path)) return null;
        try
        {
            var values = new Dictionary<string, RemoteConfigValue>(StringComparer.Ordinal);
            foreach (var (key, value) in DataFile.Read<Dictionary<string, JsonElement>>(path))
            {
                // Numbers keep the text they have in the file, so 1.50 stays "1.50". Null, objects
                // and arrays have no text form here and are refused by the check below.
                string? text = value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString(),
                    JsonValueKind.Number => value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                DataFile.Require(text != null, path, "$." + key, "a remote value must be text, a number or a boolean");
                values[key] = new RemoteConfigValue(text!);
            }
            return values;
        }
        catch (DataFileException e)
        {
            // The whole file is given up, not just the bad value, so callers never get a partly
            // read set.
            Log.Error($"[QuorvexServices] Remote config values file {e.Message}; {outcome}.");
            return null;
        }
    }

    void WriteActive()
    {
        try
        {
            // Written beside the target and then moved over it, so a write that breaks off leaves
            // the previous file whole.
            var temp = ActivePath + ".tmp";
            // Everything is saved as text: a number 5 is stored as "5", which ReadValues accepts
            // and turns into the same StringValue.
            File.WriteAllText(temp, JsonSerializer.Serialize(_active.ToDictionary(p => p.Key, p => p.Value.StringValue)));
            File.Move(temp, ActivePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged. The new values stay active for this run, and the next
            // run starts from whatever the file held before.
            Log.Error($"[QuorvexServices] Could not keep the active remote config in {ActivePath}: {e.Message}");
        }
    }
}
