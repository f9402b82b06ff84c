/*
 * Builds the local services from one set of settings and hands them to the SDK's client registries
 * in two startup stages: the country lookup first, the rest later. The instances are kept in
 * static properties, through which the developer console reaches them. Reset, called through the
 * engine's reset layer, stops them and empties that state, so a later boot starts from nothing.
 */
namespace Quorvex.Services;

/// <summary>Starts the local outside services for the SDK's modules before they start.</summary>
public static class ServicesStartup
{
    public static LocalMediationService? Mediation { get; private set; }
    public static LocalAttributionService? Attribution { get; private set; }
    public static LocalFirebaseAnalyticsService? FirebaseAnalytics { get; private set; }
    public static LocalRemoteConfigService? RemoteConfig { get; private set; }
    public static LocalGameAnalyticsService? GameAnalytics { get; private set; }
    public static LocalIPCountryService? IPCountry { get; private set; }

    /// <summary>
    /// Shared by both startup stages, so they work from the same values; Reset sets it to null,
    /// which makes the next boot read the file again.
    /// </summary>
    static ServicesSettings? _settings;

    /// <summary>This run's services settings, read once, so a bad file is reported once.</summary>
    public static ServicesSettings Settings => _settings ??= ServicesSettings.Load();
    /// <summary>
    /// One queue and one scene object for both analytics and remote config, so a single Clear in
    /// Reset drops the waiting answers of both.
    /// </summary>
    static LocalAnswers? _firebaseAnswers;

    /// <summary>The web service is up before the SDK's first lookup, at the earliest stage.</summary>
    [Startup(StartupStage.Registration)]
    public static void StartLocalWebServices()
    {
        IPCountry = LocalIPCountryService.Start(Settings.IpCountry, DataFolder.Combine(LocalIPCountryService.FileName));
        // Start can return null, and then no local address is installed for the lookup.
        if (IPCountry != null) IPLocationService.InstallLocal(IPCountry.Address);
    }
    public static LocalReviewService? Review { get; private set; }

    [Startup(StartupStage.CodeLoaded)]
    public static void InstallLocalServices()
    {
        var settings = Settings;
        Mediation = new LocalMediationService(settings.Mediation, DataFolder.Combine(CallRecorder.FileName));
        MediationClients.Install(Mediation, Mediation);
        Attribution = new LocalAttributionService(settings.Attribution, DataFolder.Combine(LocalAttributionService.FileName),
            DataFolder.Combine(InstallIdentity.FileName));
        AttributionClients.Install(Attribution);

        _firebaseAnswers = new LocalAnswers("QuorvexLocalFirebase");
        FirebaseAnalytics = new LocalFirebaseAnalyticsService(settings.FirebaseAnalytics, _firebaseAnswers, DataFolder.Combine(LocalFirebaseAnalyticsService.FileName));
        RemoteConfig = new LocalRemoteConfigService(settings.RemoteConfig, _firebaseAnswers, DataFolder.Combine(LocalRemoteConfigService.FileName));
        FirebaseClients.Install(FirebaseAnalytics, RemoteConfig);
        // Takes the mediation service as an argument, so it has to be built after Mediation is
        // assigned.
        GameAnalytics = new LocalGameAnalyticsService(DataFolder.Combine(LocalGameAnalyticsService.FileName), Mediation);
        GameAnalyticsClients.Install(GameAnalytics);
        Review = new LocalReviewService(settings.Review, DataFolder.Combine(LocalReviewService.FileName));
        ReviewClients.Install(Review);
    }

    /// <summary>Stops the local services of this run; the next boot installs new ones.</summary>
    static void Reset()
    {
        Mediation?.Shutdown();
        Mediation = null;
        Attribution?.Shutdown();
        Attribution = null;
        // Answers still waiting are dropped, otherwise callbacks posted in this run could fire
        // after the reset.
        _firebaseAnswers?.Clear();
        _firebaseAnswers = null;
        FirebaseAnalytics = null;
        RemoteConfig = null;
        GameAnalytics = null;
        IPCountry?.Stop();
        IPCountry = null;
        _settings = null;
        // Shutdown empties the review service's own queue, which is separate from the Firebase
        // one.
        Review?.Shutdown();
        Review = null;
    }

#pragma warning disable CA2255 // The services' state must join the engine's reset before any of it exists; the loader is the one place that runs first.
    /// <summary>
    /// A module initializer runs before other code in this assembly, so Reset is registered before
    /// a startup stage can fill the static state above.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void JoinEngineReset() => EngineState.AddLayer("local services", [("services", Reset)]);
}
