/*
 * Blends an animator's right hand toward a target transform and back out. SetActiveIK tweens one
 * shared weight up or down, and OnAnimatorIk writes that weight and the target's pose to the
 * animator while the component is active. SetKingIKRightHandRotation turns the target itself, so
 * the hand follows at whatever weight is current.
 */
namespace Vextrel.Game;

/// <summary>The king's right hand, turned during the revive offer: the hand follows its target by inverse kinematics.</summary>
public sealed class CustomIK : Component
{
    public Transform? rightHandTarget;
    Animator? _animator;
    bool _isActive;
    Tween? _weightTween;
    Tween? _handTween;
    float _ikRotationWeight;
    // The hand's weight going up and down and the turn home after it, made once and played at each revive offer.
    Tween? _raise, _lower, _turnHome;
    ValueTween<Quaternion>? _handTurn;

    public bool IsActive => _isActive;
    public float Weight => _ikRotationWeight;

    protected override void OnCreated() => _animator = GetComponent<Animator>();

    protected override void OnAnimatorIk(int layer)
    {
        if (!_isActive || _animator == null || rightHandTarget == null) return;
        _animator.SetIkPositionWeight(IkGoal.RightHand, _ikRotationWeight);
        _animator.SetIkRotationWeight(IkGoal.RightHand, _ikRotationWeight);
        _animator.SetIkPosition(IkGoal.RightHand, rightHandTarget.Position);
        _animator.SetIkRotation(IkGoal.RightHand, rightHandTarget.Rotation);
    }

    public void SetActiveIK(bool isActive)
    {
        _weightTween?.Kill();
        // Raising switches the hand on at once, but lowering leaves it on until AfterLowered, so
        // OnAnimatorIk keeps applying the weight during the half second it falls from 1 to 0.
        if (isActive) _isActive = true;
        var tween = isActive ? _raise ??= WeightTo(1f) : _lower ??= WeightTo(0f).OnComplete(AfterLowered);
        _weightTween = tween.Restart();
    }

    Tween WeightTo(float weight) => Tweens.To(() => _ikRotationWeight, v => _ikRotationWeight = v, weight, 0.5f).SetTarget(this);

    void AfterLowered()
    {
        _isActive = false;
        // With _isActive false OnAnimatorIk returns early and writes no more weights, so both are
        // zeroed here.
        _animator?.SetIkPositionWeight(IkGoal.RightHand, 0f);
        _animator?.SetIkRotationWeight(IkGoal.RightHand, 0f);
        if (_turnHome == null) _turnHome = Transform.LocalRotateTo(Quaternion.Identity, 0.3f).SetDelay(1f);
        else _turnHome.Restart();
    }

    public void SetKingIKRightHandRotation(float yAngle, bool playTween)
    {
        if (rightHandTarget == null) return;
        var e = rightHandTarget.LocalEulerAngles;
        // The angle replaces the third Euler component; the target's current X and Y are kept.
        var goal = MathX.Euler(e.X, e.Y, yAngle);
        if (!playTween) { rightHandTarget.LocalRotation = goal; return; }
        _handTween?.Kill();
        _handTween = CachedTweens.LocalRotate(ref _handTurn, rightHandTarget, goal, 0.3f);
    }
}
