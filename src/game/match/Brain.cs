namespace Vextrel.Game;

/// <summary>Steers a bot: five times a second it picks a human, a boost piece, a piece or a wander heading.</summary>
public sealed class Brain : Component
{
    public enum AIState { Idle = 0, BoostPieceFarming = 1, PieceFarming = 2, Targetting = 3, Tutorial = 4 }
    public enum AIDifficulty { Dumb = 0, Easy = 1, Normal = 2, Hard = 3, Hunter = 4 }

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

    protected override void OnEnabled()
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
            if (_stateTimer > 0.2f)
            {
                _stateTimer = 0;
                CheckState();
                var p = Transform.Position;
                switch (state)
                {
                    case AIState.BoostPieceFarming when _targetBoostPiece != null: _newDirection = MathX.SafeNormalize(_targetBoostPiece.Position - p); break;
                    case AIState.PieceFarming when _targetPiece != null: _newDirection = MathX.SafeNormalize(_targetPiece.Position - p); break;
                    case AIState.Targetting when _targetHuman != null: TargetAI(_targetHuman.Transform.Position - p); break;
                    case AIState.Idle or AIState.Tutorial: _newDirection = GetNewRandomDirection(); break;
                }
                if (state == AIState.Idle && direction == Vector3.Zero) _newDirection = GetNewRandomDirection();
            }
        }
        var c = GameManager.Instance!.gameConfigs;
        float t = MathX.Clamp01(Rng.Range(c.minRotationLerpTime, c.maxRotationLerpTime) * Clock.FixedStep);
        var heading = new Vector3(direction.X + (_newDirection.X - direction.X) * t, 0, direction.Z + (_newDirection.Z - direction.Z) * t);
        direction = MathX.SafeNormalize(heading);
        var velocity = direction * human.movementSpeed;
        if (_rigidbody != null) _rigidbody.Velocity = velocity;
        if (human.body != null && velocity != Vector3.Zero) human.body.LookAt(human.body.Position + velocity);
    }

    public void CheckBoundries()
    {
        var g = GameManager.Instance!;
        var p = Transform.Position;
        Vector3? goal = p.X > g.maxXPosition - 9 ? left
            : p.X < g.minXPosition + 9 ? right
            : p.Z > g.maxZPosition - 9 ? back
            : p.Z < g.minZPosition + 9 ? forward
            : null;
        if (goal is Vector3 inward)
        {
            _newDirection = inward;
            _stateTimer = -3f;
            isOnEdge = true;
        }
        else isOnEdge = false;
    }

    public void CheckState()
    {
        var g = GameManager.Instance!;
        var ai = AIManager.Instance!;
        var human = _human!;
        var player = g.player;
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
