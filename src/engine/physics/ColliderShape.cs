using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vextrel.Engine;

/// <summary>The Jitter shape of one collider: its base shape placed in the owning body's frame.</summary>
internal sealed class ColliderShape : TransformedShape
{
    const float MinSize = 1e-4f;

    public readonly Collider Collider;
    public ShapeGeometry Geometry { get; private set; }
    /// <summary>Pose in the body's frame (relative to its centre of mass).</summary>
    public Vector3 LocalPosition { get; private set; }
    public Quaternion LocalRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Changed within its body since the tree last saw it.</summary>
    public bool Reshaped;

    // What the pair filters ask about, kept here in plain fields: they run thousands of times a step inside the
    // library, and each is then a few compares instead of a walk through the collider, its object and the body.
    /// <summary>The body this shape is in; set while it is attached.</summary>
    public PhysicsBody Owner = null!;
    /// <summary>Its body is a static collider's (no rigidbody).</summary>
    public bool IsStatic;
    public bool IsTrigger;
    public bool IsSphere;
    /// <summary>The collider's layer as the world last took it up.</summary>
    public int Layer;
    /// <summary>The collider's <see cref="Engine.Collider.PhysicsId"/>, which keys its touching pairs.</summary>
    public int PairId;
    /// <summary>Its body's <see cref="PhysicsBody.IgnoreGroup"/>.</summary>
    public int IgnoreGroup;
    /// <summary>Its body's <see cref="PhysicsBody.IgnoreBit"/>, <see cref="PhysicsBody.IgnoreMask"/> and <see cref="PhysicsBody.IgnoreMaskExact"/>.</summary>
    public ulong IgnoreBit, IgnoreMask;
    public bool IgnoreMaskExact;

    ColliderShape(Collider collider, RigidBodyShape inner) : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Collider = collider;
    }

    public static ColliderShape Create(Collider collider, ShapeGeometry g)
    {
        RigidBodyShape inner = g.Kind switch
        {
            ColliderShapeKind.Sphere => new SphereShape(MathF.Max(g.Radius, MinSize)),
            ColliderShapeKind.Capsule => new CapsuleShape(MathF.Max(g.Radius, MinSize), g.Length),
            _ => new BoxShape(Vector3.Max(g.HalfExtents * 2, new Vector3(MinSize))),
        };
        var shape = new ColliderShape(collider, inner);
        shape.Geometry = g;
        shape.IsSphere = g.Kind == ColliderShapeKind.Sphere;
        return shape;
    }

    /// <summary>Readies a shape that left its body for another attach: new sizes, and the pose of a new shape.</summary>
    public void Reuse(in ShapeGeometry g)
    {
        Set(g, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Applies new sizes and pose; false when nothing changed.</summary>
    public bool Set(in ShapeGeometry g, Vector3 localPosition, Quaternion localRotation)
    {
        bool changed = false;
        if (g != Geometry)
        {
            switch (OriginalShape)
            {
                case SphereShape s: s.Radius = MathF.Max(g.Radius, MinSize); break;
                case CapsuleShape c: c.Radius = MathF.Max(g.Radius, MinSize); c.Length = g.Length; break;
                case BoxShape b: b.Size = Vector3.Max(g.HalfExtents * 2, new Vector3(MinSize)); break;
            }
            Geometry = g;
            changed = true;
        }
        if (!Near(localPosition, LocalPosition))
        {
            LocalPosition = localPosition;
            Translation = localPosition;
            changed = true;
        }
        if (!Near(localRotation, LocalRotation))
        {
            LocalRotation = localRotation;
            Transformation = JMatrix.CreateFromQuaternion(localRotation);
            changed = true;
        }
        return changed;
    }

    // Where a static shape's box was when a pair filter last looked at it, and the step it was first seen there.
    JBoundingBox _restBox;
    int _restSince = int.MaxValue;

    /// <summary>
    /// True when this (static) shape has stayed where it is since before the last step: a static put somewhere new
    /// counts as moving for two steps, enough for the bodies it now meets to be found and woken.
    /// </summary>
    public bool AtRest(int step)
    {
        var box = WorldBoundingBox;
        if (box.Min != _restBox.Min || box.Max != _restBox.Max || step < _restSince)
        {
            _restBox = box;
            _restSince = step;
        }
        return step - _restSince >= 2;
    }

    // The box the tree is given while the shape goes back into it (see Reinsert).
    JBoundingBox _treeBox;
    bool _inTreeUpdate;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (_inTreeUpdate) { box = _treeBox; return; }
        base.CalculateBoundingBox(orientation, position, out box);
    }

    /// <summary>
    /// Puts the shape back into the tree with <paramref name="margin"/> more room than the tree gives on its own, so
    /// a shape that keeps moving stays inside its place there for longer. Its own box, current on the way in, stays
    /// true to its shape: it is kept and put back, not worked out again around and after the tree's update.
    /// </summary>
    public void Reinsert(DynamicTree tree, float margin)
    {
        var box = WorldBoundingBox;
        var room = new JVector(margin, margin, margin);
        var roomy = new JBoundingBox(box.Min - room, box.Max + room);
        // The library's own way back, the one its step takes, when it can be reached; else the public update, which
        // does the same with more work (see TreeInternals).
        WorldBoundingBox = roomy;
        bool moved = TreeInternals.TryMoveProxy(tree, this);
        WorldBoundingBox = box;
        if (moved) return;
        _treeBox = roomy;
        _inTreeUpdate = true;
        try { tree.Update(this); }
        finally { _inTreeUpdate = false; }
        WorldBoundingBox = box;
    }

    /// <summary>Volume, used to weigh the centre of mass of compound bodies.</summary>
    public float Volume => Geometry.Kind switch
    {
        ColliderShapeKind.Sphere => 4f / 3f * MathF.PI * Cube(Geometry.Radius),
        ColliderShapeKind.Capsule => MathF.PI * Geometry.Radius * Geometry.Radius * Geometry.Length + 4f / 3f * MathF.PI * Cube(Geometry.Radius),
        _ => 8 * Geometry.HalfExtents.X * Geometry.HalfExtents.Y * Geometry.HalfExtents.Z,
    };

    static float Cube(float x) => x * x * x;

    public Vector3 WorldCenter
    {
        get
        {
            var body = RigidBody;
            return LocalPosition == Vector3.Zero ? body.Position : (Vector3)body.Position + Vector3.Transform(LocalPosition, body.Orientation);
        }
    }

    /// <summary>True when the world-space sphere touches this shape at the body's current pose.</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        var g = Geometry;
        if (g.Kind == ColliderShapeKind.Sphere) return (center - WorldCenter).LengthSquared() <= Square(g.Radius + radius);

        var body = RigidBody;
        Quaternion bodyRot = body.Orientation;
        Vector3 worldPos = (Vector3)body.Position + Vector3.Transform(LocalPosition, bodyRot);
        Vector3 p = Vector3.Transform(center - worldPos, Quaternion.Conjugate(bodyRot * LocalRotation));
        if (g.Kind == ColliderShapeKind.Capsule)
        {
            float half = g.Length * 0.5f;
            var onAxis = new Vector3(0, Math.Clamp(p.Y, -half, half), 0);
            return (p - onAxis).LengthSquared() <= Square(g.Radius + radius);
        }
        var closest = Vector3.Clamp(p, -g.HalfExtents, g.HalfExtents);
        return (p - closest).LengthSquared() <= radius * radius;
    }

    static float Square(float x) => x * x;
    static bool Near(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-12f;
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1 - 1e-7f;
}
