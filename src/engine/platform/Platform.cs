namespace Vextrel.Engine;

/// <summary>Services of the device the app runs on. The window backend installs its own; headless runs use <see cref="HeadlessPlatform"/>.</summary>
public interface IPlatformServices
{
    string Clipboard { get; set; }
    /// <summary>Hands a web link to the system browser; false when this device has no way to open it.</summary>
    bool OpenUrl(string url);
    void Quit();
    /// <summary>Shows a modal two-button alert and calls <paramref name="onAnswer"/> with true for the positive button.</summary>
    void ShowAlert(string title, string message, string positiveButton, string negativeButton, Action<bool> onAnswer);
    /// <summary>Asks for a drawing surface of this size; a device without windows takes it at once.</summary>
    void SetResolution(int width, int height, bool fullScreen) => Screen.Set(width, height, Screen.Dpi);
}

/// <summary>The device services as the engine exposes them.</summary>
public static class Platform
{
    /// <summary>The device of this run; a reset goes back to a headless device.</summary>
    sealed class State
    {
        public IPlatformServices Services = new HeadlessPlatform();
        public bool IsHeadless = true;
        public bool QuitRequested;
        public (Rect Positive, Rect Negative)? OpenAlertButtons;
    }

    static State _state = new();

    public static IPlatformServices Services => _state.Services;
    public static bool QuitRequested => _state.QuitRequested;
    public static bool IsHeadless => _state.IsHeadless;
    /// <summary>
    /// Where the buttons of the alert on screen are, in pixels, while a window backend shows one (null otherwise), so a
    /// simulated finger can answer it like a real one.
    /// </summary>
    public static (Rect Positive, Rect Negative)? OpenAlertButtons { get => _state.OpenAlertButtons; set => _state.OpenAlertButtons = value; }

    /// <summary>Called by a host as it starts: the device services it offers and whether a window is shown.</summary>
    public static void Install(IPlatformServices services, bool headless)
    {
        _state.Services = services ?? throw new ArgumentNullException(nameof(services));
        _state.IsHeadless = headless;
    }

    public static string Clipboard { get => Services.Clipboard; set => Services.Clipboard = value; }
    /// <summary>Opens a web link in the system browser; false (and nothing opened) when the device cannot.</summary>
    public static bool OpenUrl(string url) => Services.OpenUrl(url);
    public static void ShowAlert(string title, string message, string positive, string negative, Action<bool> onAnswer) =>
        Services.ShowAlert(title, message, positive, negative, onAnswer);

    public static void Quit()
    {
        _state.QuitRequested = true;
        Services.Quit();
    }

    internal static void Reset() => _state = new();
}

/// <summary>Device services without a window: a clipboard in memory, links recorded, alerts answered by <see cref="AlertAnswer"/>.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    public string Clipboard { get; set; } = "";
    public List<string> OpenedUrls { get; } = new();
    public List<string> AlertsShown { get; } = new();
    /// <summary>How headless alerts are answered (null leaves them unanswered).</summary>
    public bool? AlertAnswer { get; set; } = true;

    /// <summary>Whether this stand-in device can open links (a kiosk or a machine without a browser cannot).</summary>
    public bool CanOpenLinks { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!CanOpenLinks)
        {
            Log.Warning($"Cannot open {url}: this device has no way to open links.");
            return false;
        }
        OpenedUrls.Add(url);
        Log.Info($"Open link: {url}");
        return true;
    }

    public void Quit() { }

    public void ShowAlert(string title, string message, string positiveButton, string negativeButton, Action<bool> onAnswer)
    {
        AlertsShown.Add(title);
        if (AlertAnswer is bool answer) Tweens.DelayedCall(0f, () => onAnswer(answer)).SetUnscaled();
    }
}
