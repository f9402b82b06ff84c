using System.Diagnostics.CodeAnalysis;

namespace Quorvex.Services;

/// <summary>How the local attribution service behaves: latencies, the attribution it reports, injected failures.</summary>
public sealed class AttributionSettings
{
    /// <summary>Seconds from the client's start until the service is up.</summary>
    public double StartLatencySeconds { get; set; } = 0.5;
    /// <summary>Seconds from the service being up until it reports the attribution.</summary>
    public double AttributionLatencySeconds { get; set; } = 1;
    /// <summary>Seconds until the advertising id is answered.</summary>
    public double AnswerLatencySeconds { get; set; } = 0.1;
    /// <summary>When set, the service never comes up: no attribution and no advertising id ever arrive.</summary>
    public bool NeverAnswers { get; set; }
    public string TrackerToken { get; set; } = "k7q2mx";
    public string Network { get; set; } = "Organic";
    public string Campaign { get; set; } = "";
    public string AdGroup { get; set; } = "";
    public string Creative { get; set; } = "";
    /// <summary>
    /// The Google advertising id to answer, for tests: null keeps the one made at random on the first start and stored
    /// in the data folder; empty text answers that there is none.
    /// </summary>
    public string? GoogleAdId { get; set; }
    /// <summary>Events with these tokens are answered with a delivery failure.</summary>
    [AllowNull] public List<string> FailEventTokens { get; set => field = value ?? new(); } = new();

    internal IEnumerable<string> Problems()
    {
        if (StartLatencySeconds < 0 || AttributionLatencySeconds < 0 || AnswerLatencySeconds < 0) yield return "attribution latencies must not be negative";
        if (string.IsNullOrWhiteSpace(Network)) yield return "attribution network must not be empty";
    }
}
