namespace Vextrel.Game;

/// <summary>The king's right hand, turned during the revive offer.</summary>
public sealed class CustomIK : Component
{
    public Transform? rightHandTarget;
    bool _isActive;
    Tween? _weightTween;
    Tween? _handTween;
    float _ikRotationWeight;

    public bool IsActive => _isActive;
    public float Weight => _ikRotationWeight;

    public void SetActiveIK(bool isActive)
    {
        _weightTween?.Kill();
        if (isActive) _isActive = true;
        _weightTween = Tweens.To(() => _ikRotationWeight, v => _ikRotationWeight = v, isActive ? 1f : 0f, 0.5f).SetTarget(this);
        if (!isActive)
            _weightTween.OnComplete(() =>
            {
                _isActive = false;
                Transform.LocalRotateTo(Quaternion.Identity, 0.3f).SetDelay(1f);
            });
    }

    public void SetKingIKRightHandRotation(float yAngle, bool playTween)
    {
        if (rightHandTarget == null) return;
        var e = rightHandTarget.LocalEulerAngles;
        var goal = MathX.Euler(e.X, e.Y, yAngle);
        if (!playTween) { rightHandTarget.LocalRotation = goal; return; }
        _handTween?.Kill();
        _handTween = rightHandTarget.LocalRotateTo(goal, 0.3f);
    }
}
