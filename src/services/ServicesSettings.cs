using System.Diagnostics.CodeAnalysis;

namespace Quorvex.Services;

/// <summary>One scripted failure: the first <see cref="Count"/> loads or shows of an ad kind fail with <see cref="Code"/>.</summary>
public sealed class InjectedFailure
{
    /// <summary>"interstitial", "rewarded" or "banner".</summary>
    public string Ad { get; set; } = "";
    /// <summary>"load" or "show".</summary>
    public string On { get; set; } = "load";
    public int Count { get; set; } = 1;
    public int Code { get; set; } = MediationError.NoFill;
}

public sealed class RevenueSettings
{
    public double Interstitial { get; set; } = 0.0115;
    public double Rewarded { get; set; } = 0.0242;
    public double Banner { get; set; } = 0.0006;
}

/// <summary>How the local mediation service behaves: fill, latency, scripted failures and the length of test ads.</summary>
public sealed class MediationSettings
{
    /// <summary>Share of interstitial and rewarded loads that fill, 0 to 1.</summary>
    public double FillRate { get; set; } = 1;
    public double BannerFillRate { get; set; } = 1;
    public double InitLatencySeconds { get; set; } = 0.5;
    public double LoadLatencySeconds { get; set; } = 1.5;
    public double InterstitialSeconds { get; set; } = 5;
    public double RewardedSeconds { get; set; } = 10;
    /// <summary>Without a window test ads close by themselves after their countdown, or after this many seconds when set.</summary>
    public double? HeadlessCloseAfterSeconds { get; set; }
    // An explicit null in the file means "not set", like a missing member.
    [AllowNull] public RevenueSettings RevenueUsd { get; set => field = value ?? new(); } = new();
    [AllowNull] public List<InjectedFailure> Failures { get; set => field = value ?? new(); } = new();
    public int Seed { get; set; } = 1;

    internal IEnumerable<string> Problems()
    {
        if (FillRate is < 0 or > 1) yield return "fillRate must lie between 0 and 1";
        if (BannerFillRate is < 0 or > 1) yield return "bannerFillRate must lie between 0 and 1";
        if (InitLatencySeconds < 0 || LoadLatencySeconds < 0) yield return "latencies must not be negative";
        if (InterstitialSeconds <= 0 || RewardedSeconds <= 0) yield return "test ads must last longer than 0 seconds";
        if (HeadlessCloseAfterSeconds is < 0) yield return "headlessCloseAfterSeconds must not be negative";
        foreach (var f in Failures)
        {
            if (f.Count < 0) yield return $"failure count {f.Count} is negative";
            if (f.Ad is not ("interstitial" or "rewarded" or "banner")) yield return $"failure ad '{f.Ad}' is not interstitial, rewarded or banner";
            if (f.On is not ("load" or "show")) yield return $"failure on '{f.On}' is not load or show";
        }
    }
}

/// <summary>
/// The settings of the local outside services, read from "services-settings.json" beside the app; a file of the same
/// name in the data folder replaces it (for a test run or a player's machine set up by hand).
/// </summary>
public sealed class ServicesSettings
{
    public const string FileName = "services-settings.json";

    [AllowNull] public MediationSettings Mediation { get; set => field = value ?? new(); } = new();
    [AllowNull] public AttributionSettings Attribution { get; set => field = value ?? new(); } = new();
    [AllowNull] public FirebaseAnalyticsSettings FirebaseAnalytics { get; set => field = value ?? new(); } = new();
    [AllowNull] public RemoteConfigSettings RemoteConfig { get; set => field = value ?? new(); } = new();
    [AllowNull] public IPCountrySettings IpCountry { get; set => field = value ?? new(); } = new();
    [AllowNull] public ReviewSettings Review { get; set => field = value ?? new(); } = new();

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "data", FileName);
    public static string OverridePath => DataFolder.Combine(FileName);

    /// <summary>The override in the data folder when there is one, else the shipped file, else the defaults.</summary>
    public static ServicesSettings Load()
    {
        var path = File.Exists(OverridePath) ? OverridePath : ShippedPath;
        ServicesSettings settings;
        try
        {
            settings = DataFile.Read<ServicesSettings>(path);
        }
        catch (DataFileException e)
        {
            Log.Error($"[QuorvexServices] Settings file {e.Message}; using the defaults.");
            return new ServicesSettings();
        }
        var problems = settings.Mediation.Problems().Concat(settings.Attribution.Problems()).Concat(settings.FirebaseAnalytics.Problems())
            .Concat(settings.RemoteConfig.Problems()).Concat(settings.IpCountry.Problems()).Concat(settings.Review.Problems()).ToList();
        if (problems.Count == 0) return settings;
        Log.Error($"[QuorvexServices] Settings file {path}: $: {string.Join("; ", problems)}; using the defaults.");
        return new ServicesSettings();
    }
}
