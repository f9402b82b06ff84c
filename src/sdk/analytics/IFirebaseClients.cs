using System.Globalization;

namespace com.quorvex.sdk;

/// <summary>What the Firebase dependency check found; only <see cref="Available"/> lets the bridge start.</summary>
public enum FirebaseDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

public enum FirebaseParameterKind
{
    Text,
    Long,
    Double,
}

/// <summary>One typed parameter of an analytics event: text, a 64-bit integer or a double.</summary>
public readonly record struct FirebaseParameter(string Name, FirebaseParameterKind Kind, string Text, long Long, double Double)
{
    public static FirebaseParameter OfText(string name, string text) => new(name, FirebaseParameterKind.Text, text, 0, 0);
    public static FirebaseParameter OfLong(string name, long value) => new(name, FirebaseParameterKind.Long, "", value, 0);
    public static FirebaseParameter OfDouble(string name, double value) => new(name, FirebaseParameterKind.Double, "", 0, value);
}

/// <summary>Names the analytics service predefines.</summary>
public static class FirebaseNames
{
    public const string AdImpression = "ad_impression";
    public const string AdPlatform = "ad_platform";
    public const string AdSource = "ad_source";
    public const string AdUnitName = "ad_unit_name";
    public const string AdFormat = "ad_format";
    public const string Value = "value";
    public const string Currency = "currency";
    /// <summary>The user property that allows ad personalisation signals.</summary>
    public const string AllowAdPersonalizationSignals = "allow_personalized_ads";
}

/// <summary>
/// The analytics service as the Firebase bridge uses it. The dependency check answers on the main thread, never inside
/// the call; the other calls are one-way and return at once.
/// </summary>
public interface IFirebaseAnalyticsClient
{
    void CheckAndFixDependencies(Action<FirebaseDependencyStatus> onChecked);
    void LogEvent(string name, FirebaseParameter[] parameters);
    void SetUserProperty(string name, string? value);
    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetLogLevel(FirebaseLogLevel level);
}

/// <summary>How much the analytics client writes to the device log.</summary>
public enum FirebaseLogLevel { Verbose, Debug, Info, Warning, Error, Assert }

/// <summary>One remote value as the service holds it: text that reads as a double, a 64-bit integer or a boolean.</summary>
public sealed class RemoteConfigValue(string text)
{
    static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];
    static readonly string[] FalseTexts = ["0", "false", "f", "no", "n", "off", ""];

    public string StringValue { get; } = text;

    /// <exception cref="FormatException">the text is not a number.</exception>
    public double DoubleValue => double.Parse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">the text is not an integer.</exception>
    /// <exception cref="OverflowException">the integer does not fit in 64 bits.</exception>
    public long LongValue => long.Parse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">the text is not one of the boolean words.</exception>
    public bool BooleanValue =>
        TrueTexts.Contains(StringValue, StringComparer.OrdinalIgnoreCase) ? true
        : FalseTexts.Contains(StringValue, StringComparer.OrdinalIgnoreCase) ? false
        : throw new FormatException($"'{StringValue}' is not a boolean.");

    public override string ToString() => StringValue;
}

/// <summary>How an activation of fetched remote values ended: <see cref="Completed"/> without fault, and its result.</summary>
public readonly record struct RemoteConfigActivation(bool Completed, bool Activated);

/// <summary>
/// The remote configuration service as the Firebase bridge uses it. Fetch and activation answer on the main thread,
/// never inside the call; a fetch may also never answer.
/// </summary>
public interface IRemoteConfigClient
{
    /// <summary>Asks the server for the values; <paramref name="onFetched"/> gets whether the fetch worked.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<bool> onFetched);
    /// <summary>Makes the last fetched values the active ones.</summary>
    void Activate(Action<RemoteConfigActivation> onActivated);
    /// <summary>The active values, which survive restarts.</summary>
    IReadOnlyDictionary<string, RemoteConfigValue> AllValues { get; }
}

/// <summary>Where the build's Firebase services install their clients at start-up; the bridge takes them from here.</summary>
public static class FirebaseClients
{
    public static IFirebaseAnalyticsClient? Analytics { get; private set; }
    public static IRemoteConfigClient? RemoteConfig { get; private set; }

    public static void Install(IFirebaseAnalyticsClient analytics, IRemoteConfigClient remoteConfig)
    {
        Analytics = analytics;
        RemoteConfig = remoteConfig;
    }

    internal static void Reset()
    {
        Analytics = null;
        RemoteConfig = null;
    }
}
