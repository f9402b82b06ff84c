/*
 * Checks that character joints hold bodies together, stop them at their angle limits, break, and
 * can be taken down and built again, and that joined bodies collide just when they should. Bone
 * makes a capsule jointed at its upper end, and the tests chain such bones inside Boot. Joints are
 * built when the physics steps, so settings made in Boot count from the start, and a test runs
 * frames before it looks at IsBuilt. JointAngles measures poses from the transforms alone,
 * independently of the joint's own arithmetic.
 */
namespace Vextrel.Engine.Tests;

public sealed class PhysicsJointTests : EngineTest
{
    /// <summary>Twist about the joint axis and tilt of that axis toward the swing axis and toward the third axis, in degrees, relative to the rest pose.</summary>
    sealed class JointAngles
    {
        readonly Rigidbody _own;
        readonly Rigidbody? _connected;
        readonly Vector3 _axis, _swing, _third;
        readonly Quaternion _rest;

        /// <summary>
        /// Takes the pose at this moment as zero, so it must be created while the bodies still
        /// stand as they do when the joint is built. Created later, its angles would be off from
        /// those the limits use.
        /// </summary>
        public JointAngles(CharacterJoint joint)
        {
            _own = joint.GetComponent<Rigidbody>()!;
            _connected = joint.ConnectedBody;
            _axis = Vector3.Normalize(joint.Axis);
            _swing = Vector3.Normalize(joint.SwingAxis);
            // For the bones here this is Y cross X, which is -Z. That decides the sign: a positive
            // turn about X tips the bone toward +Z and so measures as negative toward the third
            // axis.
            _third = Vector3.Cross(_axis, _swing);
            _rest = Relative();
        }

        /// <summary>
        /// The body's rotation as seen from the connected body, or from the world when the joint
        /// has none, so that turning both bodies together changes no angle.
        /// </summary>
        Quaternion Relative() => Quaternion.Conjugate(_connected?.Transform.Rotation ?? Quaternion.Identity) * _own.Transform.Rotation;

        public (float Twist, float TowardSwing, float TowardThird) Measure()
        {
            // What has changed since the rest pose, expressed in the bone's own axes, where the
            // joint's axis and swing axis are given.
            var d = Quaternion.Conjugate(_rest) * Relative();
            var v = new Vector3(d.X, d.Y, d.Z);
            float along = Vector3.Dot(v, _axis);
            // Splits the rotation into twist and swing: keeping just the part of the vector along
            // the axis, together with W, and normalizing gives the turn about that axis.
            var twist = Quaternion.Normalize(new Quaternion(_axis * along, d.W));
            // A quaternion and its negative are the same rotation, so the angle can come out a
            // full turn away. A twist of 40 may appear as -320, which Wrap brings back to 40.
            float twistDeg = Wrap(2 * MathF.Atan2(along, d.W) * 180 / MathF.PI);
            // Takes the twist out and turns the axis by the swing that remains, which gives the
            // direction the bone now points in relative to rest.
            var swung = Vector3.Transform(_axis, d * Quaternion.Conjugate(twist));
            // The component still along the axis. Used as the second argument of Atan2, it gives a
            // signed tilt in each of the two planes.
            float a = Vector3.Dot(swung, _axis);
            return (twistDeg,
                MathF.Atan2(Vector3.Dot(swung, _swing), a) * 180 / MathF.PI,
                MathF.Atan2(Vector3.Dot(swung, _third), a) * 180 / MathF.PI);
        }

        /// <summary>
        /// One correction is enough, because twice an Atan2 result lies between -360 and 360
        /// degrees.
        /// </summary>
        static float Wrap(float deg) => deg > 180 ? deg - 360 : deg < -180 ? deg + 360 : deg;
    }

