namespace Quorvex.Services;

/// <summary>How the local review service behaves: how long it takes, which step fails, how it answers by itself.</summary>
public sealed class ReviewSettings
{
    /// <summary>Seconds until a review-flow request is answered.</summary>
    public double RequestLatencySeconds { get; set; } = 0.4;
    /// <summary>Without a window, or under an autopilot, the dialog answers by itself after this many seconds.</summary>
    public double HeadlessAnswerAfterSeconds { get; set; } = 1.5;
    /// <summary>The stars the dialog gives when it answers by itself; 0 answers "not now".</summary>
    public int HeadlessStars { get; set; } = 5;
    /// <summary>When set (an error name such as "ErrorOperationFailed"), every review-flow request fails with it.</summary>
    public string? FailRequest { get; set; }
    /// <summary>When set, every launch of the flow fails with this error, without showing the dialog.</summary>
    public string? FailLaunch { get; set; }
    /// <summary>When set, the service never answers a request.</summary>
    public bool NeverAnswers { get; set; }

    internal IEnumerable<string> Problems()
    {
        if (RequestLatencySeconds < 0 || HeadlessAnswerAfterSeconds < 0) yield return "review latencies must not be negative";
        if (HeadlessStars is < 0 or > 5) yield return "review headlessStars must lie between 0 and 5";
        foreach (var (name, value) in new[] { ("failRequest", FailRequest), ("failLaunch", FailLaunch) })
            if (value != null && ParseError(value) == null) yield return $"review {name} '{value}' is not an error name";
    }

    internal static ReviewErrorCode? ParseError(string? name) =>
        name != null && Enum.TryParse<ReviewErrorCode>(name, ignoreCase: false, out var code) && code != ReviewErrorCode.None &&
        Enum.IsDefined(code) ? code : null;
}
