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
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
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
}
