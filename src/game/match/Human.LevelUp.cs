/*
 * Plays a human's level-up as a chain of timed steps, and takes a human off the arena.
 * PrepareLevelUp builds the tweens and stops them; LevelUp holds the human still and restarts the
 * timers, which lead on to PlantSpear, the spear's dance and OnSpearHitsGround. There the player
 * goes on to the panels, while a bot rises with its platform, shrinks after FlyOff and leaves
 * through DieImmediately. The delay fields and _spearDanceTween hold what was last started, so
 * that DieImmediately can cancel it midway.
 */
namespace Vextrel.Game;

public sealed partial class Human
{
    Tween? _spearDanceTween;
    /// <summary>
    /// Holds the spear-planting timer and then, for the player, the panel timer; the first has
    /// fired by the time the second starts, so one field can cancel either.
    /// </summary>
    Tween? _levelUpDelay;
    Tween? _partDelay;
    Tween? _despawnDelay;
    // The level-up's tweens, made with the human and played again at each level-up.
    Tween? _plantSpearTimer, _nextPartTimer, _flyOffTimer, _levelUpPanelTimer, _shrink;
    ValueTween<Quaternion>? _bodyTurn, _spearTurn;
    ValueTween<Vector3>? _spearMove, _rise, _shadowDrop;
    Sequence? _spearDance;
    int _nextPartIndex;

    /// <summary>
    /// Makes the level-up's tweens, stopped, when the human is made: a human's first level-up comes at any time in the
    /// middle of play, and it then only plays them again with its own ends, as every later one does.
    /// </summary>
    void PrepareLevelUp()
    {
        _plantSpearTimer = Tweens.DelayedCall(0.4f, PlantSpear).SetTarget(this);
        _nextPartTimer = Tweens.DelayedCall(1.8f, ActivateTheNextPart).SetTarget(this);
        _flyOffTimer = Tweens.DelayedCall(4.5f, FlyOff).SetTarget(this);
        _levelUpPanelTimer = Tweens.DelayedCall(1.6f, ShowLevelUpPanels).SetTarget(this);
        _shrink = Transform.ScaleTo(0f, 0.5f).SetEase(Ease.InQuad).OnComplete(AfterFlyOff);
        // Killed at once, so that none of them fires for a human that is only being made.
        foreach (var t in (ReadOnlySpan<Tween>)[_plantSpearTimer, _nextPartTimer, _flyOffTimer, _levelUpPanelTimer, _shrink]) t.Kill();
        if (body != null) CachedTweens.LocalRotate(ref _bodyTurn, body, body.LocalRotation, 0.2f).Kill();
        CachedTweens.LocalMove(ref _rise, Transform, Transform.LocalPosition, 6f, 0.5f).Kill();
        if (dancePlatformShadow != null)
            CachedTweens.LocalMove(ref _shadowDrop, dancePlatformShadow, dancePlatformShadow.LocalPosition, 5.7f, 0.6f).Kill();
        if (_spear != null)
        {
            var st = _spear.Transform;
            // The spear's present pose serves as the end for now; PlantSpear sets the true ends
            // before it restarts the dance.
            _spearDance = MakeSpearDance(st, st.Position, st.Rotation);
            _spearDance.Kill();
        }
    }

    /// <summary>The level-up dance: the spear is planted in the ground, the human dances on its platform.</summary>
    public void LevelUp()
    {
        // Makes OnFrame return early, so boost, combo and pickup timers stand still during the
        // dance; ResetValues clears it.
        isUntouchable = true;
        var g = Game;
        if (IsPlayer)
        {
            _playerController!.Enabled = false;
            g.cameraController?.GoToLevelUpPos();
            GameSounds.Play(GameSounds.LevelUp);
        }
        else
        {
            if (_brain != null) _brain.Enabled = false;
            levelUpParticle?.Play();
            danceParticle?.Play();
            danceChildParticle?.Play();
        }
        // OnFrame may have switched the animator off out of view and no longer runs that check
        // now, so it is switched on here; the speed may still be that of a boost.
        if (_animator != null) { _animator.Speed = 1; _animator.Enabled = true; }
        playerName?.SceneObject.SetActive(false);
        if (_bodyCollider != null) _bodyCollider.Enabled = false;
        if (_rigidbody != null) _rigidbody.Velocity = Vector3.Zero;
        SetActiveSpearColliders(false);
        dancePlatform?.SceneObject.SetActive(true);

        if (body != null) CachedTweens.LocalRotate(ref _bodyTurn, body, MathX.Euler(_upgradeRotationAngles), 0.2f);
        _animator?.SetTrigger("PikeStab");
        _levelUpDelay = _plantSpearTimer!.Restart();
        _animator?.SetTrigger(GameManager.DanceList[Rng.Range(0, GameManager.DanceList.Count)]);
        // ActivateNextPart adds one more: with a last level index of 3 this is 4, and the parts
        // with activateLevel 5 appear, one above the 4 the player already shows.
        _nextPartIndex = LastLevelIndex + 1;
        _partDelay = _nextPartTimer!.Restart();
        if (!IsPlayer) _despawnDelay = _flyOffTimer!.Restart();
    }

