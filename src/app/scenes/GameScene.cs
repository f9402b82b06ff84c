using Vextrel.App.Art;
using Vextrel.Game;

namespace Vextrel.App;

/// <summary>The game's first scene: managers, camera, light, arenas, the player and the revive island, from the scene data.</summary>
internal static class GameScene
{
    public static void Build() => Build(SceneData.Load());

    public static void Build(SceneData data)
    {
        var match = data.Match;
        var bounds = data.Arenas.bounds;
        RenderSettings.Fog = true;
        RenderSettings.FogStart = match.fog.start;
        RenderSettings.FogEnd = match.fog.end;

        var world = new SceneObject("World").Transform;
        var sun = new SceneObject("Sun", world);
        var sunLight = sun.AddComponent<DirectionalLight>();
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = MathX.Euler(55, -35, 0);

        var cameraObj = new SceneObject("Main Camera");
        cameraObj.SetActive(false);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = match.camera.fieldOfView;
        camera.Far = 400f;
        var angles = match.camera.angles;
        cameraObj.Transform.LocalRotation = MathX.Euler(angles[0], angles[1], angles[2]);
        cameraObj.Transform.Position = new Vector3(0, 17, -17);
        var cameraController = cameraObj.AddComponent<CameraController>();
        cameraObj.AddComponent<HapticFeedback>().cameraController = cameraController;

        var arenas = new GameManager.Arena[data.Arenas.arenas.Length];
        for (int i = 0; i < arenas.Length; i++) arenas[i] = ArenaArt.Build(data.Arenas.arenas[i], bounds, world, sunLight, camera);
        ArenaArt.BuildWater(bounds, world);

        var royals = RoyalArt.Build(ToVector(match.revive.kingPosition), world);

        var idleSpears = new SceneObject("IdleSpears").Transform;
        var idleHats = new SceneObject("IdleHats").Transform;
        var ghosts = new SceneObject("Ghosts").Transform;

        var player = HumanArt.Build("Player", isPlayer: true);
        player.id = match.playerId;
        cameraController.Target = player.Transform;

        var managers = new SceneObject("Managers");
        managers.SetActive(false);
        managers.AddComponent<SaveManager>();
        var game = managers.AddComponent<GameManager>();
        game.gameConfigs = data.Configs;
        game.gameCamera = camera;
        game.player = player;
        game.kingAnimator = royals.KingAnimator;
        game.princessTransform = royals.Princess;
        game.idleSpearsParent = idleSpears;
        game.idleHatsParent = idleHats;
        game.ghostsParent = ghosts;
        game.characterColorMaterialList.AddRange(data.Materials.characterColors.Select((hex, i) => new Material("Character " + i, Color.FromHex(hex))));
        game.pieceColorMaterialList.AddRange(data.Materials.pieceColors.Select((hex, i) => new Material("Piece " + i, Color.FromHex(hex))));
        game.arenaArray = arenas;
        game.arenaOrder = data.Arenas.arenaOrder;
        game.minXPosition = bounds.minX;
        game.maxXPosition = bounds.maxX;
        game.minZPosition = bounds.minZ;
        game.maxZPosition = bounds.maxZ;

        var pools = managers.AddComponent<PoolManager>();
        pools.pools.Add(Pool(GameManager.HumanPoolName, data, p => HumanArt.Build("Bot", isPlayer: false, p).SceneObject));
        pools.pools.Add(Pool(GameManager.PiecePoolName, data, PickupArt.Piece));
        pools.pools.Add(Pool(GameManager.BoostPiecePoolName, data, PickupArt.BoostPiece));
        pools.pools.Add(Pool(GameManager.GhostPoolName, data, PickupArt.Ghost));
        pools.pools.Add(Pool(GameManager.KillIndicatorPoolName, data, KillIndicator.Build));

        ScreensBuilder.Build(managers, out var canvas);
        game.uiCanvas = canvas.Transform;

        var ai = managers.AddComponent<AIManager>();
        ai.humanMaxDistance = match.ai.humanMaxDistance;
        ai.boostPieceMaxDistance = match.ai.boostPieceMaxDistance;
        ai.pieceMaxDistance = match.ai.pieceMaxDistance;
        ai.humanLayerMask = 1 << HumanArt.HumanLayer;
        ai.boostPieceLayerMask = 1 << PickupArt.BoostPieceLayer;
        ai.pieceLayerMask = 1 << PickupArt.PieceLayer;

        cameraObj.SetActive(true);
        managers.SetActive(true);
#if DEVELOPER_TOOLS
        ConfigToolBuilder.Build();
#endif
        // The menu already shows the arena of the level the player is in.
        game.SetRandomEnvironment();
    }

    static PoolManager.ObjectPool Pool(string name, SceneData data, Func<Transform?, SceneObject> make) => new()
    {
        poolName = name,
        maximumInstances = data.PoolSize(name),
        objectTemplate = new Template(name, make),
    };

    static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);
}
