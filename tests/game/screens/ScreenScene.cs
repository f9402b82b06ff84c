/*
 * Builds and runs a small playable match without a window, so derived tests can tap, wait and
 * inspect it. The constructor resets the engine's state, points it at fresh files and creates the
 * host; Boot then registers Build as the scene builder and runs the first frames. After that,
 * tests act through Play, Tap, Touch and Lift, each of which advances the host, and read results
 * through the Game, Ui, Player and Camera properties. Dispose resets the shared engine state again
 * and removes the files.
 */
global using System.Numerics;
global using Xunit;
global using Vextrel.Engine;

namespace Vextrel.Game.Tests;

/// <summary>
/// Base of the steering and screen tests: a clean engine on a private data folder and a small match scene with the
/// real screens, a camera rig, a player and optional bots, on a 540 × 960 portrait screen.
/// </summary>
public abstract class ScreenScene : IDisposable
{
    public const int Width = 540, Height = 960;
    const int HumanLayer = 8;

    protected readonly HeadlessHost Host;
    readonly string _dataDir;
    /// <summary>
    /// These properties look up the current singletons on each access and therefore work only once
    /// Build has run; a setUp action passed to Boot may already use them.
    /// </summary>
    protected GameManager Game => GameManager.Instance!;
    protected UIManager Ui => UIManager.Instance!;
    protected Human Player => Game.player!;
    protected CameraController Camera => Game.cameraController!;
    /// <summary>
    /// Build hands this same object to the game manager. Change a value before Boot if the scene
    /// must start with it; each test has its own copy, as xUnit creates a new instance of the class
    /// per test.
    /// </summary>
    protected readonly GameManager.GameConfigs Configs = new()
    {
        maxOffsetDynamicJoystick = 90, maxOffsetRotateAccleratedWithXAxis = 120, speedRotateConstantWithXAxisControl = 0.08f,
        speedRotateConstantWithTouchSide = 0.06f, maxSpeedRotateAccleratedWithXAxis = 0.1f,
        controller = GameManager.Controller.DYNAMIC_VISIBLE_JOYSTICK, humanFirstMovementSpeed = 6, playerSpeedFactor = 1,
        minSpearSize = 1, maxSpearSize = 20, pieceSpawnRate = 1e6f, playerRotationLerpTime = 8, minRotationLerpTime = 4, maxRotationLerpTime = 8,
        spearScaleFactor = 0.1f, scoreFactor = 1, cameraZoomFactor = 0.12f, cameraStartZoom = 0.72f, comboCooldown = 2,
        comboMinScale = 1, comboMaxScale = 1.6f, reviveTime = 5, interstitialLevelWaitTime = 30,
        aimAssistantValue = 0.4f, aimAssistantDistance = 9, aimAssistantDegree = 30,
        comboStringArray = ["DOUBLE KILL!", "TRIPLE KILL!", "MEGA KILL!", "UNSTOPPABLE!", "RAMPAGE!"], levelKillObjectiveArray = [3, 5, 8],
    };

