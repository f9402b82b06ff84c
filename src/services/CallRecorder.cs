using System.Text.Json;

namespace Quorvex.Services;

/// <summary>Appends every call the local mediation service receives to a JSON-lines file in the data folder.</summary>
internal sealed class CallRecorder(string path)
{
    public const string FileName = "mediation-calls.jsonl";

    public string Path { get; } = path;

    public void Record(string call, params object?[] args)
    {
        var line = JsonSerializer.Serialize(new { time = Math.Round(Clock.RealtimeSinceStartup, 3), frame = Clock.FrameCount, call, args });
        try
        {
            File.AppendAllText(Path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[QuorvexServices] Could not record the call {call} in {Path}: {e.Message}");
        }
    }
}
