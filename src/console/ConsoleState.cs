using System.Runtime.CompilerServices;
using com.Quorvex.InGameConsole.ViewElements;

namespace com.Quorvex.InGameConsole;

/// <summary>
/// The console's process-wide state, put back to where a fresh process starts whenever the engine is reset: every
/// static part of the console has its row below. The table joins the engine's reset as soon as any console code runs.
/// </summary>
internal static class ConsoleState
{
    /// <summary>In order: the console stops its worker and lets go of the log first; then the view's parts; the configuration's listeners last.</summary>
    static readonly (string Name, Action Reset)[] Table =
    [
        ("console core", InGameConsole.Reset),
        ("view manager", InGameConsoleViewManager.Reset),
        ("logs panel", InGameConsoleLogsPanel.Reset),
        ("log rows", InGameConsoleLogItem.Reset),
        ("log row pool", InGameConsoleLogItemPool.Reset),
        ("commands panel", InGameConsoleCommandsPanel.Reset),
        ("configuration", InGameConsoleConfig.Reset),
    ];

#pragma warning disable CA2255 // The console's state must join the engine's reset before any of it exists; the loader is the one place that runs first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void JoinEngineReset() => EngineState.AddLayer("in-game console", Table);
}
