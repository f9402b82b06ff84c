namespace Vextrel.Game;

public sealed partial class Human
{
    Tween? _spearDanceTween;
    Tween? _levelUpDelay;
    Tween? _partDelay;
    Tween? _despawnDelay;

    /// <summary>The level-up dance: the spear is planted in the ground, the human dances on its platform.</summary>
    public void LevelUp()
    {
        isUntouchable = true;
        var g = Game;
        if (IsPlayer)
        {
            _playerController!.Enabled = false;
            g.cameraController?.GoToLevelUpPos();
        }
        else
        {
            if (_brain != null) _brain.Enabled = false;
            levelUpParticle?.Play();
            danceParticle?.Play();
            danceChildParticle?.Play();
        }
        if (_animator != null) { _animator.Speed = 1; _animator.Enabled = true; }
        playerName?.SceneObject.SetActive(false);
        if (_bodyCollider != null) _bodyCollider.Enabled = false;
        if (_rigidbody != null) _rigidbody.Velocity = Vector3.Zero;
        SetActiveSpearColliders(false);
        dancePlatform?.SceneObject.SetActive(true);

        body?.LocalRotateTo(MathX.Euler(_upgradeRotationAngles), 0.2f);
        _animator?.SetTrigger("PikeStab");
        _levelUpDelay = Tweens.DelayedCall(0.4f, PlantSpear).SetTarget(this);
        _animator?.SetTrigger(GameManager.DanceList[Rng.Range(0, GameManager.DanceList.Count)]);
        int levelIndex = LastLevelIndex;
        _partDelay = Tweens.DelayedCall(1.8f, () => ActivateNextPart(levelIndex + 1)).SetTarget(this);
        if (!IsPlayer) _despawnDelay = Tweens.DelayedCall(4.5f, FlyOff).SetTarget(this);
    }

    void PlantSpear()
    {
        if (_spear == null) return;
        var st = _spear.Transform;
        st.SetParent(Game.idleSpearsParent, true);
        var p = Transform.Position;
        var target = new Vector3(p.X + _spearLevelUpPos.X, -0.5f, p.Z + _spearLevelUpPos.Z);
        const float moveTime = 0.53333336f;
        var seq = Tweens.Sequence();
        seq.Append(st.MoveTo(target, moveTime).SetEase(Ease.OutCubic));
        seq.Join(st.RotateTo(MathX.Euler(_spearLevelUpAngles), moveTime).SetEase(Ease.OutCubic));
        seq.InsertCallback(0.36666667f, OnSpearHitsGround);
        seq.SetTarget(st);
        _spearDanceTween = seq;
    }

    void OnSpearHitsGround()
    {
        _spear?.PlayHitGroundParticle();
        if (IsPlayer)
        {
            _levelUpDelay = Tweens.DelayedCall(1.6f, () =>
            {
                var ui = UIManager.Instance;
                ui?.ShowPanel(Panel.Type.LevelUpPanel, false, false);
                if (LastLevelIndex == 1) ui?.ShowPanel(Panel.Type.Rate, false, false);
            }).SetTarget(this);
            return;
        }
        dancePlatformShadow?.SceneObject.SetActive(true);
        Transform.LocalMoveTo(Transform.LocalPosition + new Vector3(0, 21f, 0), 6f).SetDelay(0.5f);
        if (dancePlatformShadow != null && dancePlatform != null)
        {
            var shadow = dancePlatformShadow;
            float drop = 19.89f / dancePlatform.LocalScale.Y;
            shadow.LocalMoveTo(shadow.LocalPosition - new Vector3(0, drop, 0), 5.7f).SetDelay(0.6f);
        }
    }

    void FlyOff()
    {
        dancePlatformShadow?.SceneObject.SetActive(false);
        Transform.ScaleTo(0f, 0.5f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            _spear?.SceneObject.SetActive(false);
            var g = Game;
            g.AddName(humanName);
            SetName(g.GetRandomName());
            DieImmediately(true);
        });
    }

    /// <summary>Takes the human off the arena at once: the player ends the run, a bot respawns or goes back to its pool.</summary>
    public void DieImmediately(bool canRespawn)
    {
        isDead = true;
        _spearDanceTween?.Kill();
        _levelUpDelay?.Kill();
        _partDelay?.Kill();
        _despawnDelay?.Kill();
        Transform.KillTweens();
        if (canRespawn) SceneObject.SetActive(false);
        var g = Game;
        if (IsPlayer) g.GameOver();
        else if (canRespawn) g.Respawner(SceneObject);
        else
        {
            g.CancelRespawn(SceneObject);
            PoolManager.Instance!.Despawn(GameManager.HumanPoolName, SceneObject);
        }
    }
}
