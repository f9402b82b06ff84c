/*
 * Runs a character's life on the arena, from finding its parts once to resetting it at each
 * activation and ticking its timers each frame. OnCreated caches components and prepares colours,
 * buzzes and level-up tweens, so later code can rely on those fields, many of which may be null.
 * OnEnabled then lists the human in OnArena, calls ResetValues and places it, in that order,
 * because placing a bot may grow its spear and mark it as a player targetter, which a later reset
 * would undo. OnFrame works from the state flags: a dead human only ticks its ghost timer, and an
 * untouchable one does nothing.
 */
namespace Vextrel.Game;

/// <summary>
/// Every character on the arena: the player (with a <see cref="PlayerController"/>) and the bots (with a <see cref="Brain"/>).
/// Owns placement, reset, experience and spear growth, combos, pickups, boost, spawn protection, the level-up dance
/// and the time from death to ghost.
/// </summary>
public sealed partial class Human : Component
{
    // Scene references, set by the template.
    public TrailRenderer? trail;
    public WorldLabel? playerName;
    public int id;
    public Transform? body;
    public Transform? model;
    public Transform? hitParticle;
    public Transform? dancePlatform;
    public Transform? dancePlatformShadow;
    public SceneObject? shadowObject;
    public MeshRenderer? characterRenderer;
    /// <summary>Every renderer painted in the character colour (the body is built from several parts).</summary>
    public List<MeshRenderer> characterPartRenderers = new();
    public ParticleEffect? danceParticle;
    public ParticleEffect? danceChildParticle;
    public ParticleEffect? spearComboEffectParticleSystem;
    public ParticleEffect? levelUpParticle;

    public float movementSpeed;
    /// <summary>
    /// The speed without a boost: BoostSpeed multiplies it by 1.75 and EndBoost returns to it, so
    /// repeated boosts do not add up.
    /// </summary>
    float _initialMoveSpeed;
    /// <summary>
    /// Starts at minSpearSize in ResetValues and grows in GainExperience, which caps it at
    /// maxSpearSize.
    /// </summary>
    public float spearSize;
    public string humanName = "";

    public bool isUntouchable;
    public bool isDead;
    /// <summary>
    /// Rolled anew for a bot in PlaceBot, with odds that depend on playerDieTime.
    /// </summary>
    public bool playerTargetter;
    public bool hasGhost;
    public bool isFalling;
    public bool isStartedFromRevive;
    public bool isSkippedDie;
    public bool isInvincible;

    float _boostTimer;
    /// <summary>
    /// Counts up between pickup scans, unlike the boost and combo timers, which count down to zero.
    /// </summary>
    float _collectPieceTimer;
    float _comboTimer;
    float _ghostTimer;
    bool _isBoosting;
    bool _canSpawnGhost;
    /// <summary>
    /// Kills in the running combo. Each player kill adds one and refills _comboTimer; when that
    /// runs out, OnFrame sets this back to zero.
    /// </summary>
    int _tempHitCount;

    readonly Vector3 _upgradeRotationAngles = new(0, 180, 0);
    readonly Vector3 _spearLevelUpAngles = new(0, 180, -15);
    readonly Vector3 _spearLevelUpPos = new(-0.92f, 0.2f, -2.06f);

    Piece[] _pieceBuffer = Array.Empty<Piece>();
    /// <summary>
    /// How many entries the last scan filled, so that CollectPiece clears only those.
    /// </summary>
    int _pieceBufferUsed;

    // Found at creation.
    PlayerController? _playerController;
    CapsuleCollider? _bodyCollider;
    Rigidbody? _rigidbody;
    Brain? _brain;
    Animator? _animator;
    Spear? _spear;
    Rigidbody? _spearRigidbody;
    Transform? _spearHomeParent;
    Vector3 _initialSpearScale = Vector3.One;
    readonly List<Collider> _spearColliders = new();
    readonly List<Hat> _hats = new();
    /// <summary>
    /// Runs parallel to _hats, as does _hatColliders: a hat without the component adds a null,
    /// which keeps the indexes in step.
    /// </summary>
    readonly List<Rigidbody?> _hatRigidbodies = new();
    readonly List<Collider?> _hatColliders = new();
    Transform? _hatsHomeParent;
    readonly List<ParticleEffect> _hitParticles = new();
    readonly List<UpgradePartActivator> _upgradeParts = new();
    MeshRenderer? _dancePlatformRenderer;
    Material? _characterMaterial;
    Ghost? _ghost;
    Vector3 _shadowHome;

