namespace Vextrel.Game;

/// <summary>A speed pickup with a spinning ring.</summary>
public sealed class BoostPiece : Component
{
    /// <summary>The boost pieces on the arena, for the bots' nearest-boost question.</summary>
    public static readonly PickupIndex<BoostPiece> OnArena = new(64);

    const float DegreesPerSecond = 200f;
    /// <summary>Reaches past the ring's rim, which is all that can come into view first.</summary>
    const float RingReach = 1.6f;

    public Transform? circle;
    float _angle;

    protected override void OnCreated()
    {
        _angle = Rng.Range(0f, 180f);
        Turn();
    }

    protected override void OnEnabled() => OnArena.Add(this);
    protected override void OnDisabled() => OnArena.Remove(this);

    protected override void OnFrame()
    {
        if (circle == null) return;
        _angle = (_angle + Clock.DeltaTime * DegreesPerSecond) % 360f;
        // The ring turns for the eye alone: out of view it is not turned, and it shows the right angle when it comes back.
        var cam = Camera.Main;
        if (cam != null && !cam.IsVisible(Transform.Position, RingReach)) return;
        Turn();
    }

    void Turn()
    {
        if (circle != null) circle.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathX.Deg2Rad);
    }
}
