namespace Vextrel.Game;

/// <summary>A speed pickup with a spinning ring.</summary>
public sealed class BoostPiece : Component
{
    /// <summary>The boost pieces on the arena, for the bots' nearest-boost question.</summary>
    public static readonly PickupIndex<BoostPiece> OnArena = new(64);

    public Transform? circle;
    Vector3 _angles;

    protected override void OnCreated()
    {
        _angles = new Vector3(0, Rng.Range(0f, 180f), 0);
        if (circle != null) circle.Rotation = MathX.Euler(_angles);
    }

    protected override void OnEnabled() => OnArena.Add(this);
    protected override void OnDisabled() => OnArena.Remove(this);

    protected override void OnFrame()
    {
        if (circle == null) return;
        _angles.Y += Clock.DeltaTime * 200f;
        circle.Rotation = MathX.Euler(_angles);
    }
}
