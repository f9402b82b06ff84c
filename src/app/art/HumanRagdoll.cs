namespace Vextrel.App;

/// <summary>
/// The physics half of a <see cref="HumanFigure"/>: a rigidbody with a collider on each main bone, joined to its
/// parent bone by a <see cref="CharacterJoint"/> with human-like limits. The bodies stay kinematic (they follow the
/// animation) until <see cref="GoLimp"/>; <see cref="StandUp"/> hands the figure back to its animator.
/// </summary>
public sealed class HumanRagdoll
{
    readonly HumanFigure _figure;
    readonly List<Rigidbody> _bodies = new();
    readonly (Transform Bone, Vector3 Position, Quaternion Rotation)[] _rest;

    HumanRagdoll(HumanFigure figure)
    {
        _figure = figure;
        _rest = new (Transform, Vector3, Quaternion)[HumanoidRig.BoneCount];
        for (int i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = figure.Bone((HumanBone)i);
            _rest[i] = (bone, bone.LocalPosition, bone.LocalRotation);
        }
    }

    public IReadOnlyList<Rigidbody> Bodies => _bodies;
    public bool IsLimp { get; private set; }

    /// <summary>
    /// Adds the bodies and joints. With a <paramref name="carrier"/> (a rigidbody above the figure, such as a game
    /// character's own body) the hips are joined to it too, so what pushes the carrier throws the whole figure.
    /// </summary>
    public static HumanRagdoll Add(HumanFigure figure, Rigidbody? carrier = null)
    {
        var ragdoll = new HumanRagdoll(figure);
        ragdoll.Part(HumanBone.Hips, null, 2.5f, c => Box(c, new Vector3(0.44f, 0.3f, 0.32f), new Vector3(0, 0.02f, 0)), 5, 5, carrier: carrier);
        ragdoll.Part(HumanBone.Chest, HumanBone.Hips, 2.5f, c => Capsule(c, 0.25f, 0.66f, new Vector3(0, 0.06f, 0)), 20, 20);
        ragdoll.Part(HumanBone.Head, HumanBone.Chest, 1f, c => c.AddComponent<SphereCollider>().Radius = 0.25f, 30, 35, new Vector3(0, 0.2f, 0));
        foreach (var (upper, lower) in new[] { (HumanBone.UpperArmL, HumanBone.LowerArmL), (HumanBone.UpperArmR, HumanBone.LowerArmR) })
        {
            ragdoll.Part(upper, HumanBone.Chest, 0.6f, c => Capsule(c, 0.09f, 0.36f, new Vector3(0, -0.14f, 0)), 60, 70);
            ragdoll.Part(lower, upper, 0.5f, c => Capsule(c, 0.08f, 0.42f, new Vector3(0, -0.17f, 0)), 70, 10);
        }
        foreach (var (upper, lower) in new[] { (HumanBone.UpperLegL, HumanBone.LowerLegL), (HumanBone.UpperLegR, HumanBone.LowerLegR) })
        {
            ragdoll.Part(upper, HumanBone.Hips, 1.2f, c => Capsule(c, 0.12f, 0.48f, new Vector3(0, -0.2f, 0)), 50, 30);
            ragdoll.Part(lower, upper, 1f, c => Capsule(c, 0.1f, 0.5f, new Vector3(0, -0.22f, 0)), 70, 8);
        }
        return ragdoll;
    }

    void Part(HumanBone bone, HumanBone? parent, float mass, Action<SceneObject> collider, float bend, float swing, Vector3? centre = null, Rigidbody? carrier = null)
    {
        var obj = _figure.Bone(bone).SceneObject;
        collider(obj);
        if (centre is { } c) obj.GetComponent<SphereCollider>()!.Center = c;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.AngularDrag = 0.5f;
        _bodies.Add(body);
        var connected = parent is { } p ? _figure.Bone(p).SceneObject.GetComponent<Rigidbody>() : carrier;
        if (connected == null) return;
        var joint = obj.AddComponent<CharacterJoint>();
        joint.ConnectedBody = connected;
        // The carrier hangs at its own origin, where a body without colliders has its mass, so it cannot swing the hips.
        if (connected == carrier) joint.Anchor = obj.Transform.InverseTransformPoint(carrier.Transform.Position);
        joint.Axis = Vector3.UnitX;
        joint.SwingAxis = Vector3.UnitZ;
        joint.LowTwistLimit = new SoftJointLimit(-bend);
        joint.HighTwistLimit = new SoftJointLimit(bend);
        joint.Swing1Limit = new SoftJointLimit(MathF.Max(swing, 5));
        joint.Swing2Limit = new SoftJointLimit(MathF.Max(swing, 5));
    }

    static void Capsule(SceneObject obj, float radius, float height, Vector3 centre)
    {
        var c = obj.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Center = centre;
    }

    static void Box(SceneObject obj, Vector3 size, Vector3 centre)
    {
        var b = obj.AddComponent<BoxCollider>();
        b.Size = size;
        b.Center = centre;
    }

    /// <summary>Stops the animator and lets gravity and the joints take the figure, with an optional push on the chest.</summary>
    public void GoLimp(Vector3 impulse = default)
    {
        IsLimp = true;
        _figure.Animator.Enabled = false;
        foreach (var b in _bodies) b.IsKinematic = false;
        if (impulse != default) _figure.Bone(HumanBone.Chest).SceneObject.GetComponent<Rigidbody>()!.AddForce(impulse, ForceMode.Impulse);
    }

    /// <summary>Freezes the bodies, puts every bone back in its rest place and gives the figure back to its animator.</summary>
    public void StandUp()
    {
        IsLimp = false;
        foreach (var b in _bodies) b.IsKinematic = true;
        foreach (var (bone, position, rotation) in _rest)
        {
            bone.LocalPosition = position;
            bone.LocalRotation = rotation;
        }
        _figure.Animator.Enabled = true;
    }
}
