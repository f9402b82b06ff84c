/*
 * Refuses scene data whose values would break the match, one rule at a time. Check is the only
 * entry point: it hands each section of the loaded SceneData to its own method, along with the
 * path of the file it came from, so a failed rule can name both file and key. Every rule goes
 * through DataFile.Require with a condition, the file, a JSON-style path and a message. The
 * sections are independent except for the pools, which are also measured against spawnHumanCount
 * from the configs.
 */
using Vextrel.Game;

namespace Vextrel.App;

/// <summary>
/// The values of the scene data that the match cannot work with, checked once at load: empty lists it indexes into,
/// bounds with no room, pools too small for the crowd, colours that are not colours.
/// </summary>
internal static class SceneDataChecks
{
    /// <summary>
    /// The pool names double as the required keys of the pools file, so a name added here also
    /// becomes a mandatory key there.
    /// </summary>
    static readonly string[] Pools =
    [
        GameManager.HumanPoolName, GameManager.PiecePoolName, GameManager.BoostPiecePoolName,
        GameManager.GhostPoolName, GameManager.KillIndicatorPoolName,
    ];

    /// <summary>
    /// Expects data with its sections already filled in, since the methods below read lengths and
    /// members without null checks. The folder is used only to build the paths shown in messages;
    /// no file is opened here.
    /// </summary>
    public static void Check(SceneData data, string folder)
    {
        CheckConfigs(data.Configs, Path.Combine(folder, SceneData.ConfigsFile));
        CheckArenas(data.Arenas, Path.Combine(folder, SceneData.ArenasFile));
        CheckPools(data.PoolSizes, data.Configs.spawnHumanCount, Path.Combine(folder, SceneData.PoolsFile));
        CheckMaterials(data.Materials, Path.Combine(folder, SceneData.MaterialsFileName));
        CheckMatch(data.Match, Path.Combine(folder, SceneData.MatchFileName));
    }

    static void CheckConfigs(GameManager.GameConfigs c, string file)
    {
        DataFile.Require(c.spawnHumanCount >= 0, file, "$.spawnHumanCount", "must not be negative");
        DataFile.Require(c.initialPieceCount >= 0, file, "$.initialPieceCount", "must not be negative");
        DataFile.Require(c.initialBoostPieceCount >= 0, file, "$.initialBoostPieceCount", "must not be negative");
        DataFile.Require(c.pieceSpawnRate > 0, file, "$.pieceSpawnRate", "must be more than 0 seconds");
        DataFile.Require(c.minSpearSize > 0, file, "$.minSpearSize", "must be more than 0");
        // Equal sizes pass. The lower bound was required to be positive just above, so a maximum
        // that passes is positive too.
        DataFile.Require(c.maxSpearSize >= c.minSpearSize, file, "$.maxSpearSize", "must not be less than minSpearSize");
        DataFile.Require(c.humanFirstMovementSpeed > 0, file, "$.humanFirstMovementSpeed", "must be more than 0");
        DataFile.Require(c.comboStringArray.Length >= 2, file, "$.comboStringArray", "needs at least 2 texts");
        DataFile.Require(c.levelKillObjectiveArray.Length >= 1, file, "$.levelKillObjectiveArray", "needs at least 1 objective");
        // Each objective is checked separately so that the message carries its index, such as
        // $.levelKillObjectiveArray[2].
        for (int i = 0; i < c.levelKillObjectiveArray.Length; i++)
            DataFile.Require(c.levelKillObjectiveArray[i] >= 1, file, $"$.levelKillObjectiveArray[{i}]", "must be at least 1 kill");
        // The parsed colour is discarded, as only whether the text parses matters here.
        DataFile.Require(Color.TryParseHex(c.bannerBGColor, out _), file, "$.bannerBGColor", NotAColour(c.bannerBGColor));
    }