    /// <summary>
    /// Known only once OnCreated has looked for the controller, which is why that lookup comes
    /// first: the preparation steps there already ask for it.
    /// </summary>
    public bool IsPlayer => _playerController != null;
    public Spear? Spear => _spear;
    public CapsuleCollider? BodyCollider => _bodyCollider;
    public Rigidbody? Body => _rigidbody;
    public Animator? Animator => _animator;
    public int ComboCount => _tempHitCount;
    public float ComboTimeLeft => _comboTimer;
    public bool IsBoosting => _isBoosting;
    public float BoostTimeLeft => _boostTimer;
    public Material? CharacterMaterial => _characterMaterial;
    public IReadOnlyList<UpgradePartActivator> UpgradeParts => _upgradeParts;

    /// <summary>The humans on the arena (active ones), in the order they arrived, for the nearest-human questions.</summary>
    internal static readonly List<Human> OnArena = new(64);

    static GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No GameManager in the scene.");
    static GameManager.GameConfigs Configs => Game.gameConfigs;
    static int LastLevelIndex => SaveManager.Instance!.GetLastLevelIndex();

    protected override void OnCreated()
    {
        _playerController = GetComponent<PlayerController>();
        _bodyCollider = GetComponent<CapsuleCollider>();
        _rigidbody = GetComponent<Rigidbody>();
        _brain = GetComponent<Brain>();
        _animator = model?.SceneObject.GetComponentInChildren<Animator>(true);
        _spear = GetComponentInChildren<Spear>(true);
        if (_spear != null)
        {
            _spearRigidbody = _spear.GetComponent<Rigidbody>();
            _spearHomeParent = _spear.Transform.Parent;
            if (_spearHomeParent != null) _initialSpearScale = _spearHomeParent.LocalScale;
            _spear.SceneObject.GetComponentsInChildren(_spearColliders, true);
        }
        SceneObject.GetComponentsInChildren(_hats, true);
        foreach (var hat in _hats)
        {
            _hatRigidbodies.Add(hat.GetComponent<Rigidbody>());
            _hatColliders.Add(hat.GetComponent<Collider>());
            // The first hat's parent stands for the whole list: ResetValues puts every hat back
            // under it.
            _hatsHomeParent ??= hat.Transform.Parent;
        }
        hitParticle?.SceneObject.GetComponentsInChildren(_hitParticles, true);
        SceneObject.GetComponentsInChildren(_upgradeParts, true);
        foreach (var part in _upgradeParts) part.Prepare(withGlow: IsPlayer);
        _dancePlatformRenderer = dancePlatform?.SceneObject.GetComponentInChildren<MeshRenderer>(true);
        // Added only if missing, so that SetCharacterColor reaches the main renderer even when the
        // template left it out of the list.
        if (characterRenderer != null && !characterPartRenderers.Contains(characterRenderer)) characterPartRenderers.Add(characterRenderer);
        _pieceBuffer = new Piece[Configs.initialPieceCount + 2];
        FindRagdoll();
        MeasureTorso();
        // Read before any dance can move the shadow; ResetValues returns it here.
        if (dancePlatformShadow != null) _shadowHome = dancePlatformShadow.LocalPosition;
        PrepareColors();
        PrepareComboBuzzes();
        // Comes after the spear lookup, since the spear's dance is built here only if _spear has
        // been found.
        PrepareLevelUp();
    }

