/*
 * Checks which enter callbacks the physics raises, on which objects and how often, for triggers
 * and for solid contacts. A test builds its scene inside Boot, attaches components that record
 * callbacks, then advances time through Host and compares the records and the body positions.
 * Locals assigned inside the Boot lambda are read after Boot, so stepping or asserting ahead of it
 * would meet null. Later tests change layers, trigger flags or Enabled between runs to see the new
 * state take hold, and the pickup test does so from within a callback.
 */
namespace Vextrel.Engine.Tests;

public sealed class PhysicsEventTests : EngineTest
{
    sealed record TriggerSetup(Rigidbody Mover, PhysicsProbe MoverProbe, PhysicsProbe ZoneProbe);

    /// <summary>A static trigger zone at (0, 1, 0) and a body gliding toward it along X.</summary>
    static TriggerSetup TriggerScene(string zoneShape = "sphere", string moverShape = "sphere")
    {
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        Collider trigger = zoneShape switch
        {
            "box" => zone.AddComponent<BoxCollider>(),
            "capsule" => zone.AddComponent<CapsuleCollider>(),
            _ => zone.AddComponent<SphereCollider>(),
        };
        trigger.IsTrigger = true;
        var zoneProbe = zone.AddComponent<PhysicsProbe>();

        var mover = moverShape == "capsule"
            ? PhysicsFixture.Capsule(new Vector3(-4, 1, 0), name: "Mover")
            : PhysicsFixture.Ball(new Vector3(-4, 1, 0), radius: 0.3f, name: "Mover");
        // Without gravity the mover keeps to the height of the zone's centre, so its path along X
        // is sure to cross the zone.
        mover.UseGravity = false;
        mover.Velocity = new Vector3(4, 0, 0);
        var moverProbe = mover.SceneObject.AddComponent<PhysicsProbe>();
        return new TriggerSetup(mover, moverProbe, zoneProbe);
    }

    [Theory]
    [InlineData("sphere", "sphere")]
    [InlineData("box", "sphere")]
    [InlineData("box", "capsule")]
    [InlineData("capsule", "capsule")]
    public void TriggerEnteredOnceRaisesOneCallbackOnEachSideAndDoesNotPush(string zoneShape, string moverShape)
    {
        TriggerSetup s = null!;
        Boot(() => s = TriggerScene(zoneShape, moverShape));

        // From x = -4 at 4 units a second, two seconds end near x = 4, so the check for more than
        // 3 fails if the zone slowed the mover at all noticeably.
        Host.RunSeconds(2); // passes straight through the zone
        Assert.True(s.Mover.Transform.Position.X > 3, $"mover at {s.Mover.Transform.Position}");
        // The comparison is exact: a trigger that applied even a tiny impulse would change the
        // velocity and fail here.
        Assert.Equal(new Vector3(4, 0, 0), s.Mover.Velocity);
        Assert.Single(s.ZoneProbe.Triggers);
        Assert.Single(s.MoverProbe.Triggers);
        Assert.Equal("Mover", s.ZoneProbe.Triggers[0].Name);
        Assert.Equal("Zone", s.MoverProbe.Triggers[0].Name);
        Assert.Empty(s.ZoneProbe.Contacts);

        // Having left the zone, the mover must count as a new touch when it returns, so the zone's
        // list grows from one to two.
        s.Mover.Velocity = new Vector3(-4, 0, 0); // back through: a new touch
        Host.RunSeconds(2);
        Assert.Equal(2, s.ZoneProbe.Triggers.Count);
    }

    /// <summary>Records where the carried box was when something first touched it.</summary>
    sealed class TouchWatch : Component
    {
        public Transform? Carried;
        public float? TouchedAtX;
        /// <summary>
        /// Keeps the first touch, since ??= ignores later ones, and reads the box's position inside
        /// the callback, before the test makes another stride. Carried has to be set before any
        /// callback can arrive, which is why the scene lambda assigns it.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => TouchedAtX ??= Carried!.Position.X;
        protected override void OnContactEnter(Contact contact) => TouchedAtX ??= Carried!.Position.X;
    }

