#if DEVELOPER_TOOLS
using com.quorvex.sdk.Internal;
using Vextrel.Game;
#endif

namespace Vextrel.App;

/// <summary>The developer tools the command line can open when the game starts.</summary>
internal static class DevTools
{
    static readonly string[] Names = ["tuning", "config", "events", "fps", "timescale", "console-logs", "console-commands", "test-popup", "rate"];

    /// <summary>Checks one "--open" value: a tool's name, optionally followed by "@" and the seconds to wait before opening it.</summary>
    public static string Check(string value)
    {
#if DEVELOPER_TOOLS
        var (name, _) = Split(value);
        if (Array.IndexOf(Names, name) >= 0) return value;
        throw new ArgumentException($"--open takes one of: {string.Join(", ", Names)} (with @SECONDS to wait); not '{value}'.");
#else
        throw new ArgumentException("--open needs a build with the developer tools (without -p:DeveloperTools=false).");
#endif
    }

    /// <summary>Opens the tools on the first build of the scene only; a restart starts with them closed.</summary>
    public static void OpenAtStart(IReadOnlyList<string> tools)
    {
#if DEVELOPER_TOOLS
        if (Scene.LoadCount > 0) return;
        foreach (var value in tools)
        {
            var (name, delay) = Split(value);
            if (delay > 0) Tweens.DelayedCall(delay, () => Open(name)).SetUnscaled();
            else Open(name);
        }
#endif
    }

    static (string Name, float Delay) Split(string value)
    {
        int at = value.IndexOf('@');
        if (at < 0) return (value, 0);
        return float.TryParse(value.AsSpan(at + 1), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0
            ? (value[..at], s)
            : throw new ArgumentException($"--open {value}: the seconds after '@' are not a number.");
    }

#if DEVELOPER_TOOLS
    static void Open(string name)
    {
        switch (name)
        {
            case "tuning": ConfigManager.Instance?.ShowConfigs(); break;
            case "config": Debugging.ShowConfigValues(); break;
            case "events": Debugging.ShowAnalyticEvents(); break;
            case "fps": if (!Debugging.IsFpsShown) Debugging.ToggleFPSCounter(); break;
            case "timescale": if (!Debugging.IsTimeScaleShown) Debugging.TimeScale(); break;
            case "console-logs": ConsoleOpener.Open(com.Quorvex.InGameConsole.ViewElements.ActivePanelTypes.Logs); break;
            case "console-commands": ConsoleOpener.Open(com.Quorvex.InGameConsole.ViewElements.ActivePanelTypes.Commands); break;
            case "test-popup": ConsoleCommands.ShowTestPopup(); break;
            case "rate": ConsoleCommands.AskForRating(); break;
        }
    }
#endif
}
