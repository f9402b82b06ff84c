using Vextrel.Game;

namespace Vextrel.App;

/// <summary>
/// The shipped data the game cannot start without, checked before the first scene is built so that a bad file
/// stops start-up with one clear message instead of a crash or a game stuck before the menu.
/// </summary>
internal static class ShippedData
{
    /// <summary>Throws a <see cref="DataFileException"/> naming the first unusable file.</summary>
    public static void Check()
    {
        var scene = SceneData.Load();
        BotNames.Read(scene.Configs.spawnHumanCount);
        SaveSettings.Read();
    }
}
