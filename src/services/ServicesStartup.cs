namespace Quorvex.Services;

/// <summary>Installs the local outside services for the SDK's modules as soon as the code is loaded.</summary>
public static class ServicesStartup
{
    public static LocalMediationService? Mediation { get; private set; }
    public static LocalAttributionService? Attribution { get; private set; }

    [Startup(StartupStage.CodeLoaded)]
    public static void InstallLocalServices()
    {
        var settings = ServicesSettings.Load();
        Mediation = new LocalMediationService(settings.Mediation, DataFolder.Combine(CallRecorder.FileName));
        MediationClients.Install(Mediation, Mediation);
        Attribution = new LocalAttributionService(settings.Attribution, DataFolder.Combine(LocalAttributionService.FileName),
            DataFolder.Combine(InstallIdentity.FileName));
        AttributionClients.Install(Attribution);
    }

    /// <summary>Stops the local services of this run; the next boot installs new ones.</summary>
    static void Reset()
    {
        Mediation?.Shutdown();
        Mediation = null;
        Attribution?.Shutdown();
        Attribution = null;
    }

#pragma warning disable CA2255 // The services' state must join the engine's reset before any of it exists; the loader is the one place that runs first.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void JoinEngineReset() => EngineState.AddLayer("local services", Reset);
}
