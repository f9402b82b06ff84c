using System.Collections;

namespace Vextrel.Game;

public sealed partial class Human
{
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
        StartRoutine(DieRoutine(contactDirection));
    }

    /// <summary>Went into the water: pushed outward, away from the arena's middle.</summary>
    public void Fall()
    {
        isDead = true;
        isFalling = true;
        StartRoutine(DieRoutine(Transform.LocalPosition));
    }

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
            var piece = obj?.GetComponent<Piece>();
            if (piece == null) continue;
            var dir = MathX.SafeNormalize(new Vector3(d.X + Rng.Range(-1f, 1f), d.Y, d.Z + Rng.Range(-1f, 1f)));
            piece.AddForce(dir * 1000f * Rng.Range(1.5f, 2f));
        }
    }

    public IEnumerator DieRoutine(Vector3 contactDirection)
    {
        var g = Game;
        playerName?.SceneObject.SetActive(false);
        shadowObject?.SetActive(false);
        _spear?.Transform.SetParent(g.idleSpearsParent, true);
        foreach (var hat in _hats) hat.Transform.SetParent(g.idleHatsParent, true);

        SetActiveRagdollPhysics(true);

        var dir = MathX.SafeNormalize(contactDirection with { Y = isFalling ? 0.1f : 0.7f });
        var force = dir * (isFalling ? Rng.Range(3000f, 5000f) : Rng.Range(10000f, 15000f));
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
            Tweens.DelayedCall(1f, () => UIManager.Instance?.gamePanel?.SetActiveContinueButton(true)).SetTarget(this);
        }
        var spear = _spear;
        Tweens.DelayedCall(1f, () => spear?.SceneObject.SetActive(false)).SetTarget(this);
        yield return new WaitSeconds(isFalling ? 3f : 5f);
        if (IsPlayer) _canSpawnGhost = true;
        else g.Respawner(SceneObject);
    }

    /// <summary>Switches between the steered body and a loose, falling one.</summary>
    public void SetActiveRagdollPhysics(bool isActive)
    {
        if (_playerController != null) _playerController.Enabled = !isActive;
        else if (_brain != null) _brain.Enabled = !isActive;
        if (_rigidbody != null)
        {
            _rigidbody.UseGravity = isActive;
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.Constraints = isActive ? RigidbodyConstraints.None : RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        }
        // Without ragdoll bones to fall on, the body itself has to keep touching the ground.
        if (_bodyCollider != null) _bodyCollider.Enabled = !isActive || _ragdollJointCount == 0;
        if (_animator != null) _animator.Enabled = !isActive;
        if (_spearRigidbody != null) { _spearRigidbody.IsKinematic = !isActive; _spearRigidbody.UseGravity = isActive; }
        for (int i = 0; i < _hats.Count; i++)
        {
            var rb = _hatRigidbodies[i];
            if (rb != null) { rb.IsKinematic = !isActive; rb.UseGravity = isActive; }
            var col = _hatColliders[i];
            if (col != null) col.Enabled = isActive;
        }
    }
}