    protected override void OnFirstFrame()
    {
        // Keeps one pooled ghost for this human and despawns it right away; without a pool manager
        // or a Ghost component _ghost stays null.
        _ghost = PoolManager.Instance?.Spawn(GameManager.GhostPoolName, Game.ghostsParent)?.GetComponent<Ghost>();
        _ghost?.Despawn(true);
    }

    /// <summary>Every activation (pool spawn, respawn, a new level) resets and places the human.</summary>
    protected override void OnEnabled()
    {
        // Paired with the removal in OnDisabled; without that, an inactive human would stay in the
        // list and be added again at its next activation.
        OnArena.Add(this);
        ResetValues();
        if (IsPlayer) PlacePlayer();
        else
        {
            PlaceBot();
            _brain?.StartAfresh();
        }
    }

    protected override void OnDisabled() => OnArena.Remove(this);

    public Vector3 GetNewSpawnPosition()
    {
        var g = Game;
        // Keeps 20 units clear of each edge: bounds of -100 and 100 give positions from -80 to 80.
        return new Vector3(Rng.Range(g.minXPosition + 20, g.maxXPosition - 20), 0.5f, Rng.Range(g.minZPosition + 20, g.maxZPosition - 20));
    }

    /// <summary>
    /// Bots appear where the camera cannot see them. The tries are capped so that a view that covers the whole
    /// arena (the zoomed-out death camera) cannot freeze the game; the last candidate is then taken.
    /// </summary>
    const int MaxBotPlacementTries = 500;

    void PlaceBot()
    {
        var cam = Game.gameCamera;
        var candidate = GetNewSpawnPosition();
        // Counting starts at 1 for the candidate already drawn, so at most 500 are drawn in all.
        // Without a camera the first one stands.
        for (int tries = 1; cam != null && IsOnScreen(cam, candidate) && tries < MaxBotPlacementTries; tries++)
            candidate = GetNewSpawnPosition();
        Transform.LocalPosition = candidate;

        // Three bots in ten start with a grown spear, and three in ten of those get the larger
        // amount: about 9% gain 10 to 20, 21% gain 1 to 10 and 70% keep the smallest spear. The
        // gain is not counted as a kill, so it cannot start a level-up.
        if (Rng.Range(0, 10) <= 2)
        {
            float amount = Rng.Range(0, 10) <= 2 ? Rng.Range(10f, 20f) : Rng.Range(1f, 10f);
            GainExperience(amount, false, false);
        }
        float alive = Game.playerDieTime;
        // Below 40 no bot is marked; from 40 up to 60 the chance is 6%, and from 60 on it is 11%.
        playerTargetter = alive >= 40 && (alive < 60 ? Rng.Range(0, 100) < 6 : Rng.Range(0, 100) < 11);
    }

    static bool IsOnScreen(Camera cam, Vector3 world)
    {
        var v = cam.WorldToViewportPoint(world);
        // A point behind the camera can still give X and Y within the range, so depth is tested
        // first.
        if (v.Z <= 0) return false;
        // The margin of 0.2 on each side counts a spot just outside the view as seen, so a bot
        // does not appear half in the picture: X 1.1 is refused, X 1.3 is accepted.
        return v.X > -0.2f && v.X < 1.2f && v.Y > -0.2f && v.Y < 1.2f;
    }

    void PlacePlayer()
    {
        var ai = AIManager.Instance;
        var candidate = GetNewSpawnPosition();
        for (int tries = 0; ai != null && tries < 150; tries++)
        {
            // The first 75 tries ask for 20 units to the closest human, the next 75 settle for 15.
            // If all fail, the last candidate drawn is taken unchecked, and the loop below clears
            // the active bots within 15 units of it.
            float required = tries < 75 ? 20f : 15f;
            var closest = ai.RequestClosestHuman(candidate, _bodyCollider, 0f);
            if (closest == null || Vector3.Distance(closest.Transform.Position, candidate) >= required) break;
            candidate = GetNewSpawnPosition();
        }
        Transform.LocalPosition = candidate;
        foreach (var bot in Game.humanList)
        {
            if (bot.SceneObject.ActiveInHierarchy && Vector3.Distance(bot.Transform.Position, candidate) < 15f)
                bot.DieImmediately(true);
        }
    }

