/*
 * Load reads five JSON files from one folder into a single object and passes it to
 * SceneDataChecks.Check before returning it. The nested classes mirror the content of the files,
 * so renaming a property also changes the key expected there. GameScene then copies the values
 * into the camera, managers, pools and arenas.
 */
using Vextrel.Game;

namespace Vextrel.App;

/// <summary>The game's scene data: JSON files under data/scene beside the app, read when the scene is built.</summary>
internal sealed class SceneData
{
    public required GameManager.GameConfigs Configs { get; init; }
    public required ArenaFile Arenas { get; init; }
    public required Dictionary<string, int> PoolSizes { get; init; }
    public required MaterialsFile Materials { get; init; }
    public required MatchFile Match { get; init; }

    /// <summary>
    /// Starts from the app's own directory, not the current one, so it doesn't matter where the app
    /// is launched from.
    /// </summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "data", "scene");

    /// <summary>Reads and checks every file; a file the match cannot work with fails here, before anything is built.</summary>
    public static SceneData Load(string? folder = null)
    {
        folder ??= Folder;
        var data = new SceneData
        {
            Configs = DataFile.Read<GameManager.GameConfigs>(Path.Combine(folder, ConfigsFile)),
            Arenas = DataFile.Read<ArenaFile>(Path.Combine(folder, ArenasFile)),
            PoolSizes = DataFile.Read<Dictionary<string, int>>(Path.Combine(folder, PoolsFile)),
            Materials = DataFile.Read<MaterialsFile>(Path.Combine(folder, MaterialsFileName)),
            Match = DataFile.Read<MatchFile>(Path.Combine(folder, MatchFileName)),
        };
        // Runs after all the reads because it takes the whole object, and callers receive the data
        // only once it has returned.
        SceneDataChecks.Check(data, folder);
        return data;
    }

    public const string ConfigsFile = "game-configs.json";
    public const string ArenasFile = "arenas.json";
    public const string PoolsFile = "pools.json";
    public const string MaterialsFileName = "materials.json";
    public const string MatchFileName = "match.json";

    /// <summary>
    /// Throws KeyNotFoundException for a name not in the pools file, so every pool GameScene
    /// creates needs an entry there.
    /// </summary>
    public int PoolSize(string pool) => PoolSizes[pool];

    public sealed class ArenaFile
    {
        public required Bounds bounds { get; init; }
        public required int[] arenaOrder { get; init; }
        /// <summary>
        /// GameScene builds one arena per entry, in this order.
        /// </summary>
        public required ArenaLook[] arenas { get; init; }
    }

    /// <summary>
    /// One set of limits serves all the arenas, the water and the game manager; a value left out is
    /// 0.
    /// </summary>
    public sealed class Bounds
    {
        public float minX { get; init; }
        public float maxX { get; init; }
        public float minZ { get; init; }
        public float maxZ { get; init; }
    }

    /// <summary>
    /// A colour missing from the file stays white.
    /// </summary>
    public sealed class ArenaLook
    {
        public string name { get; init; } = "";
        public AmbientMode ambientMode { get; init; } = AmbientMode.Trilight;
        public string skyColor { get; init; } = "#FFFFFF";
        public string equatorColor { get; init; } = "#FFFFFF";
        public string groundColor { get; init; } = "#FFFFFF";
        public string fogColor { get; init; } = "#FFFFFF";
        public string nameColor { get; init; } = "#FFFFFF";
        public string floorColor { get; init; } = "#FFFFFF";
        public string tileColor { get; init; } = "#FFFFFF";
        public string borderColor { get; init; } = "#FFFFFF";
        public string waterColor { get; init; } = "#FFFFFF";
        public string groundMaterial { get; init; } = "#FFFFFF";
        public string sunColor { get; init; } = "#FFFFFF";
    }

    public sealed class MaterialsFile
    {
        /// <summary>
        /// Each hex string becomes one material, in array order.
        /// </summary>
        public required string[] characterColors { get; init; }
        public required string[] pieceColors { get; init; }
    }

    /// <summary>
    /// Whole sections may be left out: without fog, for instance, the range is 45 to 140.
    /// </summary>
    public sealed class MatchFile
    {
        public int playerId { get; init; }
        public CameraSetup camera { get; init; } = new();
        public AiReach ai { get; init; } = new();
        public FogRange fog { get; init; } = new();
        public ReviveScene revive { get; init; } = new();
    }

    public sealed class CameraSetup
    {
        public float fieldOfView { get; init; } = 50;
        /// <summary>
        /// Euler angles in degrees, in the order x, y, z. GameScene reads indices 0 to 2, so three
        /// numbers are needed.
        /// </summary>
        public float[] angles { get; init; } = [45, 0, 0];
    }

    public sealed class AiReach
    {
        public float humanMaxDistance { get; init; } = 12;
        public float boostPieceMaxDistance { get; init; } = 16;
        public float pieceMaxDistance { get; init; } = 12;
    }

    public sealed class FogRange
    {
        public float start { get; init; } = 45;
        public float end { get; init; } = 140;
    }

    public sealed class ReviveScene
    {
        /// <summary>
        /// Also x, y, z, read by index in ToVector.
        /// </summary>
        public float[] kingPosition { get; init; } = [-18.24f, 0, 100];
    }
}
