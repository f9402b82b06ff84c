namespace Vextrel.Game;

/// <summary>
/// Answers "what is nearest" for the bots, the player's spawn search and aim assist, without allocating. The answers
/// come from the humans and pickups on the arena themselves rather than from a physics query: a query between two
/// physics steps would first make the physics world catch up with every transform moved since the last step.
/// </summary>
public sealed class AIManager : Component
{
    public static AIManager? Instance { get; private set; }

    public float humanMaxDistance = 12f;
    public float boostPieceMaxDistance = 14f;
    public float pieceMaxDistance = 10f;
    public int humanLayerMask;
    public int boostPieceLayerMask;
    public int pieceLayerMask;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this) { SceneObject.Destroy(this); return; }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The nearest live human other than the one with <paramref name="myCollider"/> whose body touches the sphere of
    /// <paramref name="distance"/> (0: <see cref="humanMaxDistance"/>). None when fewer than two bodies touch it: the
    /// asker's own body is normally one of them. Ties keep the human that came onto the arena first.
    /// </summary>
    public Human? RequestClosestHuman(Vector3 myPosition, Collider? myCollider, float distance)
    {
        float reach = distance == 0 ? humanMaxDistance : distance;
        int touching = 0;
        Human? best = null;
        float bestDistance = float.MaxValue;
        var humans = Human.OnArena;
        if (_bodies.Length < humans.Count) Array.Resize(ref _bodies, humans.Count * 2);
        for (int i = 0; i < humans.Count; i++)
        {
            var human = humans[i];
            var body = human.BodyCollider;
            if (body == null || !body.IsActiveAndEnabled || (humanLayerMask & (1 << body.SceneObject.Layer)) == 0) continue;
            ref var shape = ref _bodies[i];
            shape.Update(human, body);
            if (!shape.Touches(myPosition, reach)) continue;
            touching++;
            if (body == myCollider || human.isDead) continue;
            float d = Vector3.Distance(shape.Position, myPosition);
            if (d < bestDistance) { bestDistance = d; best = human; }
        }
        return touching < 2 ? null : best;
    }

    public Transform? RequestClosestBoostPiece(Vector3 myPosition) => BoostPiece.OnArena.NearestOfAtLeastTwo(myPosition, boostPieceMaxDistance);

    public Transform? RequestClosestPiece(Vector3 myPosition) => Piece.OnArena.NearestOfAtLeastTwo(myPosition, pieceMaxDistance);

    BodyShape[] _bodies = new BodyShape[64];

    /// <summary>
    /// A human's body capsule in the world, worked out again only when the human's transform has changed. Humans never
    /// tip over (their rotation is frozen), so the capsule's axis is the world's vertical through its centre.
    /// </summary>
    struct BodyShape
    {
        Human? _human;
        long _version;
        public Vector3 Position;
        Vector3 _centre;
        float _radius, _half;

        public void Update(Human human, CapsuleCollider body)
        {
            var t = body.Transform;
            long version = t.Version;
            if (human == _human && version == _version) return;
            _human = human;
            _version = version;
            Position = t.Position;
            var s = Vector3.Abs(t.LossyScale);
            _radius = body.Radius * MathF.Max(s.X, s.Z);
            _half = MathF.Max(0, body.Height * s.Y - 2 * _radius) * 0.5f;
            _centre = t.TransformPoint(body.Center);
        }

        public readonly bool Touches(Vector3 center, float radius)
        {
            var d = center - _centre;
            d.Y -= Math.Clamp(d.Y, -_half, _half);
            float reach = _radius + radius;
            return d.LengthSquared() <= reach * reach;
        }
    }
}
