/*
 * Builds in code the scene that match tests boot into, without any asset files. Builder returns an
 * action that makes fresh configs, lets the test tune them and hands them to Build, which creates
 * the camera, ground, player, managers, arenas, pools and screens. The factory methods for humans,
 * pieces, boosts and ghosts double as pool templates, and each returns an inactive object. Build
 * keeps the camera and managers inactive while it wires their references and activates them at the
 * very end, so a new reference must be set before that point.
 */
namespace Vextrel.Game.Tests;

/// <summary>A small match scene: managers, camera, five arenas, a player, pools of simple humans and pickups.</summary>
public static class TestMatch
{
    /// <summary>
    /// These numbers are used twice, as the layer of the objects made below and as bit positions in
    /// the AI masks. TestRagdoll takes 12, so a new layer needs another number.
    /// </summary>
    public const int HumanLayer = 8, PieceLayer = 9, BoostLayer = 10, SpearLayer = 11;
    public const int PlayerId = 1000;

    /// <summary>
    /// Each call returns a new object with new arrays, so a test can change its copy without
    /// touching another's. Several tests compute their expected results from these numbers.
    /// </summary>
    public static GameManager.GameConfigs Configs() => new()
    {
        maxOffsetDynamicJoystick = 90,
        controller = GameManager.Controller.DYNAMIC_VISIBLE_JOYSTICK,
        spawnHumanCount = 6,
        initialPieceCount = 10,
        initialBoostPieceCount = 2,
        humanFirstMovementSpeed = 6,
        playerSpeedFactor = 1,
        minSpearSize = 1,
        maxSpearSize = 5,
        pieceSpawnRate = 1,
        playerRotationLerpTime = 8,
        minRotationLerpTime = 3,
        maxRotationLerpTime = 6,
        spearScaleFactor = 0.25f,
        scoreFactor = 10,
        cameraZoomFactor = 0.1f,
        cameraStartZoom = 1,
        comboCooldown = 2,
        comboMinScale = 1,
        comboMaxScale = 1.6f,
        reviveTime = 5,
        upperLevelAIPercentage = 20,
        equalLevelAIPercentage = 50,
        interstitialLevelWaitTime = 30,
        aimAssistantValue = 0.3f,
        aimAssistantDistance = 9,
        aimAssistantDegree = 30,
        comboStringArray = ["DOUBLE", "TRIPLE", "MEGA"],
        levelKillObjectiveArray = [3, 5, 8],
    };

    /// <summary>A builder for <see cref="GameTest.Boot"/>; <paramref name="tune"/> changes the configs first.</summary>
    public static Action Builder(Action<GameManager.GameConfigs>? tune = null, int pieces = 60, int humans = 16) => () =>
    {
        // Runs when the returned action is invoked, not when Builder is called, so invoking the
        // action again starts from untouched configs and applies the tuning once more.
        var configs = Configs();
        tune?.Invoke(configs);
        Build(configs, pieces, humans);
    };

