/*
 * Exercises rigidbodies through the running engine: falling and resting, forces, frozen axes,
 * drag, kinematic motion, moves made by code, and which body holds which collider. The tests build
 * a scene inside Boot, let Host run frames or seconds, then compare transforms, velocities and
 * overlap queries. A body and its transform each have a position, so several tests check that the
 * two agree after a change on either side. The last test measures the memory that physics steps
 * allocate. Expected numbers rest on a step of 0.02 s, or 50 steps a second.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;
namespace Vextrel.Engine.Tests;

public sealed class PhysicsBodyTests : EngineTest
{
    [Fact]
    public void SphereDroppedOnBoxComesToRestOnIt()
    {
        Rigidbody ball = null!;
        Boot(() =>
        {
            PhysicsFixture.Ground(top: 0);
            ball = PhysicsFixture.Ball(new Vector3(0.3f, 3, -0.2f), radius: 0.5f);
        });
        // Free fall covers about 0.44 units in 0.3 s, which puts the ball near 2.56, under the 2.8
        // limit.
        Host.RunSeconds(0.3);
        Assert.True(ball.Transform.Position.Y < 2.8f, "the ball should be falling");
        Host.RunSeconds(3);
        // The ground's top is at 0 and the radius is 0.5, so the centre comes to rest at 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"velocity {ball.Velocity}");
        Assert.InRange(ball.Transform.Position.X, 0.25f, 0.35f);
    }
}

public sealed class PhysicsBodyMotionTests : EngineTest
{
    /// <summary>Pushes and twists its body every step.</summary>
    public sealed class Shover : Component
    {
        public Vector3 Force, Torque;
        /// <summary>
        /// A plain force acts for one step only, so a steady push has to be given again in each
        /// step.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.AddForce(Force);
            rb.AddTorque(Torque);
        }
    }

    /// <summary>
    /// Gravity is on just in the cases that freeze Y, so there the freeze has to hold against
    /// falling as well.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, Vector3, Vector3, bool> FrozenCases => new()
    {
        // constraints, force, torque, gravity
        { RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, new Vector3(5, 40, -3), new Vector3(2, 3, 4), true },
        { RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, new Vector3(30, 5, 30), Vector3.Zero, false },
        { RigidbodyConstraints.FreezeRotationY, new Vector3(1, 0, 0), new Vector3(3, 5, 3), false },
        { RigidbodyConstraints.FreezeAll, new Vector3(9, 9, 9), new Vector3(9, 9, 9), true },
    };

    [Theory]
    [MemberData(nameof(FrozenCases))]
    public void FrozenAxesStayFrozenUnderForces(RigidbodyConstraints constraints, Vector3 force, Vector3 torque, bool gravity)
    {
        Rigidbody rb = null!;
        var start = new Vector3(1, 2, 3);
        Boot(() =>
        {
            rb = PhysicsFixture.Capsule(start);
            rb.UseGravity = gravity;
            rb.Constraints = constraints;
            var shover = rb.SceneObject.AddComponent<Shover>();
            shover.Force = force;
            shover.Torque = torque;
        });
        // The pushes take every route at once: impulse, velocity change, velocities set directly,
        // and the Shover's force and torque in each step. A freeze that guarded only some of them
        // would let the body drift.
        rb.AddForce(force, ForceMode.Impulse);
        rb.AddForce(force, ForceMode.VelocityChange);
        rb.Velocity += force;
        rb.AngularVelocity += torque;
        Host.RunSeconds(1);

        var p = rb.Transform.Position;
        var euler = rb.Transform.Rotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, euler), up = Vector3.Transform(Vector3.UnitY, euler);
        // A free X must have moved by more than 0.01, which proves that the pushes acted at all. Y
        // and Z are checked only when they are frozen.
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionX)) Assert.Equal(start.X, p.X, 0.001f); else Assert.NotEqual(start.X, p.X, 0.01f);
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionY)) Assert.Equal(start.Y, p.Y, 0.001f);
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionZ)) Assert.Equal(start.Z, p.Z, 0.001f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.99999 allows about half a degree of turn.
        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotation))
            Assert.True(Quaternion.Dot(euler, Quaternion.Identity) > 0.99999f, $"rotation {euler}");
        if (constraints == RigidbodyConstraints.FreezeRotationY)
        {
            // Turning about X and Z only: the body's up axis tilts, but the world Y component of its angular velocity stays zero.
            Assert.Equal(0, rb.AngularVelocity.Y, 0.0001f);
            Assert.True(up.Y < 0.999f || MathF.Abs(forward.Y) > 0.001f, "the free axes should turn");
        }
    }

    [Fact]
    public void ForceAndImpulseScaleWithMassAndVelocityChangeDoesNot()
    {
        Rigidbody light = null!, heavy = null!;
        Boot(() =>
        {
            light = PhysicsFixture.Ball(new Vector3(0, 5, 0));
            heavy = PhysicsFixture.Ball(new Vector3(5, 5, 0));
            heavy.Mass = 4;
            foreach (var rb in new[] { light, heavy }) rb.UseGravity = false;
        });
        light.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        heavy.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // An impulse changes the velocity at once, before any step: 4 N·s gives 4 on 1 kg and 1 on
        // 4 kg.
        Assert.Equal(4, light.Velocity.X, 0.001f);
        Assert.Equal(1, heavy.Velocity.X, 0.001f);

        light.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        heavy.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        Assert.Equal(2, light.Velocity.Z, 0.001f);
        Assert.Equal(2, heavy.Velocity.Z, 0.001f);

        // A force of 10 N for one 0.02 s step gives 0.2 N·s.
        light.AddForce(new Vector3(0, 10, 0));
        heavy.AddForce(new Vector3(0, 10, 0));
        // The force waits for the step. Its 0.2 N·s then gives 0.2 on the light ball and 0.2 / 4 =
        // 0.05 on the heavy one.
        Host.RunUntil(() => GameLoop.PhysicsStepCount >= 1);
        Assert.Equal(0.2f, light.Velocity.Y, 0.001f);
        Assert.Equal(0.05f, heavy.Velocity.Y, 0.001f);
    }

    [Theory]
    [InlineData("force")]
    [InlineData("move")]
    public void A_push_given_while_a_body_is_switched_off_acts_once_it_is_back(string push)
    {
        Rigidbody ball = null!;
        Boot(() =>
        {
            ball = PhysicsFixture.Ball(new Vector3(0, 5, 0));
            ball.UseGravity = false;
        });
        Host.RunFrames(2);
        ball.Enabled = false;
        if (push == "force") ball.AddForce(new Vector3(50, 0, 0));
        else ball.MovePosition(new Vector3(2, 5, 0));
        Host.RunFrames(3);
        // The push must be held back while the body is off, neither moving the transform nor
        // getting lost.
        Assert.Equal(0, ball.Transform.Position.X, 1e-4f);

        ball.Enabled = true;
        Host.RunFrames(3);
        // A force that acted in more than one of the steps after the return would give more than
        // 1.
        if (push == "force") Assert.Equal(1, ball.Velocity.X, 0.001f); // 50 N on 1 kg for one 0.02 s step
        else Assert.Equal(2, ball.Transform.Position.X, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_moved_by_code_lands_there_whether_it_was_awake_or_asleep(bool asleep)
    {
        Rigidbody ball = null!;
        Boot(() =>
        {
            ball = PhysicsFixture.Ball(new Vector3(0, 5, 0));
            ball.UseGravity = false;
        });
        Host.RunFrames(2);
        // The sleeping case makes sure that a move is not skipped because the body is at rest.
        if (asleep) ball.Sleep();
        Host.RunFrames(2);
        ball.MovePosition(new Vector3(2, 5, 1));
        Host.RunFrames(3);
        Assert.Equal(new Vector3(2, 5, 1), ball.Transform.Position, new Vector3Comparer(1e-3f));
        // The move goes to the body, so this also checks that its result was carried over to the
        // transform.
        Assert.Equal(ball.Position, ball.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void DragSlowsABodyDown()
    {
        Rigidbody free = null!, dragged = null!;
        Boot(() =>
        {
            free = PhysicsFixture.Ball(new Vector3(0, 5, 0));
            dragged = PhysicsFixture.Ball(new Vector3(0, 5, 5));
            dragged.Drag = 2;
            foreach (var rb in new[] { free, dragged }) { rb.UseGravity = false; rb.Velocity = new Vector3(3, 0, 0); }
        });
        // At the end of this second the dragged ball should be down from 3 to about 0.42, while
        // the free one keeps its 3.
        Host.RunSeconds(1);
        Assert.Equal(3, free.Velocity.X, 0.001f);
        // 50 steps of v /= (1 + 0.02 × 2)
        Assert.Equal(3 * MathF.Pow(1 / 1.04f, 50), dragged.Velocity.X, 0.01f);
    }

    [Fact]
    public void An_awake_body_that_does_not_move_leaves_its_transform_untouched_until_it_moves_again()
    {
        Rigidbody ball = null!;
        Boot(() =>
        {
            var parent = new SceneObject("Parent");
            // With a parent away from the origin, world and local position differ, so writing the
            // body's place back would involve a conversion.
            parent.Transform.Position = new Vector3(1, 0, 0);
            ball = PhysicsFixture.Ball(new Vector3(0, 5, 0));
            ball.Transform.SetParent(parent.Transform);
            ball.UseGravity = false;
        });
        Host.RunFrames(3);
        // Taken after a few frames, so that the changes made while setting up the scene are
        // already counted.
        long version = ball.Transform.Version;
        Host.RunFrames(5);
        // Rules out sleep as the reason for the unchanged version: the body is still being
        // simulated.
        Assert.True(ball.Body!.Body.IsActive);
        Assert.Equal(version, ball.Transform.Version);

        ball.Velocity = new Vector3(0, 0, 2);
        Host.RunFrames(5);
        Assert.True(ball.Transform.Version > version);
        Assert.Equal(ball.Position, ball.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Theory]
    [InlineData("right below")]
    [InlineData("right below, made first")] // put under the carrier only after both joined the world
    [InlineData("below a plain object")]
    [InlineData("below a body switched off since")]
    public void A_resting_body_below_a_moving_one_stays_where_it_is_in_the_world(string between)
    {
        Rigidbody carrier = null!, resting = null!;
        Boot(() =>
        {
            if (between == "right below, made first") resting = PhysicsFixture.Ball(new Vector3(3, 5, 0), name: "Resting");
            carrier = PhysicsFixture.Ball(new Vector3(0, 5, 0), name: "Carrier");
            var parent = carrier.Transform;
            // Both cases that start with "right below" go without the middle object. The other two
            // get one, with a rigidbody of its own in the case that later switches it off.
            if (!between.StartsWith("right below"))
            {
                var middle = new SceneObject("Middle", parent);
                middle.Transform.LocalPosition = new Vector3(0, 1, 0);
                if (between == "below a body switched off since") middle.AddComponent<Rigidbody>().UseGravity = false;
                parent = middle.Transform;
            }
            // Keeps the ball of the "made first" case, which was created before the carrier, and
            // creates it here for the others.
            resting ??= PhysicsFixture.Ball(new Vector3(3, 5, 0), name: "Resting");
            if (between != "right below, made first") resting.Transform.SetParent(parent);
            carrier.UseGravity = resting.UseGravity = false;
        });
        Host.RunFrames(2);
        // SetParent keeps the world position here, so the ball stays at (3, 5, 0) while its local
        // position becomes relative to the carrier.
        if (between == "right below, made first") resting.Transform.SetParent(carrier.Transform);
        Host.RunFrames(2);
        // Matches only in the switched-off case: without a middle object Find gives null, and the
        // plain one has no rigidbody.
        if (carrier.Transform.Find("Middle")?.SceneObject.GetComponent<Rigidbody>() is { } middleBody) middleBody.Enabled = false;
        // A sleeping body makes no movement of its own, so its place in the world has to be kept
        // even though nothing in the simulation moves it.
        resting.Sleep();
        carrier.Velocity = new Vector3(0, 0, 4);
        Host.RunSeconds(0.5f);
        Assert.True(carrier.Transform.Position.Z > 1.5f, $"carrier at {carrier.Transform.Position}");
        // The carrier has gone about 2 units along Z. The ball can only stay at Z = 0 if its local
        // Z was changed to about -2, since an untouched local position would drag it along.
        Assert.Equal(new Vector3(3, 5, 0), resting.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(resting.Position, resting.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void ABodyFollowsItsTransformWhenCodeMovesIt()
    {
        Rigidbody ball = null!;
        Boot(() =>
        {
            PhysicsFixture.Ground();
            ball = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0));
        });
        // The ball has settled by now, so the move below also has to get a resting body falling
        // again.
        Host.RunSeconds(1);
        ball.Transform.Position = new Vector3(6, 4, 0);
        Host.RunFrames(3);
        Assert.Equal(6, ball.Transform.Position.X, 0.01f);
        Assert.InRange(ball.Transform.Position.Y, 3, 4); // falling from the new place
        Host.RunSeconds(2);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        // Moving a parent moves a body below it too.
        var holder = new SceneObject("Holder");
        // The holder is at the origin when the ball joins it, so moving it to Z = 10 must bring
        // the ball from 0 to 10.
        ball.Transform.SetParent(holder.Transform);
        holder.Transform.Position = new Vector3(0, 0, 10);
        Host.RunFrames(2);
        Assert.Equal(10, ball.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void KinematicBodyMovesOnlyByCodeAndPushesDynamicOnes()
    {
        Rigidbody pusher = null!, ball = null!;
        Boot(() =>
        {
            PhysicsFixture.Ground();
            ball = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0));
            var o = new SceneObject("Pusher");
            o.Transform.Position = new Vector3(-3, 0.5f, 0);
            o.AddComponent<BoxCollider>();
            pusher = o.AddComponent<Rigidbody>();
            pusher.IsKinematic = true;
        });
        Host.RunSeconds(1);
        Assert.Equal(-3, pusher.Transform.Position.X, 0.0001f);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 0.0001f); // no gravity on a kinematic body

        // The 150 moves of 0.04 add up to 6 units, from -3 to 3. At one move per step that is 2
        // units a second, right through the ball's starting place at x = 0.
        for (int i = 0; i < 150; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector3(0.04f, 0, 0));
            // About 50 steps ran in the first second, so move i waits for step 51 + i. Without the
            // wait, the next target would be worked out from a position the body has not reached
            // yet.
            Host.RunUntil(() => GameLoop.PhysicsStepCount > 50 + i, 1);
        }
        Assert.Equal(3, pusher.Transform.Position.X, 0.05f);
        // Tests that the ball was pushed ahead, not passed through or left behind.
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"ball at {ball.Transform.Position}, pusher at {pusher.Transform.Position}");
    }

    [Theory]
    [InlineData(10f, 90f, "")]    // jumps: placed anew
    [InlineData(10f, -45f, "")]
    [InlineData(0.05f, 10f, "")]  // carried a little each frame: glides inside its broad-phase box, then out of it
    [InlineData(0.3f, -15f, "")]
    [InlineData(0.05f, 10f, "tip slides out")] // the shape moves within the body as the body is carried
    [InlineData(10f, 90f, "tip slides out")]
    [InlineData(0.05f, 10f, "holder grows")]   // a scale above the body: the shape grows and moves out with it
    [InlineData(0.3f, -15f, "holder grows")]
    [InlineData(0.05f, 10f, "rod stretches")]  // an uneven scale on the body itself, changing: the shape stretches with it
    [InlineData(10f, 90f, "rod stretches")]
    [InlineData(0.05f, 10f, "stretched rod")]  // an uneven scale that stays: carried and turned, never rebuilt wrong
    [InlineData(0.05f, 10f, "stretched rod, holder grows")]
    public void A_kinematic_rod_carried_by_a_holder_that_moves_and_turns_is_found_along_its_new_direction(float stride, float degrees, string change)
    {
        SceneObject holder = null!, tip = null!, body = null!;
        Collider rod = null!;
        Boot(() =>
        {
            holder = new SceneObject("Holder");
            var o = body = new SceneObject("Rod", holder.Transform);
            // The uneven scale stretches the rod along its length, so the point tested below moves
            // from 3.8 to 5.7.
            if (change.StartsWith("stretched rod")) o.Transform.LocalScale = new Vector3(1.5f, 1, 1);
            o.AddComponent<Rigidbody>().IsKinematic = true;
            tip = new SceneObject("Tip", o.Transform);
            var box = tip.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 0.2f, 0.2f);
            // Size 4 with the centre at 2 makes the box run from the tip's origin to x = 4, so
            // turning the holder swings the far end round in a wide arc.
            box.Center = new Vector3(2, 0, 0);
            rod = box;
        });
        Host.RunFrames(2);
        var results = new Collider[4];
        for (int i = 1; i <= 3; i++)
        {
            // Place and turn are worked out from the start, not added to the last pose. A stride
            // of 10 with 90 degrees gives x = 10, 20, 30 and turns of 90, 180 and 270 degrees.
            var at = new Vector3(stride * i, 0, 0);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180 * degrees * i);
            holder.Transform.SetPositionAndRotation(at, turn);
            // These changes grow with i. In the first round the tip slides by 0.5 and puts the
            // tested point at 4.3, while a holder or rod scale of 1.25 puts it at 4.75 from the
            // holder.
            if (change == "tip slides out") tip.Transform.LocalPosition = new Vector3(0.5f * i, 0, 0);
            if (change.EndsWith("holder grows")) holder.Transform.LocalScale = new Vector3(1 + 0.25f * i);
            if (change == "rod stretches") body.Transform.LocalScale = new Vector3(1 + 0.25f * i, 1, 1);
            // A single frame has to be enough for the query to see the new pose.
            Host.RunFrames(1);
            // The far end of the rod, in the holder's frame (the rod sits at the holder's origin, unturned).
            var end = (tip.Transform.LocalPosition + new Vector3(3.8f, 0, 0)) * body.Transform.LocalScale;
            // With stride 10 and 90 degrees, the first round looks at (10, 0, -3.8). The buffer
            // has room for four, so a collider registered twice would show up in the count.
            Assert.Equal(1, Physics.OverlapSphere(holder.Transform.TransformPoint(end), 0.15f, results));
            Assert.Same(rod, results[0]);
            // Where the end would be if the rod had moved and grown but not turned. Even the
            // smallest turn of 10 degrees leaves this point more than half a unit from the rod,
            // out of reach of the 0.15 sphere, so a hit means an outdated direction.
            var unturnedEnd = at + end * holder.Transform.LocalScale;
            Assert.Equal(0, Physics.OverlapSphere(unturnedEnd, 0.15f, results));
        }
    }

    [Fact]
    public void A_carried_rod_that_leaves_its_place_in_the_tree_goes_back_with_room_around_it_and_keeps_its_own_box()
    {
        SceneObject holder = null!;
        Collider rod = null!;
        Boot(() =>
        {
            holder = new SceneObject("Holder");
            var o = new SceneObject("Rod", holder.Transform);
            o.AddComponent<Rigidbody>().IsKinematic = true;
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 0.2f, 0.2f);
            rod = box;
        });
        Host.RunFrames(2);
        // Carried well out of its place in the tree, but not so far that it jumps.
        holder.Transform.Position = new Vector3(0.8f, 0, 0);
        // Brings the physics side up to date with the transform directly, without running a frame.
        PhysicsWorld.Sync();
        var shape = rod.Shape!;
        var own = shape.WorldBoundingBox;
        var body = shape.RigidBody;
        // Works the box out anew from the body's present pose. The shape's own box must equal it
        // exactly, so the extra room may not leak into it.
        shape.CalculateBoundingBox(body.Orientation, body.Position, out var fresh);
        Assert.Equal(fresh.Min, own.Min);
        Assert.Equal(fresh.Max, own.Max);
        // The tree keeps a larger box than the shape's own, so that small movements need no new
        // place in the tree.
        var place = PhysicsWorld.World.DynamicTree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
        var room = new JVector(0.45f, 0.45f, 0.45f);
        // The rod spans x from -1.2 to 2.8 after the move, so the tree box must reach at least
        // from -1.65 to 3.25.
        Assert.True(place.Contains(new JBoundingBox(own.Min - room, own.Max + room)), $"tree box {place.Min}..{place.Max}, own {own.Min}..{own.Max}");
    }

    [Fact]
    public void ChildCollidersMakeOneCompoundBody()
    {
        Rigidbody body = null!;
        BoxCollider left = null!, right = null!;
        Boot(() =>
        {
            PhysicsFixture.Ground();
            var o = new SceneObject("Dumbbell");
            o.Transform.Position = new Vector3(0, 3, 0);
            // The rigidbody's own object has no collider; both boxes sit on children and have to
            // find it above them.
            body = o.AddComponent<Rigidbody>();
            foreach (var x in new[] { -1f, 1f })
            {
                var end = new SceneObject(x < 0 ? "Left" : "Right", o.Transform);
                end.Transform.LocalPosition = new Vector3(x, 0, 0);
                var box = end.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.5f, 0.5f, 0.5f);
                if (x < 0) left = box; else right = box;
            }
        });
        Host.RunSeconds(3);
        Assert.Same(body, left.AttachedRigidbody);
        Assert.Same(body, right.AttachedRigidbody);
        // Two equal boxes at -1 and 1 balance at the middle, which is the origin of the body.
        Assert.Equal(Vector3.Zero, body.CenterOfMass, new Vector3Comparer(0.001f));
        // Resting on both ends: 0.25 above the ground, level.
        Assert.InRange(body.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(left.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(right.Transform.Position.Y, 0.2f, 0.3f);

        // Taking the rigidbody away leaves the colliders where they are, static.
        body.Enabled = false;
        // No frame runs between the switch and these checks, so the colliders must be let go and
        // be found by queries at once.
        Assert.Null(left.AttachedRigidbody);
        var hits = new Collider[4];
        Assert.Equal(1, Physics.OverlapSphere(right.Transform.Position, 0.1f, hits));
        Assert.Same(right, hits[0]);

        // A rigidbody added above static colliders takes them along.
        var carrier = new SceneObject("Carrier");
        carrier.Transform.Position = new Vector3(0, 5, 0);
        // Passing false keeps the local values instead of the world position, and the next line
        // then puts the box exactly on the carrier.
        left.Transform.SetParent(carrier.Transform, false);
        left.Transform.LocalPosition = Vector3.Zero;
        Host.RunFrames(2);
        Assert.Null(left.AttachedRigidbody);
        // Still at height 5 after two frames: without a rigidbody above it, the box is static and
        // does not fall.
        Assert.InRange(left.Transform.Position.Y, 4.99f, 5.01f);
        var late = carrier.AddComponent<Rigidbody>();
        // The new body takes over the collider inside AddComponent, before a frame runs.
        Assert.Same(late, left.AttachedRigidbody);
        Host.RunSeconds(2);
        // Falling from 5 to 0.25 takes about one second, so two are enough to land and settle.
        Assert.InRange(left.Transform.Position.Y, 0.2f, 0.3f);
    }

    // Carrier (rigidbody, switched off after a first frame) > Middle > Leaf, Leaf holding the collider under test.
    [Theory]
    [InlineData("added while the body was off", "Carrier")]
    [InlineData("two levels down", "Carrier")]
    [InlineData("below a nearer body", "Middle")]
    [InlineData("below an object switched on later", "Carrier")]
    [InlineData("held by a body further up", "Carrier")]
    [InlineData("destroyed while the body was off", null)]
    public void A_rigidbody_switched_on_again_holds_the_colliders_below_it_that_no_nearer_body_holds(string setup, string? expectedOwner)
    {
        Rigidbody carrier = null!;
        SceneObject middle = null!, leaf = null!;
        SphereCollider collider = null!;
        Boot(() =>
        {
            var top = new SceneObject("Top");
            top.Transform.Position = new Vector3(0, 4, 0);
            // In this case the upper body can hold the leaf's collider while the carrier is off,
            // and the carrier has to get it back as the nearer one.
            if (setup == "held by a body further up") top.AddComponent<Rigidbody>().UseGravity = false;
            var o = new SceneObject("Carrier", top.Transform);
            carrier = o.AddComponent<Rigidbody>();
            carrier.UseGravity = false;
            middle = new SceneObject("Middle", o.Transform);
            middle.Transform.LocalPosition = new Vector3(1, 0, 0);
            // Middle stays on throughout, so the carrier must not take the collider from it when
            // it returns.
            if (setup == "below a nearer body") middle.AddComponent<Rigidbody>().UseGravity = false;
            leaf = new SceneObject("Leaf", setup == "two levels down" || setup == "below a nearer body" ? middle.Transform : o.Transform);
            leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
            if (setup != "added while the body was off") collider = leaf.AddComponent<SphereCollider>();
        });
        Host.RunFrames(2);
        carrier.Enabled = false;
        // The collider appears while its future owner is off, so the carrier has to find it when
        // it is switched on.
        if (setup == "added while the body was off") collider = leaf.AddComponent<SphereCollider>();
        if (setup == "below an object switched on later") leaf.SetActive(false);
        if (setup == "destroyed while the body was off") SceneObject.Destroy(collider);
        Host.RunFrames(2);
        carrier.Enabled = true;
        // The carrier comes back first, while the leaf is still off. The collider therefore has to
        // find its owner when it is switched on itself.
        if (setup == "below an object switched on later") leaf.SetActive(true);
        Host.RunFrames(2);

        var hits = new Collider[4];
        int n = Physics.OverlapSphere(leaf.Transform.Position, 0.1f, hits);
        // The returning carrier must not bring a destroyed collider back into the world.
        if (expectedOwner == null)
        {
            Assert.Equal(0, n);
            return;
        }
        // Exactly one hit also shows that the change of owner left no second shape behind at the
        // same place.
        Assert.Equal(1, n);
        Assert.Same(collider, hits[0]);
        Assert.Equal(expectedOwner, collider.AttachedRigidbody?.Name);
        // The collider moves with its owner.
        collider.AttachedRigidbody!.Velocity = new Vector3(0, 0, 2);
        var before = leaf.Transform.Position;
        Host.RunSeconds(0.5f);
        // 2 units a second for half a second make 1 unit. AttachedRigidbody alone could name the
        // right owner while the shape belonged to another body.
        Assert.Equal(before.Z + 1, leaf.Transform.Position.Z, 0.05f);
    }

    /// <summary>Runs its action when it is enabled, before the components added after it.</summary>
    sealed class OnEnabledHook : Component
    {
        public Action? Run;
        protected override void OnEnabled() => Run?.Invoke();
    }

    // Root (hook, then rigidbody) > Child with the collider; the root comes on with its tree after a frame off.
    [Theory]
    [InlineData("with the tree")]
    [InlineData("switched on by a callback before the rigidbody")]
    [InlineData("moved below by a callback before the rigidbody")]
    public void A_rigidbody_coming_on_with_its_tree_holds_the_colliders_below_it(string how)
    {
        SceneObject root = null!, child = null!;
        Rigidbody body = null!;
        SphereCollider collider = null!;
        Boot(() =>
        {
            root = new SceneObject("Root");
            root.Transform.Position = new Vector3(0, 4, 0);
            // Added before the rigidbody on purpose: its callback changes the tree below while the
            // body is not on yet.
            var hook = root.AddComponent<OnEnabledHook>();
            body = root.AddComponent<Rigidbody>();
            body.UseGravity = false;
            // In the "moved below" case the child starts outside the root, stays on while the root
            // is off, and joins it only in the callback.
            child = new SceneObject("Child", how == "moved below by a callback before the rigidbody" ? null : root.Transform);
            child.Transform.Position = new Vector3(1, 4, 0);
            collider = child.AddComponent<SphereCollider>();
            if (how == "switched on by a callback before the rigidbody") hook.Run = () => collider.Enabled = true;
            if (how == "moved below by a callback before the rigidbody") hook.Run = () => child.Transform.SetParent(root.Transform);
        });
        Host.RunFrames(2);
        root.SetActive(false);
        // Switched off separately, so the root's return alone does not bring this collider back;
        // the hook does.
        if (how == "switched on by a callback before the rigidbody") collider.Enabled = false;
        Host.RunFrames(2);
        root.SetActive(true);
        Host.RunFrames(2);

        Assert.Same(body, collider.AttachedRigidbody);
        var hits = new Collider[4];
        // One hit, not two: the collider may be noticed both by its own change and by the body's
        // search, but must end up in the world once.
        Assert.Equal(1, Physics.OverlapSphere(child.Transform.Position, 0.1f, hits));
        body.Velocity = new Vector3(0, 0, 2);
        Host.RunSeconds(0.5f);
        // The child started at Z = 0 and the body has no gravity, so half a second at 2 units a
        // second brings it to 1.
        Assert.Equal(1, child.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void GravitySettingAppliesAndAResetRestoresIt()
    {
        Rigidbody ball = null!;
        Boot(() => ball = PhysicsFixture.Ball(new Vector3(0, 5, 0)));
        Physics.Gravity = new Vector3(2, 0, 0);
        Host.RunSeconds(1);
        // Gravity along X alone leaves the height at 5, and one second at 2 units per second
        // squared gives a speed of 2. A leftover downward pull would show in Y.
        Assert.Equal(5, ball.Transform.Position.Y, 0.001f);
        Assert.Equal(2, ball.Velocity.X, 0.05f);
        // Set just before the reset, so that the layer rule is seen to be cleared along with
        // gravity.
        Physics.IgnoreLayerCollision(1, 2);

        EngineState.ResetAll();
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        Assert.False(Physics.GetIgnoreLayerCollision(1, 2));
    }

    /// <summary>Walks its body round a circle, like a steered human.</summary>
    public sealed class Circler : Component
    {
        public float Phase;
        protected override void OnPhysicsStep()
        {
            // The direction turns by one radian a second at a speed of 3, which makes a circle of
            // radius 3 and a lap of 2π seconds. Phase makes the bodies start in different
            // directions.
            float a = (float)Clock.Time + Phase;
            GetComponent<Rigidbody>()!.Velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 3;
        }
    }

    [Fact]
    public void SteadyPhysicsStepsAllocateNothing()
    {
        Boot(() =>
        {
            PhysicsFixture.Ground();
            for (int i = 0; i < 30; i++)
            {
                // Apart enough that their 3-unit circles never meet: Jitter grows its own contact lists to a
                // high-water mark when bodies pile up, which is not what this measures.
                var human = PhysicsFixture.Capsule(new Vector3(i % 6 * 8 - 20, 0.5f, i / 6 * 8 - 16));
                human.UseGravity = false;
                human.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
                human.SceneObject.AddComponent<Circler>().Phase = i;
                // The trigger is carried round by the human and keeps sweeping over the small
                // pieces, so touches begin and end during the measured lap too.
                var pickup = new SceneObject("Pickup", human.Transform).AddComponent<SphereCollider>();
                pickup.IsTrigger = true;
                pickup.Radius = 1;
            }
            for (int i = 0; i < 300; i++)
            {
                var piece = new SceneObject("Piece");
                // Twenty to a row, 2.5 apart, as static triggers without a rigidbody. Piece 21,
                // for example, lies at x = -21.5, z = -17.5.
                piece.Transform.Position = new Vector3(i % 20 * 2.5f - 24, 0.2f, i / 20 * 2.5f - 20);
                var s = piece.AddComponent<SphereCollider>();
                s.Radius = 0.2f;
                s.IsTrigger = true;
            }
        });
        // Two laps to reach the steady state, then one lap measured (a lap is 2π seconds), counting only the world's step.
        Host.RunSeconds(4 * Math.PI);
        // The loop's own step is kept and called from the wrapper, so the simulation runs on
        // unchanged while frame work outside it stays out of the sum.
        var step = GameLoop.PhysicsStep!;
        long allocated = 0;
        int steps = 0;
        GameLoop.PhysicsStep = dt =>
        {
            // This counter covers the calling thread alone, so the difference is what this thread
            // allocated within the step.
            long before = GC.GetAllocatedBytesForCurrentThread();
            step(dt);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            steps++;
        };
        Host.RunSeconds(2 * Math.PI);
        // One lap holds about 314 steps of 0.02 s. Without this check, a wrapper that was never
        // called would pass with 0 bytes.
        Assert.True(steps > 300);
        Assert.Equal(0, allocated);
    }
}
