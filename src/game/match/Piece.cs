namespace Vextrel.Game;

/// <summary>An experience pickup; once a human claims it, it flies to that human.</summary>
public sealed class Piece : Component
{
    /// <summary>The pieces on the arena, for the nearest-piece questions of the bots and of collecting.</summary>
    public static readonly PickupIndex<Piece> OnArena = new(1024);

    public bool isTargetting;
    Rigidbody? _rigidbody;
    MeshRenderer? _renderer;
    Human? _target;
    Vector3 _direction;

    protected override void OnCreated()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _renderer = GetComponentInChildren<MeshRenderer>(true);
    }

    protected override void OnEnabled()
    {
        isTargetting = false;
        _target = null;
        var g = GameManager.Instance;
        if (_renderer != null && g != null && g.pieceColorMaterialList.Count > 0) _renderer.SharedMaterial = g.GetRandomColorMaterial();
        if (_rigidbody != null) _rigidbody.Velocity = Vector3.Zero;
        OnArena.Add(this);
    }

    protected override void OnDisabled() => OnArena.Remove(this);

    public void SetTarget(Human human)
    {
        _target = human;
        isTargetting = true;
    }

    public void AddForce(Vector3 force) => _rigidbody?.AddForce(force);

    protected override void OnFrame()
    {
        if (!isTargetting || _target == null) return;
        var t = _target;
        if (t.isDead || t.isUntouchable || t.BodyCollider is not { Enabled: true }) isTargetting = false;
        var p = Transform.Position;
        var tp = t.Transform.Position;
        _direction = MathX.SafeNormalize(new Vector3(tp.X - p.X, 0, tp.Z - p.Z));
        if (_rigidbody != null) _rigidbody.Velocity = _direction * 20f;
    }
}
