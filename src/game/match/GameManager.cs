namespace Vextrel.Game;

/// <summary>
/// Owns a run: the tuning, the arenas, the bots, piece spawning, the player's per-level counters and the flow from
/// the menu into a level, through the player's death to a revive offer, a game over or the next level.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? Instance { get; private set; }

    public GameConfigs gameConfigs = new();

    public Camera? gameCamera;
    public Transform? uiCanvas;
    public Human? player;
    public Animator? kingAnimator;
    public Transform? princessTransform;
    public Transform? idleSpearsParent;
    public Transform? idleHatsParent;
    public Transform? ghostsParent;
    public List<Material> pieceColorMaterialList = new();
    public List<Material> characterColorMaterialList = new();
    public Arena[] arenaArray = Array.Empty<Arena>();
    public int[] arenaOrder = Array.Empty<int>();

    public float minXPosition, maxXPosition, minZPosition, maxZPosition;

    public CameraController? cameraController;
    public CustomIK? kingCustomIK;

    public float playerDieTime;
    public float currentLevelTime;
    public int playerCurrentKillCount;
    public int playerKillCount;
    public int playerScore;
    public readonly List<Human> humanList = new();
    public GameState gameState;
    public string? currentTarget;

    readonly List<string> _namePool = new(256);
    int _currentArenaIndex;
    float _pieceSpawnTimer;
    // One respawn timer per human, made when it is first spawned (or at its first respawn) and played at each respawn.
    readonly Dictionary<int, RespawnTimer> _respawns = new();

    sealed class RespawnTimer
    {
        readonly SceneObject _obj;
        public readonly Tween Delay;
        public bool Pending;

        public RespawnTimer(SceneObject obj)
        {
            _obj = obj;
            // Played by each respawn.
            Delay = Tweens.DelayedCall(3f, Fire);
            Delay.Kill();
        }

        void Fire()
        {
            Pending = false;
            _obj.SetActive(true);
        }
    }

    public int CurrentArenaIndex => _currentArenaIndex;
    public IReadOnlyList<string> NamePool => _namePool;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this) { SceneObject.Destroy(this); return; }
        Instance = this;
        // 312 tweens and 312 sequences can play at once without the tween lists growing.
        Tweens.SetCapacity(624);
        PrepareSequences();
        cameraController = gameCamera?.GetComponentInParent<CameraController>();
        kingCustomIK = kingAnimator?.GetComponent<CustomIK>();
        GameSounds.ApplyStoredSetting();
    }

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        RemoveSdkListeners();
        RemoteSettings.Updated -= ApplyRemoteSettings;
        Instance = null;
    }

    protected override void OnFirstFrame()
    {
        AddSdkListeners();
        RemoteSettings.Updated += ApplyRemoteSettings;
        LoadNames();
        ApplyRemoteSettings();
        SpawnHumans();
        var pools = PoolManager.Instance!;
        for (int i = 0; i < gameConfigs.initialPieceCount; i++)
            pools.Spawn(PiecePoolName, GetNewRandomPosition(PiecePoolName));
        PrepareSparePieces(pools);
        for (int i = 0; i < gameConfigs.initialBoostPieceCount; i++)
            pools.Spawn(BoostPiecePoolName, GetNewRandomPosition(BoostPiecePoolName));
        UIManager.Instance?.ShowPanel(Panel.Type.Main, false, false);
        gameState = GameState.MENU;
    }

    protected override void OnFrame()
    {
        Piece.SteerClaimed();
        _pieceSpawnTimer += Clock.DeltaTime;
        if (_pieceSpawnTimer > gameConfigs.pieceSpawnRate)
        {
            _pieceSpawnTimer = 0;
            PoolManager.Instance!.Spawn(PiecePoolName, GetNewRandomPosition(PiecePoolName));
        }
        if (player != null && !player.isDead && !player.isUntouchable) currentLevelTime += Clock.DeltaTime;
    }

    /// <summary>
    /// Takes every piece still in the pool out once and puts it straight back: a piece's first time out makes its
    /// physics body and shape, which the spawner and the kills' bursts would otherwise do in the middle of play,
    /// whenever more pieces are out than ever before. The pieces' own component stays off meanwhile, so nothing of the
    /// match sees them and no colour is drawn for them: the seeded match plays as it did.
    /// </summary>
    static void PrepareSparePieces(PoolManager pools)
    {
        var pool = pools.GetObjectPool(PiecePoolName);
        if (pool == null) return;
        var spare = new List<SceneObject>(pool.passiveObjectsDictionary.Values);
        foreach (var obj in spare) SetPieceEnabled(obj, false);
        foreach (var _ in spare) pools.Spawn(PiecePoolName, (Transform?)null);
        // Back in the reverse order, so the pool hands them out in the order it would have.
        for (int i = spare.Count - 1; i >= 0; i--) pools.Despawn(PiecePoolName, spare[i]);
        foreach (var obj in spare) SetPieceEnabled(obj, true);

        static void SetPieceEnabled(SceneObject obj, bool enabled)
        {
            if (obj.GetComponent<Piece>() is { } piece) piece.Enabled = enabled;
        }
    }

    void LoadNames()
    {
        _namePool.AddRange(BotNames.Read(gameConfigs.spawnHumanCount));
    }

    void ApplyRemoteSettings()
    {
        if (RemoteSettings.HasKey(BannerBGIsActiveRemoteSettings))
            gameConfigs.isBannerBGActive = RemoteSettings.GetBool(BannerBGIsActiveRemoteSettings);
        if (RemoteSettings.HasKey(BannerBGColorRemoteSettings))
            gameConfigs.bannerBGColor = RemoteSettings.GetString(BannerBGColorRemoteSettings);
    }

    public void SpawnHumans()
    {
        int id = 1;
        for (int i = 0; i < gameConfigs.spawnHumanCount; i++)
        {
            var obj = PoolManager.Instance!.Spawn(HumanPoolName, (Transform?)null);
            var human = obj?.GetComponent<Human>();
            if (human == null) continue;
            human.id = id;
            human.SetName(GetRandomName());
            human.SetCharacterColor(Rng.Range(0, characterColorMaterialList.Count));
            id++;
            humanList.Add(human);
            // Made now rather than at the bot's first death in the middle of play.
            if (!_respawns.ContainsKey(obj!.InstanceId)) _respawns.Add(obj.InstanceId, new RespawnTimer(obj));
        }
    }

    public void ResetHumans()
    {
        foreach (var human in humanList)
        {
            human.DieImmediately(false);
            AddName(human.humanName);
        }
        humanList.Clear();
        SpawnHumans();
    }

    public void SetRandomEnvironment()
    {
        foreach (var arena in arenaArray)
        {
            arena.groundObject?.SetActive(false);
            arena.borderObject?.SetActive(false);
        }
        int d = Save.GetLastLevelIndex() % 10;
        for (int i = 0; i < arenaOrder.Length; i++)
        {
            if (d < 2 * (i + 1)) { _currentArenaIndex = arenaOrder[i]; break; }
        }
        var chosen = arenaArray[_currentArenaIndex];
        chosen.groundObject?.SetActive(true);
        chosen.borderObject?.SetActive(true);
        RenderSettings.AmbientMode = chosen.ambientMode;
        RenderSettings.AmbientSky = chosen.skyColor;
        RenderSettings.AmbientEquator = chosen.equatorColor;
        RenderSettings.AmbientGround = chosen.groundColor;
        RenderSettings.FogColor = chosen.fogColor;
        foreach (var human in humanList) PaintForArena(human, chosen);
        if (player != null) PaintForArena(player, chosen);
    }

    static void PaintForArena(Human human, Arena arena)
    {
        human.SetNameColor(arena.nameColor);
        if (arena.groundMaterial != null) human.SetDancePlatformMaterial(arena.groundMaterial);
    }

    public int GetCurrentKillObject()
    {
        var objectives = gameConfigs.levelKillObjectiveArray;
        return objectives[Math.Min(Save.GetLastLevelIndex(), objectives.Length - 1)];
    }

    public Vector3 GetNewRandomPosition(string type)
    {
        float x = Rng.Range(minXPosition + 10, maxXPosition - 10);
        float z = Rng.Range(minZPosition + 10, maxZPosition - 10);
        float y = type == PiecePoolName ? -0.48f : type == BoostPiecePoolName ? 0.6f : 0.5f;
        return new Vector3(x, y, z);
    }

    public string GetRandomName()
    {
        int i = Rng.Range(0, _namePool.Count);
        var name = _namePool[i];
        _namePool.RemoveAt(i);
        return name;
    }

    public void AddName(string name) => _namePool.Add(name);

    public void SavePlayerName(string name)
    {
        player?.SetName(name);
        Preferences.SetString(PlayerNamePlayerPrefsKey, name);
        Preferences.Save();
    }

    public Material GetRandomColorMaterial() => pieceColorMaterialList[Rng.Range(0, pieceColorMaterialList.Count)];

    /// <summary>Takes a human off the arena and brings it back 3 seconds later (its activation places it anew).</summary>
    public void Respawner(SceneObject respawningParent)
    {
        respawningParent.SetActive(false);
        CancelRespawn(respawningParent);
        int id = respawningParent.InstanceId;
        if (!_respawns.TryGetValue(id, out var timer)) _respawns.Add(id, timer = new RespawnTimer(respawningParent));
        timer.Pending = true;
        timer.Delay.Restart();
    }

    /// <summary>Forgets a pending respawn, so an object handed back to its pool is not woken up by it.</summary>
    public void CancelRespawn(SceneObject obj)
    {
        if (!_respawns.TryGetValue(obj.InstanceId, out var timer) || !timer.Pending) return;
        timer.Pending = false;
        timer.Delay.Kill();
    }

    public void Vibrate()
    {
        if (Save.GetIsActiveVibration()) Haptics.Vibrate();
    }

    public void Vibrate(HapticKind hapticType)
    {
        if (!Save.GetIsActiveVibration()) return;
        switch (hapticType)
        {
            case HapticKind.LightImpact: Haptics.LightImpact(); break;
            case HapticKind.HeavyImpact: Haptics.HeavyImpact(); break;
            default: Haptics.Vibrate(); break;
        }
    }

    public void OnClickGamePanelContinueButton() => player?.OnClickGamePanelContinueButton();

    public void ResetVariables()
    {
        playerDieTime = 0;
        currentLevelTime = 0;
        playerCurrentKillCount = 0;
        playerKillCount = 0;
        playerScore = 0;
    }

    static SaveManager Save => SaveManager.Instance ?? throw new InvalidOperationException("No SaveManager in the scene.");
}