    public void ResetValues()
    {
        // Tweens are killed before the transforms are written, since a rise or shrink still
        // running would overwrite the new values on its next step.
        var c = Configs;
        isDead = false;
        movementSpeed = _initialMoveSpeed = c.humanFirstMovementSpeed;
        if (IsPlayer) Game.cameraController?.ResetZoom(1);

        dancePlatform?.KillTweens();
        Transform.KillTweens();
        if (dancePlatformShadow != null)
        {
            dancePlatformShadow.KillTweens();
            // The drop in the dance is measured from the current position, so without this the
            // shadow would start lower at each level-up.
            dancePlatformShadow.LocalPosition = _shadowHome;
            dancePlatformShadow.SceneObject.SetActive(false);
        }
        spearSize = c.minSpearSize;
        if (_spearHomeParent != null) _spearHomeParent.LocalScale = _initialSpearScale;

        _boostTimer = _collectPieceTimer = _comboTimer = _ghostTimer = 0;
        _tempHitCount = 0;
        _isBoosting = false;
        _canSpawnGhost = false;
        hasGhost = true;
        isFalling = isSkippedDie = playerTargetter = isUntouchable = isStartedFromRevive = isInvincible = false;
        if (_animator != null)
        {
            _animator.Speed = 1;
            // Humans are always on the move; a dance left from a level-up ends here.
            if (_animator.Controller?.Find(RunState) != null) _animator.Play(RunState, 0f);
        }
        if (trail != null) trail.Emitting = false;

        if (model != null) model.LocalRotation = Quaternion.Identity;
        if (body != null) body.LocalRotation = Quaternion.Identity;
        Transform.LocalRotation = Quaternion.Identity;
        // Undoes the shrink to zero at the end of a bot's level-up.
        Transform.LocalScale = Vector3.One;
        playerName?.SceneObject.SetActive(true);

        if (_spear != null)
        {
            var st = _spear.Transform;
            st.KillTweens();
            // The parent comes first, because the local values below are relative to it; after a
            // level-up the spear still hangs under idleSpearsParent.
            st.SetParent(_spearHomeParent, false);
            st.LocalPosition = Vector3.Zero;
            st.LocalRotation = Quaternion.Identity;
            st.LocalScale = Vector3.One;
            _spear.SetScale(c.minSpearSize);
            _spear.SceneObject.SetActive(true);
            SetActiveSpearColliders(true);
        }

        dancePlatform?.SceneObject.SetActive(false);
        shadowObject?.SetActive(true);
        foreach (var hat in _hats)
        {
            var ht = hat.Transform;
            ht.SetParent(_hatsHomeParent, false);
            ht.LocalPosition = Vector3.Zero;
            ht.LocalRotation = Quaternion.Identity;
            ht.LocalScale = Vector3.One;
        }

        SetActiveRagdollPhysics(false);
        SetUpdgradableObjects();

        if (IsPlayer)
        {
            // Must follow the clearing of the flags above, which would otherwise end the
            // protection as soon as it began.
            StartInvincibility();
            _spear?.StartInvincibility();
        }
    }

    const string RunState = "Run";

    public void SetUpdgradableObjects()
    {
        // Starts from nothing shown, so parts from an earlier, higher level do not linger.
        foreach (var part in _upgradeParts) part.Deactivate();
        int last = LastLevelIndex;
        int level;
        if (IsPlayer) level = last + 1;
        else
        {
            var c = Configs;
            int r = Rng.Range(0, 100);
            // One roll from 0 to 99 is split into bands. With a last level index of 3 and
            // percentages of 50 and 30, rolls 0 to 49 give level 4 like the player's, 50 to 79
            // give 5 to 11, and 80 to 99 give 1 or 2.
            if (c.equalLevelAIPercentage > r) level = last + 1;
            else if (c.equalLevelAIPercentage + c.upperLevelAIPercentage > r) level = Rng.Range(last + 2, last + 9);
            else level = Rng.Range(1, last);
        }
        VisualLevel = level;
        var color = _spear?.spearColor ?? Color.White;
        // Parts build up: level 4 shows those for levels 1 to 4, here without animation, while
        // ActivateNextPart adds a single level.
        foreach (var part in _upgradeParts)
            if (part.activateLevel <= level) part.Activate(color, false);
    }