    static void Build(GameManager.GameConfigs configs, int pieces, int humans)
    {
        var cameraObj = new SceneObject("Camera");
        // Stays inactive until the end of Build, by which time the controller has its Target and
        // the managers are wired.
        cameraObj.SetActive(false);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 50;
        // Height and distance back are both 17, so the 45 degree pitch aims the view at the
        // origin.
        cameraObj.Transform.Position = new Vector3(0, 17, -17);
        cameraObj.Transform.LocalRotation = MathX.Euler(45, 0, 0);
        var cameraController = cameraObj.AddComponent<CameraController>();

        var ground = new SceneObject("Ground");
        // The box is 1 thick and centred at -1.2, which puts its top at -0.7. A human's capsule,
        // 1.8 high around 0.5, ends at -0.4 and so hovers 0.3 above it. The 96 unit sides reach 48
        // either way, the same as the position limits given to the game.
        ground.Transform.Position = new Vector3(0, -1.2f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(96, 1, 96);

        // Comes from the same factory as the bots, only with a PlayerController in place of a
        // Brain. It is still inactive when Build returns.
        var player = Human("Player", isPlayer: true);
        player.id = PlayerId;
        cameraController.Target = player.Transform;

        var managers = new SceneObject("Managers");
        // Deactivated before any component is added, so the fields below can be filled in any
        // order before the managers go live.
        managers.SetActive(false);
        managers.AddComponent<SaveManager>();
        var game = managers.AddComponent<GameManager>();
        game.gameConfigs = configs;
        game.gameCamera = camera;
        game.player = player;
        game.idleSpearsParent = new SceneObject("IdleSpears").Transform;
        game.idleHatsParent = new SceneObject("IdleHats").Transform;
        game.ghostsParent = new SceneObject("Ghosts").Transform;
        // Dividing by the count spreads the hues evenly, here 0, 0.25, 0.5 and 0.75, and stops
        // short of 1, which would be the same red as 0.
        for (int i = 0; i < 4; i++) game.characterColorMaterialList.Add(new Material("Character " + i, Color.FromHsv(i / 4f, 0.8f, 1f)));
        for (int i = 0; i < 3; i++) game.pieceColorMaterialList.Add(new Material("Piece " + i, Color.FromHsv(i / 3f, 0.6f, 1f)));
        // Each arena takes its colours from one hue, i / 5, so the arenas can be told apart by
        // colour. The array length must cover the indices listed in arenaOrder.
        game.arenaArray = Enumerable.Range(0, 5).Select(i => new GameManager.Arena
        {
            groundObject = new SceneObject("ground " + i),
            borderObject = new SceneObject("border " + i),
            ambientMode = AmbientMode.Trilight,
            skyColor = Color.FromHsv(i / 5f, 0.3f, 1f),
            equatorColor = Color.FromHsv(i / 5f, 0.2f, 0.8f),
            groundColor = Color.FromHsv(i / 5f, 0.2f, 0.4f),
            fogColor = Color.FromHsv(i / 5f, 0.4f, 1f),
            nameColor = Color.FromHsv(i / 5f, 1f, 1f),
            groundMaterial = new Material("platform " + i, Color.FromHsv(i / 5f, 1f, 1f)),
        }).ToArray();
        game.arenaOrder = [0, 1, 2, 3, 4];
        // Half of the ground's 96 unit side, so the allowed area ends where the ground does.
        game.minXPosition = game.minZPosition = -48;
        game.maxXPosition = game.maxZPosition = 48;

        // Sizes follow from the arguments: the boost pool holds one more than the initial count, 2
        // + 1 = 3, and the ghost pool two more than the humans, 16 + 2 = 18 by default. A test
        // that asks for fewer humans shrinks both of those pools' human-based sizes with it.
        var pools = managers.AddComponent<PoolManager>();
        pools.pools.Add(Pool(GameManager.HumanPoolName, humans, p => Human("Bot", isPlayer: false, p).SceneObject));
        pools.pools.Add(Pool(GameManager.PiecePoolName, pieces, Piece));
        pools.pools.Add(Pool(GameManager.BoostPiecePoolName, configs.initialBoostPieceCount + 1, Boost));
        pools.pools.Add(Pool(GameManager.GhostPoolName, humans + 2, Ghost));
        pools.pools.Add(Pool(GameManager.KillIndicatorPoolName, 6, KillIndicator.Build));

        // The screens are built on the managers object while it is still inactive, and the canvas
        // they hand back is what the game uses as its UI root.
        ScreensBuilder.Build(managers, out var canvas);
        game.uiCanvas = canvas.Transform;

        var ai = managers.AddComponent<AIManager>();
        // A mask has one bit per layer, so layer 8 becomes 1 << 8 = 256. Assigning the bare layer
        // number would select other layers.
        ai.humanLayerMask = 1 << HumanLayer;
        ai.pieceLayerMask = 1 << PieceLayer;
        ai.boostPieceLayerMask = 1 << BoostLayer;

        // Goes last because everything above must be wired first. The camera is activated before
        // the managers that refer to it.
        cameraObj.SetActive(true);
        managers.SetActive(true);
    }

    /// <summary>
    /// The factory is wrapped in a template and receives the parent for the new instance, so
    /// instances are built by code rather than cloned from a prefab.
    /// </summary>
    static PoolManager.ObjectPool Pool(string name, int size, Func<Transform?, SceneObject> make) =>
        new() { poolName = name, maximumInstances = size, objectTemplate = new Template(name, make) };

    static SceneObject Inactive(string name, Transform? parent)
    {
        // Deactivates the object before the caller adds components, so they can be configured
        // before the object goes live.
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A human with the parts <see cref="Game.Human"/> drives: body, model, spear, a hat, two upgrade parts, platform.</summary>
    public static Human Human(string name, bool isPlayer, Transform? parent = null)
    {
        // Everything below is attached to an inactive root, which is also returned inactive;
        // whoever uses the human has to activate it.
        var root = Inactive(name, parent);
        root.Tag = GameManager.HumanTag;
        root.Layer = HumanLayer;
        root.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 60;
        // With gravity off and Y frozen the human keeps its height, and collisions can't tip or
        // spin it because rotation is frozen too.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 1.8f;
        var body = new SceneObject("body", root.Transform).Transform;
        var model = new SceneObject("model", body).Transform;
        var torso = Renderer(model, "torso");
        model.SceneObject.AddComponent<Animator>();
        // Needs the root's rigidbody, since the hips are jointed to it.
        TestRagdoll.Add(rb, model);
        // The 90 degree turn about X lays the holder's Y axis along the body's forward, so the Y
        // scale of 2.4 lengthens the spear ahead of the human rather than upward.
        var holder = new SceneObject("spearHolder", body).Transform;
        holder.LocalPosition = new Vector3(0.3f, 0, 0.1f);
        holder.LocalRotation = MathX.Euler(90, 0, 0);
        holder.LocalScale = new Vector3(1, 2.4f, 1);
        var spearObj = new SceneObject("spear", holder);
        spearObj.Layer = SpearLayer;
        var spearBody = spearObj.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the spear is carried by its holder instead of falling
        // or being pushed.
        spearBody.IsKinematic = true;
        spearBody.UseGravity = false;
        // The shaft and the tip are siblings, so scaling this part doesn't stretch the tip or its
        // collider.
        var scalePart = new SceneObject("scalePart", spearObj.Transform).Transform;
        Renderer(scalePart, "shaft");
        var top = new SceneObject("topPart", spearObj.Transform).Transform;
        top.SceneObject.Layer = SpearLayer;
        // The spear's only collider, so contact happens at the tip; the shaft is just a mesh.
        top.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.35f, 0.3f);
        var spear = spearObj.AddComponent<Spear>();
        spear.scalePart = scalePart;
        spear.topPart = top;
        // The hat sits under its own home transform inside the model and is kinematic, so it moves
        // with the head's hierarchy and not by physics.
        var hatObj = new SceneObject("hat", new SceneObject("hatsHome", model).Transform);
        hatObj.AddComponent<Rigidbody>().IsKinematic = true;
        hatObj.AddComponent<Hat>().brushPart = Renderer(hatObj.Transform, "brush");
        // Two separate levels let a test tell a part that should already show from one that should
        // not. Both start hidden.
        foreach (int level in new[] { 1, 3 })
        {
            var part = new SceneObject("part" + level, model);
            part.AddComponent<UpgradePartActivator>().activateLevel = level;
            part.GetComponent<UpgradePartActivator>()!.meshRenderer = Renderer(part.Transform, "partMesh");
            part.SetActive(false);
        }
        var platform = new SceneObject("dancePlatform", root.Transform);
        Renderer(platform.Transform, "platformMesh");
        var shadow = new SceneObject("platformShadow", platform.Transform);
        // Wide and flat; the shadow is a child and inherits this scale.
        platform.Transform.LocalScale = new Vector3(2.6f, 0.25f, 2.6f);
        platform.SetActive(false);
        var label = new SceneObject("label", root.Transform).AddComponent<WorldLabel>();
        var trail = new SceneObject("trail", root.Transform).AddComponent<TrailRenderer>();
        // A human gets exactly one of the two, so a bot never reads the player's input component
        // and the player has no Brain.
        if (isPlayer) root.AddComponent<PlayerController>();
        else root.AddComponent<Brain>();
        // Added after the parts it refers to exist; its references are filled in before the root
        // is ever activated.
        var human = root.AddComponent<Human>();
        human.body = body;
        human.model = model;
        human.characterRenderer = torso;
        human.playerName = label;
        human.trail = trail;
        human.dancePlatform = platform.Transform;
        human.dancePlatformShadow = shadow.Transform;
        human.shadowObject = new SceneObject("blobShadow", root.Transform);
        human.hitParticle = new SceneObject("hit", root.Transform).Transform;
        return human;
    }

    static MeshRenderer Renderer(Transform parent, string name)
    {
        // Any mesh will do for the tests, so each visible part is a cube on a child object of its
        // own.
        var r = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        return r;
    }

    static SceneObject Piece(Transform? parent)
    {
        var root = Inactive("piece", parent);
        root.Tag = GameManager.PieceTag;
        root.Layer = PieceLayer;
        // Not kinematic, so forces can move the piece, with drag of 2.5 bringing it to rest and Y
        // frozen to keep it level. Its collider is a trigger, so it is detected without blocking
        // anyone.
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 2;
        rb.Drag = 2.5f;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var col = root.AddComponent<SphereCollider>();
        col.Radius = 0.45f;
        col.IsTrigger = true;
        Renderer(root.Transform, "gem");
        root.AddComponent<Piece>();
        return root;
    }

    static SceneObject Boost(Transform? parent)
    {
        var root = Inactive("boost", parent);
        root.Tag = GameManager.BoostPieceTag;
        root.Layer = BoostLayer;
        // Twice the radius of a piece's trigger, 0.9 against 0.45, and with no rigidbody of its
        // own the boost stays where it is put.
        var col = root.AddComponent<SphereCollider>();
        col.Radius = 0.9f;
        col.IsTrigger = true;
        root.AddComponent<BoostPiece>().circle = new SceneObject("circle", root.Transform).Transform;
        return root;
    }

    static SceneObject Ghost(Transform? parent)
    {
        var root = Inactive("ghost", parent);
        // Kinematic and without a collider, so a ghost is moved by code alone and bumps into
        // nothing.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var ghost = root.AddComponent<Ghost>();
        ghost.skinnedMeshRenderer = Renderer(root.Transform, "ghostBody");
        return root;
    }
}
