namespace Vextrel.Game;

/// <summary>
/// An experience pickup; once a human claims it, it flies to that human. The few claimed pieces are steered once a
/// frame by the game (<see cref="SteerClaimed"/>), so the many waiting on the ground cost nothing per frame.
/// </summary>
public sealed class Piece : Component
{
    /// <summary>The pieces on the arena, for the nearest-piece questions of the bots and of collecting.</summary>
    public static readonly PickupIndex<Piece> OnArena = new(1024);
    static readonly List<Piece> _claimed = new(64);

    public bool isTargetting;
    Rigidbody? _rigidbody;
    MeshRenderer? _renderer;
    Human? _target;
    Vector3 _direction;
    bool _steered;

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

    protected override void OnDisabled()
    {
        OnArena.Remove(this);
        if (_steered) StopSteering();
    }

    public void SetTarget(Human human)
    {
        _target = human;
        isTargetting = true;
        if (_steered || !IsActiveAndEnabled) return;
        _steered = true;
        _claimed.Add(this);
    }

    void StopSteering()
    {
        _steered = false;
        // Found by reference: a list's own search would make the type's equality comparer at the first piece let go
        // in the middle of play.
        for (int i = 0; i < _claimed.Count; i++)
        {
            if (!ReferenceEquals(_claimed[i], this)) continue;
            _claimed.RemoveAt(i);
            return;
        }
    }

    /// <summary>Steers every claimed piece toward its human; a piece whose human is gone gets a last push and is let go.</summary>
    public static void SteerClaimed()
    {
        for (int i = 0; i < _claimed.Count; i++)
        {
            var piece = _claimed[i];
            piece.Steer();
            if (piece.isTargetting && piece._target != null) continue;
            piece._steered = false;
            _claimed.RemoveAt(i--);
        }
    }

    internal static void ForgetClaims() => _claimed.Clear();

    public void AddForce(Vector3 force) => _rigidbody?.AddForce(force);

    void Steer()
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
