namespace Vextrel.Game;

/// <summary>
/// Follows the player from behind and above, backs off as the spear grows, and flies to fixed views for the
/// level-up dance and the revive scene.
/// </summary>
public sealed class CameraController : Component
{
    public Transform? Target;

    Vector3 _initialOffset;
    Vector3 _currentOffset, _goalOffset;
    Vector3 _currentAngles, _goalAngles;
    Vector3 _firstZoomOffset;
    float _lastZoomSize;
    float _followSpeed = 4f;
    bool _kingView;

    readonly Vector3 _normalAngles = new(45, 0, 0);
    readonly Vector3 _levelUpAngles = new(14.77f, 0, 0);
    readonly Vector3 _levelUpOffset = new(-0.76f, 7.19f, -16.91f);
    readonly Vector3 _kingAngles = new(2.5f, 0, 0);
    readonly Vector3 _kingPosition = new(-18.24f, 2f, 86.9f);

    float _shakeTime, _shakeDuration, _shakeStrength;
    int _shakeVibrato;
    bool _shakeFade;
    Vector3 _shakeOffset;

    public bool IsKingView => _kingView;
    public Vector3 GoalOffset => _goalOffset;

    // Set while the camera has been framed without the match tuning: a camera switched on before the match
    // controller exists frames the first menu once the tuning can be read.
    bool _framedWithoutTuning;

    protected override void OnCreated()
    {
        _initialOffset = Transform.Forward * -24f;
        _currentAngles = Transform.LocalEulerAngles;
        ResetZoom(GameManager.Instance?.gameConfigs.cameraStartZoom ?? 1f);
    }

    protected override void OnFirstFrame()
    {
        if (_framedWithoutTuning && GameManager.Instance != null) ResetZoom(GameManager.Instance.gameConfigs.cameraStartZoom);
    }

    public void ResetZoom(float currentLevel)
    {
        var game = GameManager.Instance;
        _framedWithoutTuning = game == null;
        float startZoom = game?.gameConfigs.cameraStartZoom ?? 1f;
        _goalOffset = _firstZoomOffset = _initialOffset * startZoom;
        _currentOffset = Transform.LocalPosition - (Target?.Position ?? Vector3.Zero);
        _goalAngles = _normalAngles;
        _lastZoomSize = currentLevel;
        _kingView = false;
        _followSpeed = 4f;
    }

    /// <summary>Puts the view where it is heading at once instead of gliding there: a cut to the next view.</summary>
    public void SnapToGoal()
    {
        _currentOffset = _goalOffset;
        _currentAngles = _goalAngles;
        Transform.LocalRotation = MathX.Euler(_currentAngles);
        if (_kingView || Target == null || GameManager.Instance?.player is not { } player || !player.SceneObject.ActiveInHierarchy)
            Transform.LocalPosition = _currentOffset;
    }

    public void ChangeZoom(float newSize)
    {
        float factor = GameManager.Instance?.gameConfigs.cameraZoomFactor ?? 0f;
        _goalOffset += _firstZoomOffset * factor * (newSize - _lastZoomSize);
        _lastZoomSize = newSize;
    }

    public void GoToLevelUpPos()
    {
        _goalAngles = _levelUpAngles;
        _goalOffset = _levelUpOffset;
        _followSpeed = 4f;
    }

    public void GoToKing()
    {
        _currentOffset = Transform.LocalPosition;
        _kingView = true;
        _goalAngles = _kingAngles;
        _goalOffset = _kingPosition;
        _followSpeed = 6f;
    }

    /// <summary>Shakes the view around its followed position; strength in world units.</summary>
    public void Shake(float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        // A small shake does not cut a bigger one short.
        if (_shakeTime > 0 && CurrentShakeAmplitude >= strength) return;
        _shakeDuration = _shakeTime = duration;
        _shakeStrength = strength;
        _shakeVibrato = Math.Max(1, vibrato);
        _shakeFade = fadeOut;
    }

    protected override void OnPhysicsStep()
    {
        if (Target == null) return;
        float t = MathX.Clamp01(Clock.FixedStep * _followSpeed);
        _currentOffset += (_goalOffset - _currentOffset) * t;
        _currentAngles += (_goalAngles - _currentAngles) * t;
        UpdateShake(Clock.FixedStep);

        var g = GameManager.Instance;
        var player = g?.player;
        if (_kingView || player == null || !player.SceneObject.ActiveInHierarchy)
            Transform.LocalPosition = _currentOffset;
        else
        {
            var p = Target.Position + _currentOffset;
            if ((!player.isUntouchable && player.hasGhost) || player.isSkippedDie || player.isFalling)
                p.Y = Math.Clamp(p.Y, 20f, 50f);
            p.X = Math.Clamp(p.X, g!.minXPosition + 1, g.maxXPosition - 1);
            p.Z = Math.Clamp(p.Z, g.minZPosition - 10, g.maxZPosition - 15);
            Transform.LocalPosition = p + _shakeOffset;
        }
        Transform.LocalRotation = MathX.Euler(_currentAngles);
    }

    float CurrentShakeAmplitude => _shakeFade ? _shakeStrength * MathF.Max(0, _shakeTime) / _shakeDuration : _shakeStrength;

    void UpdateShake(float dt)
    {
        if (_shakeTime <= 0) { _shakeOffset = Vector3.Zero; return; }
        _shakeTime -= dt;
        float progress = 1f - MathF.Max(0, _shakeTime) / _shakeDuration;
        float amplitude = _shakeStrength * (_shakeFade ? 1f - progress : 1f);
        float phase = progress * _shakeVibrato * MathF.Tau;
        _shakeOffset = new Vector3(MathF.Sin(phase), MathF.Cos(phase * 1.3f), 0) * amplitude;
    }
}
