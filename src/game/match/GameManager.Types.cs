/*
 * Gives the match its settings, arena data and the fixed strings by which it reaches pools, tags
 * and stored or remote values. At the first frame, remote values are laid over the settings before
 * the bots and the first pieces are spawned from them. Choosing an arena copies its lighting into
 * the render settings and its name colour onto the humans.
 */
namespace Vextrel.Game;

public sealed partial class GameManager
{
    public enum GameState
    {
        MENU = 0,
        GAME = 1,
    }

    /// <summary>The player's steering scheme.</summary>
    public enum Controller
    {
        STATIC_VISIBLE_JOYSTICK = 0,
        DYNAMIC_VISIBLE_JOYSTICK = 1,
        DYNAMIC_INVISIBLE_JOYSTICK = 2,
        ROTATE_CONSTANT_WITH_X_AXIS = 3,
        ROTATE_ACCELERATED_WITH_X_AXIS = 4,
        ROTATE_CONSTANT_WITH_TOUCH_SIDE = 5,
    }

    /// <summary>The match tuning, read live: a change takes effect at its next read.</summary>
    public sealed class GameConfigs
    {
        public float maxOffsetDynamicJoystick;
        public float maxOffsetRotateAccleratedWithXAxis;
        public float speedRotateConstantWithXAxisControl;
        public float speedRotateConstantWithTouchSide;
        public float maxSpeedRotateAccleratedWithXAxis;
        public Controller controller = Controller.DYNAMIC_VISIBLE_JOYSTICK;
        /// <summary>
        /// Also the number of names asked of BotNames: each spawned bot takes one out of the name
        /// pool, and ResetHumans puts them back before it spawns again.
        /// </summary>
        public int spawnHumanCount;
        public int initialPieceCount;
        public int initialBoostPieceCount;
        public float humanFirstMovementSpeed;
        public float playerSpeedFactor;
        public float minSpearSize;
        public float maxSpearSize;
        /// <summary>
        /// Seconds between two pieces, not pieces per second: at 2, one spawns once the timer
        /// passes 2 seconds, so a larger value means fewer pieces.
        /// </summary>
        public float pieceSpawnRate;
        public float playerRotationLerpTime;
        public float minRotationLerpTime;
        public float maxRotationLerpTime;
        public float spearScaleFactor;
        public float scoreFactor;
        public float cameraZoomFactor;
        public float cameraStartZoom;
        public float comboCooldown;
        public float comboMinScale;
        public float comboMaxScale;
        public float reviveTime;
        public float upperLevelAIPercentage;
        public float equalLevelAIPercentage;
        public float interstitialLevelWaitTime;
        public float aimAssistantValue;
        public float aimAssistantDistance;
        public float aimAssistantDegree;
        public string[] comboStringArray = Array.Empty<string>();
        /// <summary>
        /// Indexed by the last level index and held at the final entry: with 3 entries, index 5
        /// reads entry 2. It needs at least one entry before GetCurrentKillObject is called, since
        /// an empty array gives index -1.
        /// </summary>
        public int[] levelKillObjectiveArray = Array.Empty<int>();
        /// <summary>
        /// Keeps this value unless the remote settings hold its key.
        /// </summary>
        public bool isBannerBGActive = true;
        public string bannerBGColor = "#FFFFFF";
    }

    /// <summary>One arena: the objects shown while it is in use and its lighting and colours.</summary>
    public sealed class Arena
    {
        /// <summary>
        /// Switched off for every arena before the chosen one's is switched on, so arenas may share
        /// an object.
        /// </summary>
        public SceneObject? groundObject;
        public SceneObject? borderObject;
        public AmbientMode ambientMode = AmbientMode.Trilight;
        public Color skyColor;
        public Color equatorColor;
        public Color groundColor;
        public Color fogColor;
        public Color nameColor;
        /// <summary>
        /// When null, the humans' dance platforms keep the material they had.
        /// </summary>
        public Material? groundMaterial;
    }

    public const string HumanPoolName = "Human";
    public const string BoostPiecePoolName = "BoostPiece";
    /// <summary>
    /// GetNewRandomPosition also picks the height by pool name: -0.48 for this one, 0.6 for boost
    /// pieces, 0.5 otherwise.
    /// </summary>
    public const string PiecePoolName = "NaturelPiece";
    public const string PieceTag = "NaturelPiece";
    public const string BoostPieceTag = "BoostPiece";
    public const string HumanTag = "Human";
    public const string KillIndicatorPoolName = "KillIndicator";
    public const string GhostPoolName = "Ghost";
    public const string PlayerNamePlayerPrefsKey = "PlayerName";
    public const string RemoteSettingsClassName = "RemoteSettingsClass";
    public const string BannerBGIsActiveRemoteSettings = "BannerBGIsActiveRemoteSettings";
    public const string BannerBGColorRemoteSettings = "BannerBGColorRemoteSettings";

    /// <summary>Animation triggers of the level-up dances.</summary>
    public static readonly IReadOnlyList<string> DanceList = new[]
    {
        "HipHop", "HipHop2", "GangnamStyle", "Swing", "WaveHipHop", "WaveHipHop2",
        "Silly", "Samba", "HipHop3", "HipHop4", "CanCan", "Chicken",
    };
}
