namespace com.quorvex.sdk;

/// <summary>
/// One attribution event: its token, an optional revenue (sent only with a currency), and callback and partner
/// parameters kept as flat key, value lists in the order they were added, duplicates included.
/// </summary>
public sealed class AppTrackingEvent
{
    internal string? currency;
    internal string eventToken;
    internal string? callbackId;
    internal string? transactionId;
    internal double? revenue;
    internal List<string>? partnerList;
    internal List<string>? callbackList;

    public AppTrackingEvent(string eventToken) => this.eventToken = eventToken;

    public string EventToken => eventToken;
    public string? Currency => currency;
    public string? TransactionId => transactionId;
    public double? Revenue => revenue;
    public List<string>? PartnerList => partnerList;
    public List<string>? CallbackList => callbackList;
    public string? CallbackId => callbackId;

    public void setRevenue(double amount, string currency)
    {
        revenue = amount;
        this.currency = currency;
    }

    public void addCallbackParameter(string key, string value) => Append(ref callbackList, key, value);

    public void addPartnerParameter(string key, string value) => Append(ref partnerList, key, value);

    public void addCallbackParameters(Dictionary<string, string> parameters)
    {
        foreach (var (key, value) in parameters) addCallbackParameter(key, value);
    }

    public void setTransactionId(string transactionId) => this.transactionId = transactionId;

    public void setCallbackId(string callbackId) => this.callbackId = callbackId;

    static void Append(ref List<string>? list, string key, string value)
    {
        list ??= new List<string>();
        list.Add(key);
        list.Add(value);
    }
}
