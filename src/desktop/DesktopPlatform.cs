/*
 * Serves the engine's requests for device services through raylib, a child process or the
 * DesktopHost that owns the window. Quitting and alerts only leave a request with the host, whose
 * frame loop acts on it later, so both calls return at once. Clipboard, link and window size
 * requests act within the call.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Vextrel.Desktop;

/// <summary>Device services in the window: the system clipboard, the system browser, closing the window.</summary>
internal sealed class DesktopPlatform : IPlatformServices
{
    readonly DesktopHost _host;
    public DesktopPlatform(DesktopHost host) => _host = host;

    public string Clipboard
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening '{url}': only http and https links are opened.");
            return false;
        }
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            // ArgumentList passes the address as one argument, so characters such as & need no
            // quoting.
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            // Disposing releases the handle and leaves the started program running. True means a
            // process started, not that a page loaded.
            using var process = Process.Start(psi);
            if (process != null) return true;
            Log.Warning($"Could not open {uri.AbsoluteUri}: the system started no browser.");
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public void Quit() => _host.RequestClose();

    public void ShowAlert(string title, string message, string positiveButton, string negativeButton, Action<bool> onAnswer) =>
        _host.Alerts.Show(title, message, positiveButton, negativeButton, onAnswer);

    /// <summary>A desktop resolution is the window's size, kept within the monitor; the host reports the new size next frame.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        // Math.Clamp throws when the maximum is below the minimum, so a monitor size of 0 becomes
        // no upper limit. On a 1920-wide monitor, 3000 becomes 1920 and 100 becomes 160.
        int maxW = mw > 160 ? mw : int.MaxValue, maxH = mh > 160 ? mh : int.MaxValue;
        Raylib.SetWindowSize(Math.Clamp(width, 160, maxW), Math.Clamp(height, 160, maxH));
    }
}
