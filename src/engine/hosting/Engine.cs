namespace Vextrel.Engine;

/// <summary>Resets the engine's process-wide state between runs in one process (tests).</summary>
public static class EngineState
{
    public static void ResetAll()
    {
        GameLoop.Shutdown();
        MeshRenderer.ResetAll();
        Camera.ResetMain();
        DirectionalLight.ResetMain();
        RenderSettings.Reset();
        Screen.Reset();
        Ui.Reset();
        Gui.Reset();
        Haptics.Reset();
        RemoteSettings.Reset();
        Platform.Reset();
        Preferences.Reload();
    }
}
