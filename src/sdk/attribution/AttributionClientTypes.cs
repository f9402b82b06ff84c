namespace com.quorvex.sdk;

public enum AttributionEnvironment { Sandbox, Production }

public enum AttributionLogLevel { Verbose, Info, Warn, Error, Suppress }

/// <summary>How the attribution client is started.</summary>
public sealed class AttributionStartOptions(string appToken)
{
    public string AppToken { get; } = appToken;
    public AttributionEnvironment Environment { get; init; } = AttributionEnvironment.Production;
    public string SceneName { get; init; } = "";
    public AttributionLogLevel LogLevel { get; init; } = AttributionLogLevel.Error;
    /// <summary>Called whenever the service reports a new attribution.</summary>
    public Action<AttributionData>? AttributionChanged { get; init; }
    /// <summary>Called when an event could not be delivered.</summary>
    public Action<AttributionEventFailure>? EventFailed { get; init; }
}

/// <summary>What the attribution service knows about where this installation came from.</summary>
public sealed record AttributionData(
    string? TrackerToken, string? TrackerName, string? Network, string? Campaign, string? Adgroup, string? Creative, string? Adid);

/// <summary>An event the service could not deliver.</summary>
public sealed record AttributionEventFailure(string? Adid, string? Timestamp, string? Message, string? CallbackId, string? EventToken);

/// <summary>One event for the attribution service, by token.</summary>
public sealed class AttributionEvent(string eventToken)
{
    public string EventToken { get; } = eventToken;
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? TransactionId { get; set; }
    public string? CallbackId { get; set; }
    public List<KeyValuePair<string, string>> CallbackParameters { get; } = new();
    public List<KeyValuePair<string, string>> PartnerParameters { get; } = new();

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }

    public void AddCallbackParameter(string key, string value) => CallbackParameters.Add(new(key, value));
    public void AddPartnerParameter(string key, string value) => PartnerParameters.Add(new(key, value));
}

/// <summary>One ad impression's revenue for the attribution service.</summary>
public sealed class AttributionAdRevenue(string source)
{
    public string Source { get; } = source;
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? Network { get; set; }
    public string? Unit { get; set; }
    public string? Placement { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