    [Theory]
    [InlineData("trigger sphere")]
    [InlineData("resting ball")]
    public void A_box_carried_in_small_strides_touches_what_it_meets_when_it_reaches_it(string target)
    {
        SceneObject holder = null!;
        TouchWatch watch = null!;
        Boot(() =>
        {
            // A 0.2 box carried along X toward a sphere of radius 0.5 at x = 3: they touch once the box is at 2.4.
            holder = new SceneObject("Holder");
            // The box is a child of the holder and its own transform is not written again, so the
            // physics has to notice movement inherited from the parent.
            var box = new SceneObject("Box", holder.Transform);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            box.AddComponent<Rigidbody>().IsKinematic = true;
            var ball = PhysicsFixture.Ball(new Vector3(3, 0, 0), radius: 0.5f, name: "Target");
            ball.UseGravity = false;
            if (target == "trigger sphere")
            {
                ball.GetComponent<Collider>()!.IsTrigger = true;
                // With this the trigger case has two kinematic bodies meeting, and the touch must
                // still be reported. The resting ball stays dynamic, so that it can have a contact
                // with the kinematic box.
                ball.IsKinematic = true;
            }
            watch = ball.SceneObject.AddComponent<TouchWatch>();
            watch.Carried = box.Transform;
        });
        // Ends at the first touch, or after 70 strides, the last of which puts the box at 3.45,
        // well past where it should have touched.
        for (int i = 0; i < 70 && watch.TouchedAtX == null; i++)
        {
            holder.Transform.Position = new Vector3(0.05f * i, 0, 0);
            Host.RunFrames(1);
        }
        Assert.NotNull(watch.TouchedAtX);
        // The touch is due at 3 - 0.5 - 0.1 = 2.4, which is stride 48. The upper bound of 2.5
        // leaves room for a report about two strides late, and the lower one rejects a touch
        // reported before the shapes meet.
        Assert.InRange(watch.TouchedAtX!.Value, 2.39f, 2.5f);
    }

    [Fact]
    public void OverlappingStaticTriggerPiecesNeverBecomePairs()
    {
        Boot(() =>
        {
            for (int i = 0; i < 400; i++)
            {
                var piece = new SceneObject("Piece");
                // Lays out a 20 by 20 grid: the remainder gives the column and the integer
                // division the row, so piece 45 lands at x = 1.5, z = 0.6. Neighbours are 0.3
                // apart and two radii make 0.5, so even diagonal ones, 0.42 apart, overlap.
                piece.Transform.Position = new Vector3(i % 20 * 0.3f, 0.2f, i / 20 * 0.3f); // every piece overlaps its neighbours
                var s = piece.AddComponent<SphereCollider>();
                s.Radius = 0.25f;
                s.IsTrigger = true;
                piece.AddComponent<PhysicsProbe>();
            }
        });
        Host.RunSeconds(0.5);
        // Reads the broad phase's pair table directly, because silent probes alone would not show
        // whether overlapping static triggers are still being stored as pairs.
        Assert.Equal(0, PhysicsWorld.World.DynamicTree.HashSetInfo.Count);
        Assert.All(Scene.FindAll<PhysicsProbe>(), p => Assert.Empty(p.Triggers));
    }

    [Fact]
    public void StayingInsideATriggerRaisesOnlyOnce()
    {
        TriggerSetup s = null!;
        Boot(() => s = TriggerScene());
        // Stops as soon as the zone reports the mover, so that the next line can halt it while it
        // is still inside. The 2 is the time limit in seconds.
        Host.RunUntil(() => s.ZoneProbe.Triggers.Count > 0, 2);
        s.Mover.Velocity = Vector3.Zero;
        Host.RunSeconds(3); // long enough for the mover to fall asleep inside
        Assert.Single(s.ZoneProbe.Triggers);
        // Wakes the mover with a slow drift of 0.2 units over the coming second, which keeps it
        // inside the zone. Waking up must not pass for a fresh touch.
        s.Mover.Velocity = new Vector3(0, 0, 0.2f);
        Host.RunSeconds(1);
        Assert.Single(s.ZoneProbe.Triggers);
    }

    [Fact]
    public void DisabledTriggerRaisesAgainWhenEnabledWhileOverlapping()
    {
        TriggerSetup s = null!;
        Boot(() => s = TriggerScene());
        Host.RunUntil(() => s.ZoneProbe.Triggers.Count > 0, 2);
        s.Mover.Velocity = Vector3.Zero;
        var trigger = s.ZoneProbe.GetComponent<SphereCollider>()!;
        trigger.Enabled = false;
        // Lets physics steps run while the trigger is off, so the old touch is dropped. Switching
        // it off and on with no step between would not test that.
        Host.RunSeconds(0.2);
        trigger.Enabled = true;
        Host.RunSeconds(0.2);
        // One touch from flying in and one from the trigger coming back around a body that has
        // stopped inside it.
        Assert.Equal(2, s.ZoneProbe.Triggers.Count);
    }