    /// <summary>Twists or swings its body with a constant torque (in its own axes) every step.</summary>
    public sealed class Twister : Component
    {
        public Vector3 LocalTorque;
        /// <summary>
        /// Applied again in every step and turned into world space with the current rotation, so
        /// the torque follows the bone as it turns and goes on pressing it against its limit.
        /// </summary>
        protected override void OnPhysicsStep() =>
            GetComponent<Rigidbody>()!.AddTorque(Transform.TransformDirection(LocalTorque));
    }

    static CharacterJoint Bone(string name, Vector3 position, Rigidbody? connected, out Rigidbody body)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.15f;
        capsule.Height = 1;
        body = o.AddComponent<Rigidbody>();
        var joint = o.AddComponent<CharacterJoint>();
        joint.ConnectedBody = connected;
        // The anchor is the upper end of the capsule, half its height above the centre, so a bone
        // at y = 3 hangs from y = 3.5. A null connected body ties it to the world.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = Vector3.UnitY;
        joint.SwingAxis = Vector3.UnitX;
        // The four limits differ in size, so a joint that mixed up its axes or signs would stop a
        // bone at a visibly wrong angle.
        joint.LowTwistLimit = new SoftJointLimit(-10);
        joint.HighTwistLimit = new SoftJointLimit(40);
        joint.Swing1Limit = new SoftJointLimit(30);
        joint.Swing2Limit = new SoftJointLimit(15);
        return joint;
    }

    // Torque in the bone's axes (Y along the bone, X the swing axis) and the angle it should stop at.
    public static TheoryData<Vector3, string, float> LimitCases => new()
    {
        { new Vector3(0, 5, 0), "twist", 40 },
        { new Vector3(0, -5, 0), "twist", -10 },
        { new Vector3(5, 0, 0), "third", -30 },  // turning about the swing axis tilts the bone away from the third axis
        { new Vector3(0, 0, 5), "swing", -15 },  // turning about the third axis tilts it away from the swing axis
    };

    [Theory]
    [MemberData(nameof(LimitCases))]
    public void LimitsStopTheBoneAtTheirAnglesAndTheRightWayRound(Vector3 torque, string which, float limit)
    {
        CharacterJoint joint = null!;
        Boot(() =>
        {
            joint = Bone("Bone", new Vector3(0, 3, 0), null, out var body);
            // Without gravity the torque is the one load on the bone, and the angle it settles at
            // is the limit being tested.
            body.UseGravity = false;
            body.SceneObject.AddComponent<Twister>().LocalTorque = torque;
        });
        var angles = new JointAngles(joint); // the pose when the joint is built, at the first step
        Vector3 anchor = joint.Transform.TransformPoint(joint.Anchor);
        RunOneStep();
        Assert.True(joint.IsBuilt);
        Host.RunSeconds(2);

        var (twist, towardSwing, towardThird) = angles.Measure();
        float measured = which switch { "twist" => twist, "swing" => towardSwing, _ => towardThird };
        // Allows 4 degrees either way, as the limit gives a little under a steady torque. The sign
        // is checked too, so stopping at 40 where -10 is due fails.
        Assert.Equal(limit, measured, 4f);
        Assert.True((joint.Transform.TransformPoint(joint.Anchor) - anchor).Length() < 0.02f, "the bone should stay on its anchor");
    }

    [Fact]
    public void RagdollOfJoinedCapsulesFallsAndStaysWithinItsLimits()
    {
        var joints = new List<CharacterJoint>();
        var bodies = new List<Rigidbody>();
        Boot(() =>
        {
            PhysicsFixture.Ground();
            var hips = new SceneObject("Hips");
            hips.Transform.Position = new Vector3(0, 4, 0);
            // A tilted start and the spin below make the ragdoll tumble, which drives the joints
            // against their limits instead of letting it drop straight.
            hips.Transform.Rotation = MathX.Euler(0, 0, 35);
            var torso = hips.AddComponent<CapsuleCollider>();
            torso.Radius = 0.25f;
            torso.Height = 1;
            var hipsBody = hips.AddComponent<Rigidbody>();
            hipsBody.Mass = 3;
            hipsBody.AngularVelocity = new Vector3(2, 6, 1);
            bodies.Add(hipsBody);

            var parent = hipsBody;
            foreach (var name in new[] { "Thigh", "Shin" })
            {
                // Places the bone one unit below its parent along the parent's own axis, so its
                // upper end falls on the parent's lower end, half a unit from each centre.
                var joint = Bone(name, parent.Transform.TransformPoint(new Vector3(0, -1, 0)), parent, out var body);
                // Needed before the first step: the bone has to line up with its parent for the
                // two ends to meet and for the joint's rest pose to be straight.
                body.Transform.Rotation = parent.Transform.Rotation;
                body.AngularVelocity = new Vector3(-5, 8, 3);
                joints.Add(joint);
                bodies.Add(body);
                parent = body;
            }
        });
        // Must come before the first step, while the bones are still in the pose the joints are
        // built from.
        var angles = joints.Select(j => new JointAngles(j)).ToList();
        RunOneStep();
        Assert.All(joints, j => Assert.True(j.IsBuilt));
        float worstTwist = 0, worstSwing = 0, worstGap = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            Host.RunFrames(1);
            for (int i = 0; i < joints.Count; i++)
            {
                var (twist, towardSwing, towardThird) = angles[i].Measure();
                // Degrees beyond the nearer limit: a twist of 45 counts as 5 and one of -13 as 3.
                // Inside the limits both terms are negative and the running maximum stays as it
                // was.
                worstTwist = MathF.Max(worstTwist, MathF.Max(twist - 40, -10 - twist));
                // Elliptical limit: 15 degrees toward the swing axis, 30 toward the third axis.
                float ellipse = MathF.Sqrt(Sq(towardSwing / 15) + Sq(towardThird / 30));
                // A value of 1 is exactly on the limit. Tilts of 12 and 24 degrees are each below
                // their own maximum but together give 1.13, which is outside.
                worstSwing = MathF.Max(worstSwing, ellipse);
                var j = joints[i];
                // The joint's anchor as placed by each of the two bodies. They coincide while the
                // joint holds, so the distance between them is how far it has opened.
                var gap = j.Transform.TransformPoint(j.Anchor) - j.ConnectedBody!.Transform.TransformPoint(j.ConnectedAnchor);
                worstGap = MathF.Max(worstGap, gap.Length());
            }
        }

        Assert.All(bodies, b => Assert.InRange(b.Transform.Position.Y, 0.1f, 1.5f)); // fell and lies on the ground
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 0.2f, $"{b.Name} still moving at {b.Velocity}"));
        // Soft limits give a little while the limbs slam into the ground; at rest they hold.
        Assert.True(worstTwist < 8, $"twist went {worstTwist:0.0} degrees past its limit");
        Assert.True(worstSwing < 1.3f, $"swing reached {worstSwing:0.00} of its limit");
        Assert.True(worstGap < 0.05f, $"joint opened by {worstGap:0.000}");
        foreach (var a in angles)
        {
            var (twist, towardSwing, towardThird) = a.Measure();
            // At rest the twist may exceed its range of -10 to 40 by 2 degrees, far less than the
            // 8 allowed during the fall.
            Assert.InRange(twist, -12, 42);
            Assert.True(MathF.Sqrt(Sq(towardSwing / 15) + Sq(towardThird / 30)) < 1.08f, $"resting swing {towardSwing:0.0}, {towardThird:0.0}");
        }
    }

    static float Sq(float x) => x * x;

    /// <summary>
    /// Runs until at least one more physics step has happened, which a single frame does not
    /// promise. The count is read first so that the wait is for a new step.
    /// </summary>
    void RunOneStep()
    {
        long steps = GameLoop.PhysicsStepCount;
        Host.RunUntil(() => GameLoop.PhysicsStepCount > steps);
    }

    [Fact]
    public void JointsCanBeDestroyedAndRebuiltFromTheirSavedSettings()
    {
        CharacterJoint joint = null!;
        Rigidbody arm = null!;
        Boot(() => joint = Bone("Arm", new Vector3(0, 3, 0), null, out arm));
        Host.RunSeconds(0.5);
        Assert.InRange(arm.Transform.Position.Y, 2.95f, 3.05f); // hanging on its anchor
        var saved = joint.Settings;
        // Bone sets no connected anchor, so this value was worked out by the joint: with no
        // connected body it is the anchor's place in the world, 3 + 0.5.
        Assert.Equal(new Vector3(0, 3.5f, 0), saved.ConnectedAnchor, new Vector3Comparer(0.001f));

        SceneObject.Destroy(joint);
        // Checked with no frame in between, so the component has to be gone as soon as Destroy
        // returns.
        Assert.Null(arm.GetComponent<CharacterJoint>());
        Host.RunSeconds(0.3);
        // Falling freely for 0.3 seconds takes the arm about 0.44 down, to near 2.56.
        Assert.True(arm.Transform.Position.Y < 2.8f, "without its joint the arm falls");

        // Puts the arm back where its upper end meets the saved anchor at y = 3.5, and stops it.
        // Otherwise the rebuilt joint would start stretched and pull it there.
        arm.Transform.Position = new Vector3(0, 3, 0);
        arm.Velocity = Vector3.Zero;
        var rebuilt = arm.SceneObject.AddComponent<CharacterJoint>();
        // Assigned before the next step, so the joint is built from the saved values and not from
        // those of a new component.
        rebuilt.Settings = saved;
        Host.RunSeconds(0.5);
        Assert.True(rebuilt.IsBuilt);
        Assert.Equal(saved, rebuilt.Settings);
        Assert.InRange(arm.Transform.Position.Y, 2.95f, 3.05f);
    }

    [Fact]
    public void JointFollowsItsBodiesThroughDisableAndEnable()
    {
        CharacterJoint joint = null!;
        Rigidbody upper = null!, lower = null!;
        Boot(() =>
        {
            Bone("Upper", new Vector3(0, 3, 0), null, out upper);
            // Lower's upper end is at 2 + 0.5 and Upper's lower end at 3 - 0.5, so they meet at
            // 2.5 and the joint starts closed.
            joint = Bone("Lower", new Vector3(0, 2, 0), upper, out lower);
        });
        Host.RunSeconds(0.3);
        Assert.True(joint.IsBuilt);
        // The joint sits on Lower, which stays active, so it has to learn from its connected body
        // that it can no longer be built.
        upper.SceneObject.SetActive(false);
        Host.RunFrames(1);
        Assert.False(joint.IsBuilt);
        upper.SceneObject.SetActive(true);
        Host.RunSeconds(0.3);
        Assert.True(joint.IsBuilt);
        var gap = joint.Transform.TransformPoint(joint.Anchor) - upper.Transform.TransformPoint(joint.ConnectedAnchor);
        Assert.True(gap.Length() < 0.05f, $"gap {gap}");
    }

    // The joint on Lower is torn down when the body it is connected to goes off, and built again when it comes back.
    [Theory]
    [InlineData("connected from the start")]
    [InlineData("connected to it later")]
    [InlineData("connected to it later while the joint was off")]
    public void A_joint_is_built_again_when_the_body_it_is_connected_to_comes_back(string how)
    {
        CharacterJoint joint = null!;
        Rigidbody upper = null!, other = null!;
        Boot(() =>
        {
            Bone("Upper", new Vector3(0, 3, 0), null, out upper);
            Bone("Other", new Vector3(2, 3, 0), null, out other);
            joint = Bone("Lower", new Vector3(0, 2, 0), how == "connected from the start" ? other : upper, out _);
            // Kinematic bodies stay where they are while they are switched off and on, so the
            // final gap shows what the joint did and not how far they fell.
            foreach (var rb in new[] { upper, other }) rb.IsKinematic = true;
        });
        Host.RunFrames(2);
        // Switched off around the assignment below, so the change of connected body happens while
        // the joint is inactive and must be picked up when it comes on.
        if (how == "connected to it later while the joint was off") joint.Enabled = false;
        joint.ConnectedBody = other;
        if (how == "connected to it later while the joint was off") joint.Enabled = true;
        Host.RunFrames(2);
        Assert.True(joint.IsBuilt);
        // From here on the joint depends on Other, in all three cases, so switching this body off
        // has to take it down.
        other.Enabled = false;
        Host.RunFrames(2);
        Assert.False(joint.IsBuilt);
        // The body it was connected to before coming on again does not bring it back.
        upper.Enabled = false;
        upper.Enabled = true;
        Host.RunFrames(2);
        Assert.False(joint.IsBuilt);

        // The return of the body it is connected to now is what builds the joint again, with no
        // change made to the joint itself.
        other.Enabled = true;
        Host.RunFrames(2);
        Assert.True(joint.IsBuilt);
        var gap = joint.Transform.TransformPoint(joint.Anchor) - other.Transform.TransformPoint(joint.ConnectedAnchor);
        Assert.True(gap.Length() < 0.05f, $"gap {gap}");
    }

    [Theory]
    [InlineData(5f, float.NaN, true)]
    [InlineData(60f, float.NaN, false)]
    [InlineData(float.PositiveInfinity, 5f, true)] // a joint built unbreakable that is given a limit afterwards
    public void AJointBreaksUnderMoreForceThanItsBreakForce(float breakForce, float givenOnceBuilt, bool breaks)
    {
        CharacterJoint joint = null!;
        Rigidbody arm = null!;
        Boot(() =>
        {
            joint = Bone("Arm", new Vector3(0, 3, 0), null, out arm);
            joint.BreakForce = breakForce; // the arm weighs 9.81 N
        });
        // NaN in the test data means the force is not changed later. It needs IsNaN, since NaN
        // compares unequal even to itself.
        if (!float.IsNaN(givenOnceBuilt))
        {
            // The joint is built first with an infinite force, so the finite limit given
            // afterwards has to reach a joint that already exists.
            Host.RunSeconds(0.2);
            Assert.True(joint.IsBuilt);
            joint.BreakForce = givenOnceBuilt;
        }
        Host.RunSeconds(0.5);
        Assert.Equal(breaks, joint.IsBroken);
        // Breaking also removes the component from the arm, and does not just leave a joint marked
        // as broken.
        Assert.Equal(breaks, arm.GetComponent<CharacterJoint>() == null);
        // A released arm falls about 1.2 in half a second, to below 1.8, while one that is held
        // stays near 3.
        Assert.Equal(breaks, arm.Transform.Position.Y < 2.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void JoinedBodiesCollideOnlyWhenAsked(bool enableCollision)
    {
        Rigidbody a = null!, b = null!;
        Boot(() =>
        {
            Bone("A", new Vector3(0, 3, 0), null, out a).Swing1Limit = new SoftJointLimit(170);
            // B overlaps A along most of its length and hangs from A's anchor.
            var joint = Bone("B", new Vector3(0.1f, 3, 0), a, out b);
            joint.EnableCollision = enableCollision;
            // Opened wide so that the swing limits do not hold the two bodies together; whether
            // they separate then depends on their collision.
            joint.Swing1Limit = new SoftJointLimit(170);
            joint.Swing2Limit = new SoftJointLimit(170);
            a.UseGravity = b.UseGravity = false;
        });
        Host.RunSeconds(1);
        // The centres start 0.1 apart, while the capsules, of radius 0.15, need about 0.3 to be
        // clear of each other side by side. Over 0.2 means they were pushed, under 0.15 that they
        // were left alone.
        float apart = (a.Transform.Position - b.Transform.Position).Length();
        if (enableCollision) Assert.True(apart > 0.2f, $"overlapping bodies should push apart, {apart}");
        else Assert.True(apart < 0.15f, $"bodies should stay overlapped, {apart}");
    }

    public enum JointGoes { Disabled, Destroyed, CollisionSwitchedOn }

    /// <summary>
    /// Bodies joined with collision off keep no pair in the broad phase's table (a crowd's ragdolls had hundreds there,
    /// read in every step), also when their parts come back from a pooled ragdoll's rest, and they collide again as
    /// soon as the joint stops saying otherwise.
    /// </summary>
    [Theory]
    [InlineData(JointGoes.Disabled, false)]
    [InlineData(JointGoes.Destroyed, false)]
    [InlineData(JointGoes.CollisionSwitchedOn, false)]
    [InlineData(JointGoes.Disabled, true)]
    [InlineData(JointGoes.Destroyed, true)]
    public void Bodies_joined_to_pass_through_hold_no_pair_and_collide_once_the_joint_goes(JointGoes how, bool revived)
    {
        Rigidbody a = null!, b = null!;
        CharacterJoint joint = null!;
        Boot(() =>
        {
            Bone("A", new Vector3(0, 3, 0), null, out a).Swing1Limit = new SoftJointLimit(170);
            // B overlaps A along most of its length and hangs from A's anchor; nothing else is near.
            joint = Bone("B", new Vector3(0.1f, 3, 0), a, out b);
            joint.EnableCollision = false;
            joint.Swing1Limit = joint.Swing2Limit = new SoftJointLimit(170);
            a.UseGravity = b.UseGravity = false;
        });
        Host.RunFrames(2);
        if (revived)
        {
            // As a ragdoll's bone between deaths: out of the simulation, then back, its joint last.
            var collider = b.GetComponent<Collider>()!;
            collider.Enabled = false;
            b.Enabled = false;
            joint.Enabled = false;
            Host.RunFrames(2);
            b.Transform.Position = new Vector3(0.1f, 3, 0);
            b.Transform.Rotation = Quaternion.Identity;
            b.Enabled = true;
            collider.Enabled = true;
            // The joint returns after the body and its collider, so the overlapping bodies come
            // back without it for a moment. The pair must still be absent once it is on.
            joint.Enabled = true;
            Host.RunFrames(2);
        }
        // These two bodies are all there is in the scene, so an empty table means that their
        // overlap is not stored as a pair.
        Assert.Equal(0, PhysicsWorld.World.DynamicTree.HashSetInfo.Count);
        Host.RunSeconds(0.5);
        Assert.True((a.Transform.Position - b.Transform.Position).Length() < 0.15f, "the joined bodies pass through each other");

        switch (how)
        {
            case JointGoes.Disabled: joint.Enabled = false; break;
            case JointGoes.Destroyed: SceneObject.Destroy(joint); break;
            case JointGoes.CollisionSwitchedOn: joint.EnableCollision = true; break;
        }
        // Gives the overlapping bodies time to separate. They have not moved apart until now, so
        // the pair has to be found anew once the joint stops excluding it.
        Host.RunSeconds(1);
        float apart = (a.Transform.Position - b.Transform.Position).Length();
        Assert.True(apart > 0.2f, $"overlapping bodies should push apart once the joint lets them, {apart}");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(70)] // more links than a group has bits for
    public void A_chain_passes_through_each_of_its_links_and_nothing_else(int links)
    {
        var bodies = new Rigidbody[links];
        Boot(() =>
        {
            for (int i = 0; i < links; i++)
            {
                // Links stand 0.1 apart and are 0.3 wide, so they overlap both their neighbours
                // and the links after those. The first has no link before it and is tied to the
                // world.
                var joint = Bone("Link" + i, new Vector3(0.1f * i, 3, 0), i > 0 ? bodies[i - 1] : null, out bodies[i]);
                joint.EnableCollision = false;
                bodies[i].UseGravity = false;
            }
        });
        Host.RunFrames(2);
        var shapes = bodies.Select(b => (Jitter2.Collision.IDynamicTreeProxy)b.GetComponent<Collider>()!.Shape!).ToArray();
        // The filter is asked directly whether two shapes may collide, which gives an exact answer
        // for each pair without waiting for bodies to move.
        var allowed = PhysicsWorld.World.DynamicTree.Filter;
        for (int i = 0; i + 1 < links; i++)
        {
            Assert.False(allowed(shapes[i], shapes[i + 1]), $"{i}-{i + 1}");
            // Asked in both orders, as the answer must not depend on which shape is named first.
            Assert.False(allowed(shapes[i + 1], shapes[i]), $"{i + 1}-{i}");
            // Two links apart there is no joint, so the pair must be allowed even though it
            // belongs to the same chain.
            if (i + 2 < links) Assert.True(allowed(shapes[i], shapes[i + 2]), $"{i}-{i + 2}");
        }
        Assert.True(allowed(shapes[0], shapes[links - 1]), $"0-{links - 1}");

        // A link that lets go of its neighbour collides with it, and the rest of the chain still passes through.
        int middle = links / 2;
        // Link middle holds the joint to the link before it, so for 5 links this frees the pair
        // 1-2, while 2-3 and 0-1 are kept excluded by the joints of links 3 and 1.
        bodies[middle].GetComponent<CharacterJoint>()!.Enabled = false;
        Host.RunFrames(1);
        Assert.True(allowed(shapes[middle - 1], shapes[middle]), "the link that let go");
        Assert.False(allowed(shapes[middle], shapes[middle + 1]), "the link after it");
        Assert.False(allowed(shapes[middle - 2], shapes[middle - 1]), "the link before it");
    }

    [Fact]
    public void Two_chains_joined_later_pass_through_each_of_their_links_and_nothing_else()
    {
        var bodies = new Rigidbody[4];
        Boot(() =>
        {
            // A-B and C-D first, all four side by side and overlapping; then B-C, which makes them one chain.
            for (int i = 0; i < 4; i++)
            {
                // Odd links connect to the one before them, which gives A-B and C-D, while A and C
                // are tied to the world.
                var joint = Bone(((char)('A' + i)).ToString(), new Vector3(0.1f * i, 3, 0), i % 2 == 1 ? bodies[i - 1] : null, out bodies[i]);
                joint.EnableCollision = false;
                bodies[i].UseGravity = false;
            }
        });
        Host.RunFrames(2);
        // A second joint on C, added once both chains are running, so two existing sets of
        // exclusions have to be combined without making A-C, B-D or A-D pass through.
        var late = bodies[2].SceneObject.AddComponent<CharacterJoint>();
        late.ConnectedBody = bodies[1];
        late.EnableCollision = false;
        Host.RunFrames(2);

        var shapes = bodies.Select(b => (Jitter2.Collision.IDynamicTreeProxy)b.GetComponent<Collider>()!.Shape!).ToArray();
        // The tree's filter, which every pair passes before the narrow phase looks at it.
        var allowed = PhysicsWorld.World.DynamicTree.Filter;
        // The filter returns true for pairs that may collide, so its answer must be the opposite
        // of linked.
        foreach (var (x, y, linked) in new[] { (0, 1, true), (2, 3, true), (1, 2, true), (0, 2, false), (1, 3, false), (0, 3, false) })
            Assert.True(allowed(shapes[x], shapes[y]) != linked, $"{(char)('A' + x)}-{(char)('A' + y)}");

        late.Enabled = false;
        Host.RunFrames(1);
        Assert.True(allowed(shapes[1], shapes[2]), "B-C after their joint went");
        // Taking away the joint that merged the chains must free its own pair and leave the
        // exclusions from before it intact.
        Assert.False(allowed(shapes[0], shapes[1]), "A-B after the B-C joint went");
    }

    public enum Switched { Joint, JointAndItsBody, StaticCollider, ColliderOnABody }

    /// <summary>
    /// A ragdoll's parts are switched off while its owner is steered and on again at a death. After the first time
    /// this reuses what the physics made and allocates nothing, and each time the parts work again.
    /// </summary>
    [Theory]
    [InlineData(Switched.Joint)]
    [InlineData(Switched.JointAndItsBody)]
    [InlineData(Switched.StaticCollider)]
    [InlineData(Switched.ColliderOnABody)]
    public void SwitchingPartsOffAndOnAgainAllocatesNothingAfterTheFirstTime(Switched what)
    {
        CharacterJoint joint = null!;
        Rigidbody upper = null!, lower = null!, ball = null!;
        SphereCollider post = null!;
        Boot(() =>
        {
            PhysicsFixture.Ground();
            Bone("Upper", new Vector3(0, 3, 0), null, out upper);
            joint = Bone("Lower", new Vector3(0, 2, 0), upper, out lower);
            var o = new SceneObject("Post");
            o.Transform.Position = new Vector3(4, 0.5f, 0);
            post = o.AddComponent<SphereCollider>();
            ball = PhysicsFixture.Ball(new Vector3(-4, 3, 0));
        });
        var lowerCollider = lower.GetComponent<Collider>()!;
        var ballCollider = ball.GetComponent<Collider>()!;
        var ballStart = ball.Transform.Position;

        // Switches the chosen parts off for a few frames, then everything on again, and runs until
        // the scene is at rest. It is run for warming up and for measuring alike, so both do the
        // same work.
        void Cycle()
        {
            switch (what)
            {
                case Switched.Joint: joint.Enabled = false; break;
                case Switched.JointAndItsBody:
                    joint.Enabled = false;
                    lowerCollider.Enabled = false;
                    lower.Enabled = false;
                    break;
                case Switched.StaticCollider: post.Enabled = false; break;
                case Switched.ColliderOnABody: ballCollider.Enabled = false; break;
            }
            Host.RunFrames(3);
            // Turns on every part whatever the case was, which also covers setting Enabled to true
            // on one that is already on.
            joint.Enabled = true;
            lower.Enabled = true;
            lowerCollider.Enabled = true;
            post.Enabled = true;
            ballCollider.Enabled = true;
            // Put back where they started, to come to rest the same way each time.
            lower.Transform.Position = new Vector3(0, 2, 0);
            lower.Transform.Rotation = Quaternion.Identity;
            lower.Velocity = lower.AngularVelocity = Vector3.Zero;
            ball.Transform.Position = ballStart;
            ball.Velocity = Vector3.Zero;
            // The ball needs about 0.7 seconds to fall from 3 to its resting height of 0.5, so a
            // second covers the landing too.
            Host.RunSeconds(1);
        }

        Host.RunSeconds(1);
        // Warm-up cycles, run before the counter is read, so that what is made on first use is not
        // counted.
        for (int i = 0; i < 2; i++) Cycle();
        // The counter covers allocations made on this thread, and the difference over five further
        // cycles must be exactly zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(joint.IsBuilt);
        var gap = joint.Transform.TransformPoint(joint.Anchor) - upper.Transform.TransformPoint(joint.ConnectedAnchor);
        Assert.True(gap.Length() < 0.05f, $"the rebuilt joint holds the bones together, gap {gap}");
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f); // the ball rests on the ground, not through it
        // The query sphere spans y from 0.4 to 0.6 and so misses the ground. Finding one collider
        // shows the post is back, and the room for four would reveal it being registered twice.
        Assert.Equal(1, Physics.OverlapSphere(post.Transform.Position, 0.1f, new Collider[4]));
    }
}