    static void CheckArenas(SceneData.ArenaFile a, string file)
    {
        // The difference must exceed 20, so -15 to 15 passes with 30, while exactly 20 fails.
        // Swapped bounds give a negative width and fail as well.
        DataFile.Require(a.bounds.maxX - a.bounds.minX > 20, file, "$.bounds", "maxX must lie more than 20 beyond minX");
        DataFile.Require(a.bounds.maxZ - a.bounds.minZ > 20, file, "$.bounds", "maxZ must lie more than 20 beyond minZ");
        DataFile.Require(a.arenas.Length >= 1, file, "$.arenas", "needs at least 1 arena");
        DataFile.Require(a.arenaOrder.Length >= 1, file, "$.arenaOrder", "needs at least 1 arena index");
        // Entries are indexes into arenas: with 3 arenas, 0 to 2 pass and 3 is refused. Repeated
        // indexes are allowed, and so are arenas that the order leaves out.
        for (int i = 0; i < a.arenaOrder.Length; i++)
            DataFile.Require(a.arenaOrder[i] >= 0 && a.arenaOrder[i] < a.arenas.Length, file, $"$.arenaOrder[{i}]",
                $"{a.arenaOrder[i]} is not an arena (0 to {a.arenas.Length - 1})");
        for (int i = 0; i < a.arenas.Length; i++)
        {
            var look = a.arenas[i];
            // Pairing each colour with its key lets one rule cover the whole look and still report
            // a path such as $.arenas[0].fogColor. A new colour must be added to this list to be
            // checked.
            foreach (var (key, value) in new[]
                     {
                         ("skyColor", look.skyColor), ("equatorColor", look.equatorColor), ("groundColor", look.groundColor),
                         ("fogColor", look.fogColor), ("nameColor", look.nameColor), ("floorColor", look.floorColor),
                         ("tileColor", look.tileColor), ("borderColor", look.borderColor), ("waterColor", look.waterColor),
                         ("groundMaterial", look.groundMaterial), ("sunColor", look.sunColor),
                     })
                DataFile.Require(Color.TryParseHex(value, out _), file, $"$.arenas[{i}].{key}", NotAColour(value));
        }
    }

    static void CheckPools(Dictionary<string, int> sizes, int humans, string file)
    {
        foreach (var pool in Pools)
        {
            // An absent key is reported against the root "$", because there is no value to point
            // at; TryGetValue then leaves n at 0.
            DataFile.Require(sizes.TryGetValue(pool, out var n), file, "$", $"missing required key '{pool}'");
            DataFile.Require(n >= 1, file, $"$.{pool}", "must be at least 1");
        }
        // Indexing directly relies on the loop having required this key. A crowd of 20 needs a
        // human pool of 20 or more, and a crowd of 0 still needs the 1 demanded above.
        DataFile.Require(sizes[GameManager.HumanPoolName] >= humans, file, $"$.{GameManager.HumanPoolName}",
            $"must hold at least the {humans} humans of spawnHumanCount");
    }

    static void CheckMaterials(SceneData.MaterialsFile m, string file)
    {
        foreach (var (key, colours) in new[] { ("characterColors", m.characterColors), ("pieceColors", m.pieceColors) })
        {
            DataFile.Require(colours.Length >= 1, file, $"$.{key}", "needs at least 1 colour");
            for (int i = 0; i < colours.Length; i++)
                DataFile.Require(Color.TryParseHex(colours[i], out _), file, $"$.{key}[{i}]", NotAColour(colours[i]));
        }
    }

    static void CheckMatch(SceneData.MatchFile m, string file)
    {
        // Both ends are excluded, so 0 and 180 themselves fail.
        DataFile.Require(m.camera.fieldOfView is > 0 and < 180, file, "$.camera.fieldOfView", "must lie between 0 and 180 degrees");
        DataFile.Require(m.camera.angles.Length == 3, file, "$.camera.angles", "needs 3 angles (x, y, z)");
        DataFile.Require(m.revive.kingPosition.Length == 3, file, "$.revive.kingPosition", "needs 3 coordinates (x, y, z)");
        // Equal distances fail too, so the fog has a range of more than zero to build up over.
        DataFile.Require(m.fog.end > m.fog.start, file, "$.fog.end", "must lie beyond fog.start");
    }

    static string NotAColour(string value) => $"'{value}' is not a colour (#RGB, #RRGGBB or #RRGGBBAA)";
}