    [Fact]
    public void TwoCapsulesReportAContactPointBetweenThem()
    {
        Rigidbody left = null!, right = null!;
        PhysicsProbe leftProbe = null!, rightProbe = null!;
        Boot(() =>
        {
            left = PhysicsFixture.Capsule(new Vector3(-2, 1, 0), name: "Left");
            right = PhysicsFixture.Capsule(new Vector3(2, 1, 0), name: "Right");
            // Gravity is off so both capsules stay at height 1 and meet head on; falling would
            // move the contact point the ranges below expect.
            foreach (var rb in new[] { left, right }) rb.UseGravity = false;
            left.Velocity = new Vector3(2, 0, 0);
            right.Velocity = new Vector3(-2, 0, 0);
            leftProbe = left.SceneObject.AddComponent<PhysicsProbe>();
            rightProbe = right.SceneObject.AddComponent<PhysicsProbe>();
        });
        // The surfaces start 3.5 apart, from x = -1.75 to 1.75, and close at 4 units a second, so
        // they meet after about 0.9 seconds, well within the limit of 3.
        Assert.True(Host.RunUntil(() => leftProbe.Contacts.Count > 0, 3));
        // Runs on past the first contact so that a repeated callback for the same touch would show
        // up in the Single checks.
        Host.RunSeconds(0.5);

        var (mine, other, points, normal) = Assert.Single(leftProbe.Contacts);
        Assert.Single(rightProbe.Contacts);
        Assert.Equal("Left", mine.Name);
        Assert.Equal("Right", other.Name);
        Assert.NotEmpty(points);
        foreach (var p in points)
        {
            Assert.InRange(p.X, left.Transform.Position.X - 0.05f, right.Transform.Position.X + 0.05f);
            // Both capsules come from equal distances at equal speeds, so they meet at x = 0. The
            // height range is the centre at 1 plus or minus half the capsule height of 1.
            Assert.InRange(p.X, -0.1f, 0.1f);
            Assert.InRange(p.Y, 0.5f, 1.5f);
            Assert.InRange(p.Z, -0.05f, 0.05f);
        }
        // The normal points from the other collider toward the one receiving the callback, so the
        // two sides get opposite signs: about -X for Left and +X for Right.
        Assert.True(normal.X < -0.9f, $"normal {normal} should point from Right toward Left");
        Assert.True(rightProbe.Contacts[0].Normal.X > 0.9f);
        // Touching capsules have centres 0.5 apart, the sum of their radii; 0.4 allows some
        // penetration but not a pass through.
        Assert.True(left.Transform.Position.X < right.Transform.Position.X - 0.4f, "capsules should not pass through each other");
    }

    [Fact]
    public void ATriggerOnAChildOfAMovingBodyReportsToTheBodyAndThePiece()
    {
        PhysicsProbe human = null!;
        var pieces = new List<PhysicsProbe>();
        Boot(() =>
        {
            var body = PhysicsFixture.Capsule(new Vector3(-5, 1, 0), name: "Human");
            body.UseGravity = false;
            // Holds the body upright and at height 1, so the reach sphere passes the pieces at a
            // known distance.
            body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            body.Velocity = new Vector3(5, 0, 0);
            human = body.SceneObject.AddComponent<PhysicsProbe>();
            var reach = new SceneObject("Reach", body.Transform).AddComponent<SphereCollider>();
            reach.Radius = 1.5f;
            reach.IsTrigger = true;
            for (int i = 0; i < 3; i++)
            {
                var piece = new SceneObject($"Piece{i}") { Tag = "NaturelPiece" };
                // The pieces lie 1.44 from the line the body's centre follows, from 0.8 in height
                // and 1.2 in Z. The reach sphere gets to them, as 1.5 + 0.2 = 1.7, while the
                // body's own capsule of radius 0.25 stays clear.
                piece.Transform.Position = new Vector3(i * 2, 0.2f, 1.2f);
                var s = piece.AddComponent<SphereCollider>();
                s.Radius = 0.2f;
                s.IsTrigger = true;
                pieces.Add(piece.AddComponent<PhysicsProbe>());
            }
        });
        // At 5 units a second the body travels 12.5 units, from x = -5 to 7.5, and so leaves the
        // last piece at x = 4 behind.
        Host.RunSeconds(2.5);
        // The order matters in this comparison: the pieces are met one after another along X, and
        // the child's trigger reports to the probe on the parent body.
        Assert.Equal(new[] { "Piece0", "Piece1", "Piece2" }, human.Triggers.Select(c => c.Name));
        Assert.All(human.Triggers, c => Assert.Equal("NaturelPiece", c.Tag));
        // The piece must be handed the child collider Reach and not the body's capsule, which
        // would carry the name Human.
        Assert.All(pieces, p => Assert.Equal("Reach", Assert.Single(p.Triggers).Name));
    }

