namespace Quorvex.Services;

/// <summary>How the local Firebase analytics service answers its dependency check.</summary>
public sealed class FirebaseAnalyticsSettings
{
    /// <summary>"Available", or the name of a failed status such as "UnavailableMissing".</summary>
    public string DependencyStatus { get; set; } = nameof(FirebaseDependencyStatus.Available);
    public double DependencyCheckLatencySeconds { get; set; } = 0.2;
    /// <summary>The dependency check never answers: analytics and remote config never start.</summary>
    public bool NeverAnswer { get; set; }

    internal IEnumerable<string> Problems()
    {
        if (!Enum.TryParse<FirebaseDependencyStatus>(DependencyStatus, out _))
            yield return $"firebaseAnalytics.dependencyStatus '{DependencyStatus}' is not one of {string.Join(", ", Enum.GetNames<FirebaseDependencyStatus>())}";
        if (DependencyCheckLatencySeconds < 0) yield return "firebaseAnalytics.dependencyCheckLatencySeconds must not be negative";
    }
}

/// <summary>How the local remote config service answers a fetch; its values come from "remote-config.json".</summary>
public sealed class RemoteConfigSettings
{
    public double FetchLatencySeconds { get; set; } = 0.8;
    /// <summary>Up to this many seconds more, drawn with <see cref="Seed"/>.</summary>
    public double LatencyJitterSeconds { get; set; }
    /// <summary>"answer", "fail" (the fetch reports failure) or "never" (the fetch never answers).</summary>
    public string Fetch { get; set; } = "answer";
    /// <summary>The activation of fetched values ends with a fault.</summary>
    public bool ActivationFails { get; set; }
    public int Seed { get; set; } = 1;

    internal IEnumerable<string> Problems()
    {
        if (Fetch is not ("answer" or "fail" or "never")) yield return $"remoteConfig.fetch '{Fetch}' is not answer, fail or never";
        if (FetchLatencySeconds < 0 || LatencyJitterSeconds < 0) yield return "remoteConfig latencies must not be negative";
    }
}

/// <summary>What the local IP-to-country web service answers.</summary>
public sealed class IPCountrySettings
{
    public string Country { get; set; } = "DE";
    /// <summary>The HTTP status of the answer; anything but 200 is a failure to the SDK.</summary>
    public int Status { get; set; } = 200;
    public double LatencySeconds { get; set; } = 0.1;
    /// <summary>The service takes the request and never answers it.</summary>
    public bool NeverAnswer { get; set; }
    /// <summary>When above 0 the answer is this many bytes of filler instead of the country (an oversized answer).</summary>
    public int OversizedBodyBytes { get; set; }

    internal IEnumerable<string> Problems()
    {
        if (Status is < 100 or > 599) yield return $"ipCountry.status {Status} is not an HTTP status";
        if (LatencySeconds < 0) yield return "ipCountry.latencySeconds must not be negative";
        if (OversizedBodyBytes < 0) yield return "ipCountry.oversizedBodyBytes must not be negative";
    }
}
