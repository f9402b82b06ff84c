using System.Collections;

namespace Vextrel.Game;

public sealed partial class Human
{
    static readonly WaitSeconds WaitOneSecond = new(1f);
    static readonly WaitSeconds WaitFallRest = new(2f);
    static readonly WaitSeconds WaitSpearedRest = new(4f);

    // The ragdoll: every jointed bone of the body with its rigidbody, collider and the controller of its joint.
    readonly List<Rigidbody> _boneBodies = new();
    readonly List<Collider?> _boneColliders = new();
    readonly List<RagdollController> _ragdollControllers = new();

    public IReadOnlyList<RagdollController> RagdollControllers => _ragdollControllers;
    public bool IsRagdoll { get; private set; }

    /// <summary>Finds the jointed bones at creation and puts a controller beside each joint, which keeps its settings.</summary>
    void FindRagdoll()
    {
        foreach (var joint in SceneObject.GetComponentsInChildren<CharacterJoint>(true))
        {
            var bone = joint.SceneObject;
            var body = bone.GetComponent<Rigidbody>();
            if (body == null) continue;
            _boneBodies.Add(body);
            _boneColliders.Add(bone.GetComponent<Collider>());
            var controller = bone.AddComponent<RagdollController>();
            controller.SetRagdoll(joint);
            _ragdollControllers.Add(controller);
        }
    }

    void TickGhostTimer(float dt)
    {
        _ghostTimer += dt;
        if (!_canSpawnGhost)
        {
            if (_ghostTimer < 0.3f) return;
            _ghostTimer = 0;
            float vy = _rigidbody?.Velocity.Y ?? 0f;
            if (Transform.LocalPosition.Y < 0 && MathF.Abs(vy) < 0.1f) SpawnGhost();
            return;
        }
        var g = Game;
        if (IsPlayer && isFalling)
        {
            hasGhost = false;
            g.StartRoutine(g.PlayerDieRoutine());
            if (Transform.LocalPosition.Y < -5f)
            {
                SceneObject.SetActive(false);
                Transform.LocalPosition = new Vector3(0, 1, 0);
            }
            if (!g.CanRevive()) g.ChangeCameraForDie();
            return;
        }
        SpawnGhost();
    }

    public void SpawnGhost()
    {
        var g = Game;
        if (IsPlayer)
        {
            if (Transform.Position.Y < -3f) isFalling = true;
            else g.cameraController?.GoToLevelUpPos();
            g.StartRoutine(g.PlayerDieRoutine());
        }
        hasGhost = false;
        var cam = Camera.Main;
        if (_ghost != null && characterRenderer != null && cam != null && cam.IsVisible(characterRenderer))
            _ghost.Spawn(Transform.LocalPosition);
    }

    public void OnClickGamePanelContinueButton()
    {
        hasGhost = false;
        isSkippedDie = true;
        if (Transform.Position.Y < -3f) isFalling = true;
        Game.SkipPlayerDieDelay();
    }

    /// <summary>Speared: bursts into pieces and tumbles away from the hit.</summary>
    public void Die(Vector3 contactPos, Vector3 contactDirection, Vector3 enemyPos)
    {
        isDead = true;
        if (hitParticle != null)
        {
            hitParticle.Position = contactPos;
            foreach (var p in _hitParticles) p.Play();
        }
        DivideIntoPieces(enemyPos);
        StartDeath(contactDirection);
    }

    /// <summary>Went into the water: pushed outward, away from the arena's middle, and slightly up.</summary>
    public void Fall()
    {
        isDead = true;
        isFalling = true;
        StartDeath(Transform.LocalPosition);
    }

    /// <summary>The victim's pieces burst out on the floor, away from the killer; the pool may run short, then fewer fly.</summary>
    public void DivideIntoPieces(Vector3 enemyPosition)
    {
        int n = (int)spearSize + 3;
        var p = Transform.Position;
        var burst = new Vector3(p.X, -0.48f, p.Z);
        var d = MathX.SafeNormalize(new Vector3(p.X - enemyPosition.X, 0, p.Z - enemyPosition.Z));
        var pools = PoolManager.Instance!;
        for (int i = 0; i < n; i++)
        {
            var obj = pools.Spawn(GameManager.PiecePoolName, burst, Quaternion.Identity);
            if (obj == null || !obj.TryGetComponent<Piece>(out var piece)) continue;
            var dir = MathX.SafeNormalize(new Vector3(d.X + Rng.Range(-1f, 1f), d.Y, d.Z + Rng.Range(-1f, 1f)));
            piece.AddForce(dir * 1000f * Rng.Range(1.5f, 2f));
        }
    }

    /// <summary>
    /// The physical death: the body goes limp and is thrown, spear and hats fly off; then ghost or respawn. The
    /// sequence object is kept and rewound for the next death, so a kill allocates nothing; only a death that starts
    /// while the previous one still runs gets a fresh one.
    /// </summary>
    public IEnumerator DieRoutine(Vector3 contactDirection)
    {
        var sequence = _dying.IsRunning ? new DeathSequence(this) : (_deathSequence ??= new DeathSequence(this));
        sequence.Rewind(contactDirection);
        return sequence;
    }