    [Theory]
    [InlineData(true, 1)]   // kinematic spear against a dynamic body
    [InlineData(false, 0)]  // kinematic spear against a static wall: nothing can respond
    public void KinematicBodiesReportContactsOnlyWithDynamicOnes(bool dynamicTarget, int expected)
    {
        PhysicsProbe spear = null!;
        Rigidbody spearBody = null!;
        Boot(() =>
        {
            var o = new SceneObject("Spear");
            o.Transform.Position = new Vector3(-2, 1, 0);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Direction = CapsuleDirection.X;
            capsule.Radius = 0.1f;
            spearBody = o.AddComponent<Rigidbody>();
            spearBody.IsKinematic = true;
            spear = o.AddComponent<PhysicsProbe>();
            var target = new SceneObject("Target") { Tag = "Human" };
            target.Transform.Position = new Vector3(0, 1, 0);
            target.AddComponent<CapsuleCollider>().Radius = 0.4f;
            // The Rigidbody is what separates the two cases: with it the target is dynamic and can
            // respond, without it the collider is static.
            if (dynamicTarget) target.AddComponent<Rigidbody>().UseGravity = false;
        });
        // Forty strides of 0.05 carry the spear 2 units, from x = -2 to the target's centre at 0,
        // so the two overlap well before the end in both cases.
        for (int i = 0; i < 40; i++)
        {
            spearBody.Transform.Position += new Vector3(0.05f, 0, 0); // moved by its parent or animation, not by physics
            // Waits for the step counter to pass i, which paces the strides by physics steps and
            // not by frames, as a frame need not contain a step.
            Host.RunUntil(() => GameLoop.PhysicsStepCount > i);
        }
        Assert.Equal(expected, spear.Contacts.Count);
        if (expected > 0) Assert.Equal("Human", spear.Contacts[0].Other.Tag);
    }