    protected ScreenScene()
    {
        // Engine state is static and outlives a test, so it is cleared before anything else is set
        // up. The fixed seed below then makes random draws repeatable.
        EngineState.ResetAll();
        Log.Reset();
        Log.ToConsole = false;
        Rng.Seed(7);
        _dataDir = Path.Combine(Path.GetTempPath(), "vextrel-screen-tests", Guid.NewGuid().ToString("N"));
        // The folder must be switched before the preferences are reloaded, otherwise the reload
        // would not be for this test's folder.
        DataFolder.Use(_dataDir);
        Preferences.Reload();
        var resources = Path.Combine(_dataDir, "resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "nickNames.txt"), string.Join("\n", Enumerable.Range(1, 40).Select(i => $"Bot{i:00}")));
        File.WriteAllText(Path.Combine(resources, "saveSettings.json"), """{ "passPhrase": "Screens#Phrase!42" }""");
        TextResources.UseRoot(resources);
        SaveSettings.Forget();
        Screen.Set(Width, Height, 160f);
        // One frame is 1/60 s of game time, so RunSeconds(0.5) stands for about 30 frames.
        Host = new HeadlessHost(1f / 60f);
    }

    /// <summary>Boots the scene; <paramref name="setUp"/> runs after it is built, before the first frame.</summary>
    protected void Boot(Action? setUp = null)
    {
        // Build and setUp run as one builder, so what setUp adds or changes is in place before the
        // two frames below.
        Scene.SetBuilder(() => { Build(); setUp?.Invoke(); });
        Host.Boot(Array.Empty<System.Reflection.Assembly>());
        Host.RunFrames(2);
        Input.Simulated = true;
    }

    void Build()
    {
        var cameraObj = new SceneObject("Camera");
        // Camera and managers stay inactive while components are added and their fields filled;
        // activated earlier, the components would wake up without target, configs or pools. Both
        // are switched on at the end, the camera first.
        cameraObj.SetActive(false);
        var camera = cameraObj.AddComponent<Camera>();
        cameraObj.Transform.LocalRotation = MathX.Euler(45, 0, 0);
        var rig = cameraObj.AddComponent<CameraController>();

        // MakeHuman returns the player inactive and Build leaves it so.
        var player = MakeHuman("Player", isPlayer: true);
        rig.Target = player.Transform;

        var managers = new SceneObject("Managers");
        managers.SetActive(false);
        managers.AddComponent<SaveManager>();
        var game = managers.AddComponent<GameManager>();
        game.gameConfigs = Configs;
        game.gameCamera = camera;
        game.player = player;
        game.characterColorMaterialList.Add(new Material("Character", Color.White));
        game.pieceColorMaterialList.Add(new Material("Piece", Color.White));
        game.arenaArray = [new GameManager.Arena { groundObject = new SceneObject("Ground"), borderObject = new SceneObject("Border") }];
        game.arenaOrder = [0];
        game.minXPosition = game.minZPosition = -60;
        game.maxXPosition = game.maxZPosition = 60;
        var pools = managers.AddComponent<PoolManager>();
        pools.pools.Add(new PoolManager.ObjectPool { poolName = GameManager.KillIndicatorPoolName, maximumInstances = 6, objectTemplate = new Template("KillIndicator", KillIndicator.Build) });
        pools.pools.Add(new PoolManager.ObjectPool { poolName = GameManager.GhostPoolName, maximumInstances = 4, objectTemplate = new Template("Ghost", p => MakeGhost(p)) });
        var ai = managers.AddComponent<AIManager>();
        // The layer number becomes a bit mask: 1 << 8 = 256. MakeHuman puts its figures on the
        // same layer, so the two must change together.
        ai.humanLayerMask = 1 << HumanLayer;
        ScreensBuilder.Build(managers, out var canvas);
        game.uiCanvas = canvas.Transform;
        cameraObj.SetActive(true);
        managers.SetActive(true);
    }

    static SceneObject MakeGhost(Transform? parent)
    {
        var obj = new SceneObject("Ghost", parent);
        obj.SetActive(false);
        obj.AddComponent<Ghost>();
        return obj;
    }

    /// <summary>A human figure reduced to what steering needs: a capsule on the human layer, a body and a rigidbody.</summary>
    protected static Human MakeHuman(string name, bool isPlayer)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Layer = HumanLayer;
        obj.Tag = GameManager.HumanTag;
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        obj.AddComponent<CapsuleCollider>();
        var body = new SceneObject("body", obj.Transform).Transform;
        if (isPlayer) obj.AddComponent<PlayerController>();
        var human = obj.AddComponent<Human>();
        // The body is assigned while the object is still inactive, so it is there when Human is
        // first activated.
        human.body = body;
        return human;
    }

    /// <summary>Places an active bot at a world position (not through the pool; placement happens on activation).</summary>
    protected Human AddBot(Vector3 position)
    {
        var bot = MakeHuman("Bot", isPlayer: false);
        // Activation places the bot itself, so the position is written afterwards; in the reverse
        // order it would be overwritten.
        bot.SceneObject.SetActive(true);
        bot.Transform.Position = position;
        return bot;
    }

    /// <summary>Starts a game by tapping the menu's play button.</summary>
    protected void Play()
    {
        // Needs the menu on screen with its play button reachable. The assertion stops a test here
        // if the tap did not lead to the HUD.
        Tap(Ui.mainPanel!.playButton!);
        Assert.Equal(Panel.Type.Game, Ui.GetTopPanelOrPopupType());
    }

    /// <summary>A tap: finger down at the middle of the control for one frame, then up.</summary>
    protected void Tap(Selectable control)
    {
        // The control's rectangle is read from the layout, which may be stale after a panel change
        // or a resize, so it is refreshed before the centre is taken.
        Vextrel.Engine.Ui.UpdateLayout();
        TapAt(control.RectTransform.ScreenRect.Center);
    }

    protected void TapAt(Vector2 at)
    {
        // Press and release each get a frame of their own; set within one frame, the press would
        // be overwritten before the game could see it.
        Input.SetPointer(0, at, true);
        Host.RunFrames(1);
        Input.SetPointer(0, at, false);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Leaves the finger down, so a further call with another position drags it. Lift ends the
    /// touch.
    /// </summary>
    protected void Touch(Vector2 at, int frames = 1)
    {
        Input.SetPointer(0, at, true);
        Host.RunFrames(frames);
    }

    protected void Lift(Vector2 at)
    {
        Input.SetPointer(0, at, false);
        Host.RunFrames(1);
    }

    public void Dispose()
    {
        EngineState.ResetAll();
        // A file still in use or locked must not fail a test that has passed, so the folder is
        // then left behind.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