    void ActivateTheNextPart() => ActivateNextPart(_nextPartIndex);

    void PlantSpear()
    {
        if (_spear == null) return;
        var st = _spear.Transform;
        // Taken off the human so that the planted spear stays behind when a bot rises; ResetValues
        // brings it back to its home parent.
        st.SetParent(Game.idleSpearsParent, true);
        var p = Transform.Position;
        // The offset follows the world axes, whichever way the human faces: a human at X 10, Z 5
        // plants its spear at X 9.08, Z 2.94.
        var target = new Vector3(p.X + _spearLevelUpPos.X, -0.5f, p.Z + _spearLevelUpPos.Z);
        var turn = MathX.Euler(_spearLevelUpAngles);
        if (_spearDance == null || _spearDance.Target != st) _spearDance = MakeSpearDance(st, target, turn);
        else
        {
            _spearMove!.SetEnd(target);
            _spearTurn!.SetEnd(turn);
            _spearDance.Restart();
        }
        _spearDanceTween = _spearDance;
    }

    Sequence MakeSpearDance(Transform st, Vector3 target, Quaternion turn)
    {
        const float moveTime = 0.53333336f;
        _spearMove = null;
        _spearTurn = null;
        var seq = Tweens.Sequence();
        seq.Append(CachedTweens.Move(ref _spearMove, st, target, moveTime, Ease.OutCubic));
        seq.Join(CachedTweens.Rotate(ref _spearTurn, st, turn, moveTime, Ease.OutCubic));
        // Fires before the 0.533 second move ends, about 0.77 seconds after LevelUp with the 0.4
        // second planting delay.
        seq.InsertCallback(0.36666667f, OnSpearHitsGround);
        seq.SetTarget(st);
        return seq;
    }

    void OnSpearHitsGround()
    {
        _spear?.PlayHitGroundParticle();
        if (IsPlayer)
        {
            _levelUpDelay = _levelUpPanelTimer!.Restart();
            return;
        }
        dancePlatformShadow?.SceneObject.SetActive(true);
        CachedTweens.LocalMove(ref _rise, Transform, Transform.LocalPosition + new Vector3(0, 21f, 0), 6f, 0.5f);
        if (dancePlatformShadow != null && dancePlatform != null)
        {
            var shadow = dancePlatformShadow;
            // The shadow moves in local units, so the distance is divided by the platform's scale:
            // at a Y scale of 0.5 the drop is 39.78.
            float drop = 19.89f / dancePlatform.LocalScale.Y;
            CachedTweens.LocalMove(ref _shadowDrop, shadow, shadow.LocalPosition - new Vector3(0, drop, 0), 5.7f, 0.6f);
        }
    }

    void ShowLevelUpPanels()
    {
        var ui = UIManager.Instance;
        ui?.ShowPanel(Panel.Type.LevelUpPanel, false, false);
        if (LastLevelIndex == 1) ui?.ShowPanel(Panel.Type.Rate, false, false);
    }

    void FlyOff()
    {
        dancePlatformShadow?.SceneObject.SetActive(false);
        _shrink!.Restart();
    }

    void AfterFlyOff()
    {
        // The spear is no longer under the human, so hiding the human would leave it standing.
        _spear?.SceneObject.SetActive(false);
        var g = Game;
        g.AddName(humanName);
        SetName(g.GetRandomName());
        DieImmediately(true);
    }

    /// <summary>Takes the human off the arena at once: the player ends the run, a bot respawns or goes back to its pool.</summary>
    public void DieImmediately(bool canRespawn)
    {
        isDead = true;
        // These timers have the human as target, not its Transform, so they are killed one by one;
        // a late one would otherwise act on a dead or reused human.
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