    /// <summary>The level whose upgrade parts this human shows.</summary>
    public int VisualLevel { get; private set; }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (isDead)
        {
            if (hasGhost) TickGhostTimer(dt);
            return;
        }
        if (isUntouchable) return;

        if (_isBoosting)
        {
            _boostTimer -= dt;
            if (_boostTimer <= 0) EndBoost();
        }
        if (_animator != null && characterRenderer != null)
        {
            var cam = Camera.Main;
            // Spares the animation work for a figure out of view; the check runs each frame, so it
            // resumes once the torso is back in view.
            _animator.Enabled = cam != null && TorsoInView(cam, characterRenderer);
        }
        _collectPieceTimer += dt;
        // While the collider is off the timer keeps growing, so a scan follows on the first frame
        // it is on again.
        if (_collectPieceTimer > 0.2f && _bodyCollider is { Enabled: true })
        {
            _collectPieceTimer = 0;
            CollectPiece();
        }
        if (_comboTimer > 0)
        {
            _comboTimer -= dt;
            if (_comboTimer <= 0)
            {
                _comboTimer = 0;
                _tempHitCount = 0;
            }
        }
    }

    /// <summary>Room around the torso's resting bounds for the lean and bounce of the run.</summary>
    const float TorsoSway = 0.15f;
    /// <summary>
    /// Added to the position without turning it, so the measured centre does not follow the human's
    /// rotation.
    /// </summary>
    Vector3 _torsoOffset;
    float _torsoRadius;

    /// <summary>The torso's bounds about the human's origin, taken in the resting pose the figure is built in.</summary>
    void MeasureTorso()
    {
        if (characterRenderer == null) return;
        var (centre, radius) = characterRenderer.WorldBounds;
        _torsoOffset = centre - Transform.Position;
        _torsoRadius = radius + TorsoSway;
    }

    /// <summary>
    /// Whether the torso is in view, from its bounds measured at creation: the torso hangs deep in the figure, and
    /// its own bounds would make every bone above it work out its pose again.
    /// </summary>
    bool TorsoInView(Camera cam, MeshRenderer torso) =>
        torso.IsActiveAndEnabled && cam.IsVisible(Transform.Position + _torsoOffset, _torsoRadius);

    public void CollectPiece()
    {
        // Drops the references from the last scan, so the buffer does not hold on to pieces that
        // are out of reach.
        Array.Clear(_pieceBuffer, 0, _pieceBufferUsed);
        _pieceBufferUsed = Piece.OnArena.Overlap(Transform.LocalPosition, 3f, _pieceBuffer);
        for (int i = 0; i < _pieceBufferUsed; i++)
        {
            var piece = _pieceBuffer[i];
            // A piece already drawn to a human keeps its target, so two humans close together do
            // not pull it back and forth.
            if (!piece.isTargetting) piece.SetTarget(this);
        }
    }

    public void SetName(string name)
    {
        humanName = name;
        SceneObject.Name = name;
        if (playerName != null) playerName.Text = name;
    }

    public void SetNameColor(Color nameColor)
    {
        if (playerName != null) playerName.Color = nameColor;
    }

    public void SetDancePlatformMaterial(Material material)
    {
        // Sets the shared material, so the platform shows the very material passed in, and a
        // change to that material shows here too.
        if (_dancePlatformRenderer != null) _dancePlatformRenderer.SharedMaterial = material;
    }

    public void SetActiveSpearColliders(bool isActive)
    {
        // LevelUp turns these off so that the planted spear touches no one, and ResetValues turns
        // them on again.
        foreach (var col in _spearColliders) col.Enabled = isActive;
    }
}