    [Fact]
    public void ContactOnAChildColliderReachesTheColliderAndTheRigidbodyObjects()
    {
        PhysicsProbe root = null!, child = null!;
        Boot(() =>
        {
            PhysicsFixture.Ground();
            var body = new SceneObject("Body");
            body.Transform.Position = new Vector3(0, 2, 0);
            // The body has no collider of its own, so the foot's box on the child has to serve as
            // its shape for it to land at all.
            body.AddComponent<Rigidbody>();
            root = body.AddComponent<PhysicsProbe>();
            var foot = new SceneObject("Foot", body.Transform);
            foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            foot.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f);
            child = foot.AddComponent<PhysicsProbe>();
        });
        Host.RunSeconds(2);
        // The same landing is recorded twice, once on the object with the Rigidbody and once on
        // the one with the collider, and both must name the foot as their own side.
        Assert.Single(root.Contacts);
        Assert.Single(child.Contacts);
        Assert.Equal("Foot", root.Contacts[0].Mine.Name);
        Assert.Equal("Ground", root.Contacts[0].Other.Name);
        // The foot's underside rests on the ground: body origin 0.5 + 0.1 above it.
        Assert.InRange(root.Transform.Position.Y, 0.55f, 0.65f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IgnoredLayersPassThroughEachOther(bool ignore)
    {
        Rigidbody ball = null!;
        PhysicsProbe probe = null!;
        Boot(() =>
        {
            PhysicsFixture.Ground(layer: 3);
            ball = PhysicsFixture.Ball(new Vector3(0, 2, 0), layer: 5);
            probe = ball.SceneObject.AddComponent<PhysicsProbe>();
        });
        // Set while the ball is still in the air, so it applies before the first touch. The query
        // below swaps the two layers, as the setting must hold in either order.
        Physics.IgnoreLayerCollision(5, 3, ignore);
        Assert.Equal(ignore, Physics.GetIgnoreLayerCollision(3, 5));
        Host.RunSeconds(1.5);
        if (ignore)
        {
            // A free fall of 1.5 seconds drops about 11 units, to around y = -9, so -2 is passed
            // easily once nothing holds the ball.
            Assert.True(ball.Transform.Position.Y < -2, $"ball at {ball.Transform.Position}");
            Assert.Empty(probe.Contacts);
        }
        else
        {
            Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
            Assert.Single(probe.Contacts);
        }
    }

    [Fact]
    public void LayerIgnoredAfterTouchingTakesEffectAndCanBeUndone()
    {
        Rigidbody ball = null!;
        Boot(() =>
        {
            PhysicsFixture.Ground(layer: 2);
            ball = PhysicsFixture.Ball(new Vector3(0, 1, 0), layer: 4);
        });
        Host.RunSeconds(1);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // Ignores the pair while the ball is resting on the ground, so a contact that already
        // exists has to be let go, not just new ones prevented.
        Physics.IgnoreLayerCollision(2, 4);
        Host.RunSeconds(0.3);
        // In 0.3 seconds of free fall the ball drops about 0.44, from 0.5 to near 0.06, while a
        // ball still held would stay at 0.5.
        Assert.True(ball.Transform.Position.Y < 0.3f, $"ball at {ball.Transform.Position}");
        Physics.IgnoreLayerCollision(2, 4, false);
        // The ball has sunk into the ground, so it is lifted clear and stopped before the restored
        // collision is tried. Left inside, it would start from an overlap and not from a fall.
        ball.Transform.Position = new Vector3(0, 1, 0);
        ball.Velocity = Vector3.Zero;
        Host.RunSeconds(1);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    public enum RuntimeChange { BallToIgnoredLayer, BallToIgnoredLayerWhileMoved, GroundBecomesTrigger }

    [Theory]
    [InlineData(RuntimeChange.BallToIgnoredLayer)]
    [InlineData(RuntimeChange.BallToIgnoredLayerWhileMoved)]
    [InlineData(RuntimeChange.GroundBecomesTrigger)]
    public void A_resting_ball_falls_through_the_ground_once_its_layer_or_the_grounds_trigger_flag_says_so(RuntimeChange change)
    {
        Rigidbody ball = null!;
        BoxCollider ground = null!;
        Boot(() =>
        {
            ground = PhysicsFixture.Ground(layer: 2);
            ball = PhysicsFixture.Ball(new Vector3(0, 1, 0), layer: 4);
        });
        // Layer 6 ignores the ground from the outset, but the ball is on layer 4 and must first
        // come to rest. Moving it to layer 6 later is then the whole change.
        Physics.IgnoreLayerCollision(2, 6);
        Host.RunSeconds(1);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // Rolling, so that it is awake: a sleeping body is left where it lies by a changed trigger flag.
        ball.Velocity = new Vector3(1, 0, 0);
        switch (change)
        {
            case RuntimeChange.BallToIgnoredLayer: ball.SceneObject.Layer = 6; break;
            case RuntimeChange.BallToIgnoredLayerWhileMoved:
                ball.SceneObject.Layer = 6;
                // Moves the ball in the same frame as the layer change, so both changes reach the
                // physics together; the layer must not be lost because of the move.
                ball.Transform.Position += new Vector3(0.2f, 0, 0);
                break;
            case RuntimeChange.GroundBecomesTrigger: ground.IsTrigger = true; break;
        }
        Host.RunSeconds(0.3);
        Assert.True(ball.Transform.Position.Y < 0.3f, $"ball at {ball.Transform.Position}");
    }
}

public sealed class PhysicsPickupTests : EngineTest
{
    /// <summary>Switches its own collider off when touched, as a picked-up item does.</summary>
    sealed class Pickup : Component
    {
        public int Picked;
        protected override void OnTriggerEnter(Collider other)
        {
            Picked++;
            // Changes the physics scene in the middle of callback delivery, while touches of other
            // items from the same step may still be waiting for theirs.
            GetComponent<SphereCollider>()!.Enabled = false;
        }
    }

    [Fact]
    public void Items_switched_off_by_their_own_trigger_callback_do_not_hide_the_next_ones_of_the_same_step()
    {
        var pickups = new List<Pickup>();
        Boot(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                var item = new SceneObject("item" + i);
                // The items sit at x = 0 to 0.3, inside the collector's radius of 0.5, so all four
                // overlap it from the start and are due in the same step.
                item.Transform.Position = new Vector3(0.1f * i, 1, 0);
                item.AddComponent<SphereCollider>().IsTrigger = true;
                pickups.Add(item.AddComponent<Pickup>());
            }
            var collector = PhysicsFixture.Ball(new Vector3(0, 1, 0), radius: 0.5f, name: "Collector");
            collector.UseGravity = false;
        });
        Host.RunFrames(3);
        // Exactly one is required: 0 would mean an item was skipped after an earlier one switched
        // itself off, and 2 that a touch was reported twice.
        Assert.All(pickups, p => Assert.Equal(1, p.Picked));
    }
}
