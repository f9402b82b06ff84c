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

    static ServicesStartup() => GameLoop.EngineReset += () =>
    {
        Mediation?.Shutdown();
        Mediation = null;
        Attribution?.Shutdown();
        Attribution = null;
    };
}
