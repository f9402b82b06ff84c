using System.Runtime.CompilerServices;

namespace Vextrel.Game;

/// <summary>
/// The game's process-wide state, put back to where a fresh process starts whenever the engine is reset: every static
/// of the game that outlives a scene has its row here. Scene managers are not listed: they live on scene objects and
/// go with them.
/// </summary>
internal static class GameResetTable
{
    static readonly (string Name, Action Reset)[] Table =
    [
        ("steering input", InputHandler.Reset),
        ("joystick positions", DynamicJoystick.ResetPositions),
        ("save pass phrase", SaveSettings.Forget),
        ("humans on the arena", Human.OnArena.Clear),
        ("pieces on the arena", Piece.OnArena.Clear),
        ("claimed pieces", Piece.ForgetClaims),
        ("boost pieces on the arena", BoostPiece.OnArena.Clear),
    ];

#pragma warning disable CA2255 // The game's state must join the engine's reset before any of it exists; the loader is the one place that runs first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void JoinEngineReset() => EngineState.AddLayer("game", Table);
}