    void StartDeath(Vector3 contactDirection) => _dying = StartRoutine(DieRoutine(contactDirection));

    DeathSequence? _deathSequence;
    Routine _dying;

    /// <summary>Returns whether the body fell into the water; how long it lies is decided now, so water that washes over it later does not shorten its rest.</summary>
    bool GoLimp(Vector3 contactDirection)
    {
        var g = Game;
        playerName?.SceneObject.SetActive(false);
        shadowObject?.SetActive(false);
        _spear?.Transform.SetParent(g.idleSpearsParent, true);
        foreach (var hat in _hats) hat.Transform.SetParent(g.idleHatsParent, true);

        SetActiveRagdollPhysics(true);

        bool fell = isFalling;
        var dir = MathX.SafeNormalize(contactDirection with { Y = fell ? 0.1f : 0.7f });
        var force = dir * (fell ? Rng.Range(3000f, 5000f) : Rng.Range(10000f, 15000f));
        var torque = Vector3.One * Rng.Range(-200f, 200f);
        _rigidbody?.AddForce(force);
        _rigidbody?.AddTorque(torque);
        _spearRigidbody?.AddForce(force / 30f);
        _spearRigidbody?.AddTorque(torque);
        foreach (var rb in _hatRigidbodies)
        {
            rb?.AddForce(force / 30f);
            rb?.AddTorque(torque);
        }
        if (IsPlayer)
        {
            g.Vibrate();
            if (!fell) GameSounds.Play(GameSounds.Death);
        }
        return fell;
    }

    void DropSpear()
    {
        if (IsPlayer) UIManager.Instance?.gamePanel?.SetActiveContinueButton(true);
        _spear?.SceneObject.SetActive(false);
    }

    void EndDeath()
    {
        if (IsPlayer) _canSpawnGhost = true;
        else Game.Respawner(SceneObject);
    }

    /// <summary>Goes limp, waits a second, drops the spear, lies still for the rest, then ends the death.</summary>
    sealed class DeathSequence(Human human) : KeptSequence
    {
        bool _fell;
        Vector3 _direction;

        public void Rewind(Vector3 contactDirection)
        {
            _direction = contactDirection;
            Rewind();
        }

        protected override bool Advance()
        {
            switch (Step++)
            {
                case 0:
                    _fell = human.GoLimp(_direction);
                    Current = WaitOneSecond;
                    return true;
                case 1:
                    human.DropSpear();
                    Current = _fell ? WaitFallRest : WaitSpearedRest;
                    return true;
                case 2:
                    human.EndDeath();
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>Switches between the steered body (upright, no joints) and a ragdoll that gravity and the hit take.</summary>
    public void SetActiveRagdollPhysics(bool isActive)
    {
        IsRagdoll = isActive;
        if (_playerController != null) _playerController.Enabled = !isActive;
        else if (_brain != null) _brain.Enabled = !isActive;
        if (_rigidbody != null)
        {
            _rigidbody.UseGravity = isActive;
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.Constraints = isActive ? RigidbodyConstraints.None : RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        }
        // A body without ragdoll bones to fall on keeps its own collider, or it would sink through the ground.
        if (_bodyCollider != null) _bodyCollider.Enabled = !isActive || _boneBodies.Count == 0;
        if (_animator != null) _animator.Enabled = !isActive;
        if (_spearRigidbody != null) SetLoose(_spearRigidbody, isActive);
        // Hats, like the bones below, leave the simulation while they sit on a steered head: they touch nothing
        // then, and a kinematic body carried by the head's bone chain would be re-posed at every step for nothing.
        for (int i = 0; i < _hats.Count; i++)
        {
            var rb = _hatRigidbodies[i];
            var col = _hatColliders[i];
            if (col != null && !isActive) col.Enabled = false;
            if (rb != null)
            {
                SetLoose(rb, isActive);
                rb.Enabled = isActive;
            }
            if (col != null && isActive) col.Enabled = true;
        }
        // The bones also leave the simulation while the body is steered: the animation moves them, and a dozen
        // idle kinematic bodies per human would be synced at every step for nothing.
        for (int i = 0; i < _boneBodies.Count; i++)
        {
            var rb = _boneBodies[i];
            var col = _boneColliders[i];
            if (col != null && !isActive) col.Enabled = false;
            SetLoose(rb, isActive);
            rb.Enabled = isActive;
            if (col != null && isActive) col.Enabled = true;
        }
        foreach (var controller in _ragdollControllers)
        {
            if (isActive) controller.CreateRagdoll();
            else controller.DestroyRagdoll();
        }
    }

    /// <summary>
    /// A part falls freely, or rides along still. A part that was put away while it flew keeps that motion for its
    /// return, so a steered part's motion is cleared here; a kinematic part would carry it on forever.
    /// </summary>
    static void SetLoose(Rigidbody rb, bool loose)
    {
        rb.IsKinematic = !loose;
        rb.UseGravity = loose;
        if (loose) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }
}
