using System.Text.Json;

namespace Quorvex.Services;

/// <summary>Appends what a local service receives, one JSON line per call, to a file in the data folder.</summary>
internal sealed class CallRecorder(string path)
{
    public const string FileName = "mediation-calls.jsonl";

    public string Path { get; } = path;

    public void Record(string call, params object?[] args) =>
        AppendLine(call, JsonSerializer.Serialize(new { time = Math.Round(Clock.RealtimeSinceStartup, 3), frame = Clock.FrameCount, call, args }));

    /// <summary>Appends one line of JSON made by the caller; <paramref name="call"/> names it in the error line when the file cannot be written.</summary>
    public void AppendLine(string call, string json)
    {
        try
        {
            File.AppendAllText(Path, json + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[QuorvexServices] Could not record the call {call} in {Path}: {e.Message}");
        }
    }
}
