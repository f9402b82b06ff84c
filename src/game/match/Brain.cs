namespace Vextrel.Game;

/// <summary>
/// Steers a bot. Five times a second it picks what to go for (a human, a boost piece, a piece or a wander heading);
/// every physics step it turns its heading smoothly toward that goal, and near the arena's edges it turns back inward.
/// </summary>
public sealed class Brain : Component
{
    public enum AIState { Idle = 0, BoostPieceFarming = 1, PieceFarming = 2, Targetting = 3, Tutorial = 4 }
    public enum AIDifficulty { Dumb = 0, Easy = 1, Normal = 2, Hard = 3, Hunter = 4 }

    const float EdgeMargin = 9f;
    const float DecisionInterval = 0.2f;
    /// <summary>Leaving an edge waits this long (plus one interval) before the next decision.</summary>
    const float EdgeCooldown = 3f;

    /// <summary>World height of the most recently created bot; the inward headings carry it, it is dropped when turning.</summary>
    public static float InitialYPos;

    public AIState state;
    public AIDifficulty difficulty = AIDifficulty.Normal;
    public Vector3 direction;
    public bool isOnEdge;
    public float movementDecisionTimer;

    Vector3 _newDirection;
    Human? _human;
    Human? _targetHuman;
    Transform? _targetBoostPiece;
    Transform? _targetPiece;
    float _stateTimer;
    Rigidbody? _rigidbody;
    Vector3 right, left, forward, back;

    /// <summary>The heading the bot turns toward.</summary>
    public Vector3 NewDirection => _newDirection;
    public Human? TargetHuman => _targetHuman;
    public float StateTimer => _stateTimer;

    protected override void OnCreated()
    {
        _human = GetComponent<Human>();
        _rigidbody = GetComponent<Rigidbody>();
        InitialYPos = Transform.Position.Y;
        right = new Vector3(1, InitialYPos, 0);
        left = new Vector3(-1, InitialYPos, 0);
        forward = new Vector3(0, InitialYPos, 1);
        back = new Vector3(0, InitialYPos, -1);
    }

    protected override void OnEnabled() => StartAfresh();

    /// <summary>
    /// A fresh bot starts out heading away from the world origin and turns from there. Its human calls this again
    /// once it has placed the bot: the brain can be enabled before the placement (it comes first on the object, or
    /// the human's reset switches it back on).
    /// </summary>
    internal void StartAfresh()
    {
        _stateTimer = 0;
        direction = Transform.Position;
    }

    protected override void OnPhysicsStep()
    {
        var human = _human;
        if (human == null || human.isDead || human.isUntouchable) return;
        CheckBoundries();
        if (!isOnEdge)
        {
            _stateTimer += Clock.FixedStep;
            if (_stateTimer > DecisionInterval)
            {
                _stateTimer = 0;
                Decide();
            }
        }
        Turn(human);
    }

    /// <summary>
    /// Picks the goal heading from the state. A state whose target is gone (a hunter that found nobody keeps its
    /// state while the query has cleared its target) holds the last goal heading.
    /// </summary>
    void Decide()
    {
        CheckState();
        var p = Transform.Position;
        switch (state)
        {
            case AIState.BoostPieceFarming when _targetBoostPiece != null:
                _newDirection = MathX.SafeNormalize(_targetBoostPiece.Position - p);
                break;
            case AIState.PieceFarming when _targetPiece != null:
                _newDirection = MathX.SafeNormalize(_targetPiece.Position - p);
                break;
            case AIState.Targetting when _targetHuman != null:
                TargetAI(_targetHuman.Transform.Position - p);
                break;
            case AIState.Idle or AIState.Tutorial:
                _newDirection = GetNewRandomDirection();
                break;
        }
        if (state == AIState.Idle && direction == Vector3.Zero) _newDirection = GetNewRandomDirection();
    }

    void Turn(Human human)
    {
        var c = GameManager.Instance!.gameConfigs;
        float t = MathX.Clamp01(Rng.Range(c.minRotationLerpTime, c.maxRotationLerpTime) * Clock.FixedStep);
        var heading = new Vector3(direction.X + (_newDirection.X - direction.X) * t, 0, direction.Z + (_newDirection.Z - direction.Z) * t);
        direction = MathX.SafeNormalize(heading);
        var velocity = direction * human.movementSpeed;
        if (_rigidbody != null) _rigidbody.Velocity = velocity;
        // Facing along the velocity is what a look at a point one velocity ahead comes to, without reading the body's position.
        if (human.body != null && velocity.LengthSquared() >= 1e-12f) human.body.Rotation = MathX.LookRotation(velocity);
    }

    /// <summary>Within 9 units of an edge the goal turns inward and decisions pause.</summary>
    public void CheckBoundries()
    {
        var g = GameManager.Instance!;
        var p = Transform.Position;
        if (p.X > g.maxXPosition - EdgeMargin) OnEdge(left);
        else if (p.X < g.minXPosition + EdgeMargin) OnEdge(right);
        else if (p.Z > g.maxZPosition - EdgeMargin) OnEdge(back);
        else if (p.Z < g.minZPosition + EdgeMargin) OnEdge(forward);
        else isOnEdge = false;
    }

    void OnEdge(Vector3 inward)
    {
        _newDirection = inward;
        _stateTimer = -EdgeCooldown;
        isOnEdge = true;
    }

    /// <summary>Humans first (the player for a player targeter), then boost pieces, then pieces; a hunter only hunts.</summary>
    public void CheckState()
    {
        var g = GameManager.Instance!;
        var ai = AIManager.Instance!;
        var human = _human!;
        var player = g.player;
        // The player is off the arena (and not worth chasing) while the menu shows.
        if (human.playerTargetter && player != null && !player.isDead && !player.isUntouchable && player.SceneObject.ActiveInHierarchy)
        {
            _targetHuman = player;
            state = AIState.Targetting;
            return;
        }
        var p = Transform.Position;
        _targetHuman = ai.RequestClosestHuman(p, human.BodyCollider, 0f);
        if (_targetHuman != null) { state = AIState.Targetting; return; }
        if (difficulty == AIDifficulty.Hunter) return;
        _targetBoostPiece = ai.RequestClosestBoostPiece(p);
        if (_targetBoostPiece != null) { state = AIState.BoostPieceFarming; return; }
        _targetPiece = ai.RequestClosestPiece(p);
        state = _targetPiece != null ? AIState.PieceFarming : AIState.Idle;
    }

    public void TargetAI(Vector3 enemyDirection) => _newDirection = MathX.SafeNormalize(enemyDirection);

    public Vector3 GetNewRandomDirection() =>
        MathX.SafeNormalize(new Vector3(Rng.Range(-1f, 1f), Transform.Position.Y, Rng.Range(-1f, 1f)));

    public void MovementAI() => _newDirection = GetNewRandomDirection();

    public void RunToPieces(Vector3 pieceDirection) => _newDirection = MathX.SafeNormalize(pieceDirection);
}
