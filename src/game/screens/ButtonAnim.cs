/*
 * Moves the X and Y scale together at a constant rate between two bounds, starting from the small
 * one whenever the component is enabled.
 */
namespace Vextrel.Game;

/// <summary>Pulses a call-to-action button between its own size and <see cref="scaleFactor"/> times it.</summary>
public sealed class ButtonAnim : Component
{
    public float speed = 0.2f;
    public float scaleFactor = 1.1f;
    public bool isActive;
    public bool isRising;

    Vector3 _initialScale, _endScale, _currentScale;

    protected override void OnCreated()
    {
        _initialScale = Transform.LocalScale;
        // Computed once, so changing scaleFactor later does not move the upper bound.
        _endScale = _initialScale * scaleFactor;
    }

    protected override void OnEnabled()
    {
        isActive = true;
        isRising = true;
        _currentScale = _initialScale;
        Transform.LocalScale = _initialScale;
    }

    protected override void OnDisabled()
    {
        isActive = false;
        isRising = true;
    }

    protected override void OnFrame()
    {
        if (!isActive) return;
        float x = _currentScale.X;
        // Passing a bound costs one frame that only flips the direction. From 1 to 1.1 at speed
        // 0.2 takes about half a second.
        if (isRising && x < _endScale.X) x += Clock.DeltaTime * speed;
        else if (isRising) isRising = false;
        else if (x > _initialScale.X) x -= Clock.DeltaTime * speed;
        else isRising = true;
        _currentScale = new Vector3(x, x, _initialScale.Z);
        Transform.LocalScale = _currentScale;
    }
}
