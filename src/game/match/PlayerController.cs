/*
 * Steers the player once per physics step: input changes the kept heading, and the heading sets
 * the rigidbody's velocity and the body's rotation. The heading outlives the step, so without
 * input the player keeps moving the same way. The three rotate schemes start from the body's
 * forward, so the rotation written at the end of one step is the base of the next turn. The
 * default scheme instead eases the heading toward the input's direction, which aim assist may bend
 * first.
 */
namespace Vextrel.Game;

/// <summary>Turns the player's input into its heading and velocity by the configured steering scheme, with aim assist.</summary>
public sealed class PlayerController : Component
{
    public Human? playerHuman;
    Rigidbody? _rigidbody;
    Vector3 _direction = Vector3.UnitZ;
    Vector3 _targetDirection;

    public Vector3 Direction => _direction;
    internal Vector3 TargetDirection => _targetDirection;

    protected override void OnCreated()
    {
        playerHuman ??= GetComponent<Human>();
        _rigidbody = GetComponent<Rigidbody>();
    }

    protected override void OnEnabled() => _direction = Vector3.UnitZ;

    protected override void OnFrame()
    {
        var h = playerHuman;
        // Grows while the player is alive and touchable, and stands still otherwise.
        if (h != null && !h.isDead && !h.isUntouchable) GameManager.Instance!.playerDieTime += Clock.DeltaTime;
    }

    protected override void OnPhysicsStep()
    {
        var human = playerHuman;
        var g = GameManager.Instance;
        if (human == null || g == null || human.isDead || human.isUntouchable || human.body == null) return;
        var c = g.gameConfigs;
        var body = human.body;
        float step = Clock.FixedStep;
        switch (c.controller)
        {
            case GameManager.Controller.ROTATE_CONSTANT_WITH_X_AXIS:
            {
                float x = InputHandler.GetHorizontalClamped();
                // The turn is per step and not scaled by its length: x = 1 with a speed of 0.1
                // adds a tenth of right to forward, about 5.7 degrees.
                if (MathF.Abs(x) > 0.01f) _direction = body.Forward + body.Right * (x * c.speedRotateConstantWithXAxisControl);
                break;
            }
            case GameManager.Controller.ROTATE_ACCELERATED_WITH_X_AXIS:
            {
                float x = InputHandler.GetHorizontal();
                if (MathF.Abs(x) > 0.01f) _direction = body.Forward + body.Right * (x / c.maxOffsetRotateAccleratedWithXAxis * c.maxSpeedRotateAccleratedWithXAxis);
                break;
            }
            case GameManager.Controller.ROTATE_CONSTANT_WITH_TOUCH_SIDE:
            {
                float side = InputHandler.GetTouchSideValue();
                if (MathF.Abs(side) > 0.01f) _direction = body.Forward + body.Right * (side * c.speedRotateConstantWithTouchSide);
                break;
            }
            default:
            {
                float hIn = InputHandler.GetHorizontalClamped(), vIn = InputHandler.GetVerticalClamped();
                // Normalizing a zero vector would give NaN, so no input keeps the old heading.
                if (hIn == 0 && vIn == 0) break;
                _targetDirection = Vector3.Normalize(new Vector3(hIn, 0, vIn));
                ApplyAimAssist(human, body, c);
                // A step of 0.02 and a lerp value of 10 cover 0.2 of the gap; the clamp prevents
                // overshooting.
                _direction += (_targetDirection - _direction) * MathX.Clamp01(step * c.playerRotationLerpTime);
                break;
            }
        }
        var velocity = MathX.SafeNormalize(_direction) * c.playerSpeedFactor * human.movementSpeed;
        if (_rigidbody != null) _rigidbody.Velocity = velocity;
        // A zero velocity has no direction to face, so the body keeps its rotation.
        if (velocity.LengthSquared() >= 1e-12f) body.Rotation = MathX.LookRotation(velocity);
    }

    void ApplyAimAssist(Human human, Transform body, GameManager.GameConfigs c)
    {
        var other = AIManager.Instance?.RequestClosestHuman(human.Transform.Position, human.BodyCollider, c.aimAssistantDistance);
        if (other == null) return;
        var toOther = other.Transform.Position - human.Transform.Position;
        var fwd = body.Forward;
        if (Vector3.Dot(toOther, fwd) <= 0) return;
        float a = MathX.Angle(toOther, fwd);
        // Gives the angle a side: facing +Z, a human toward +X has a negative cross Y and keeps a
        // positive angle.
        if (Vector3.Cross(toOther, fwd).Y > 0) a = -a;
        if (MathF.Abs(a) > 0 && MathF.Abs(a) < c.aimAssistantDegree)
            _targetDirection += body.Right * (a / c.aimAssistantDegree * c.aimAssistantValue);
    }
}
