using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Quorvex.Services;

/// <summary>
/// Appends what a local service receives, one JSON line per call, to a file in the data folder: the host time, the
/// frame and the call's name first. Safe from any thread.
/// </summary>
internal sealed class CallRecorder(string path)
{
    public const string FileName = "mediation-calls.jsonl";

    readonly Lock _append = new();
    bool _failing;

    public string Path { get; } = path;

    /// <summary>A line whose "args" are the arguments, each written in its own type.</summary>
    public void Record(string call, params object?[] args) => Record(call, w =>
    {
        w.WritePropertyName("args");
        JsonSerializer.Serialize(w, args);
    });

    /// <summary>A line whose further members <paramref name="members"/> writes.</summary>
    public void Record(string call, Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(Clock.RealtimeSinceStartup, 3));
            w.WriteNumber("frame", Clock.FrameCount);
            w.WriteString("call", call);
            members(w);
            w.WriteEndObject();
        }
        AppendLine(call, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>Appends one line of JSON made by the caller; <paramref name="call"/> names it in the error line when the file cannot be written.</summary>
    public void AppendLine(string call, string json)
    {
        // A file that cannot be written is said once, not once per call, so the log stays readable on a full disk.
        lock (_append)
        {
            try
            {
                File.AppendAllText(Path, json + "\n");
                if (!_failing) return;
                _failing = false;
                Log.Warning($"[QuorvexServices] Recording calls in {Path} again.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_failing) return;
                _failing = true;
                Log.Error($"[QuorvexServices] Could not record the call {call} in {Path}: {e.Message.TrimEnd('.')}; later calls are not recorded until it can be written.");
            }
        }
    }
}
