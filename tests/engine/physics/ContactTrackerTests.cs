/*
 * Covers who is told when two colliders begin to touch, and how often. Small listeners count
 * callbacks on chosen objects, while PhysicsProbe collects the touches of one body. The tests then
 * make touches begin, last, end and begin again by placing bodies or giving them a velocity, and
 * compare the counts.
 */
namespace Vextrel.Engine.Tests;

/// <summary>Which components hear a touch that begins, and that a touch keeps reporting once among others that come and go.</summary>
public sealed class ContactTrackerTests : EngineTest
{
    /// <summary>Counts the callbacks it receives through the overrides of its base class.</summary>
    class CountingListener : Component
    {
        public int Triggers, Contacts;
        protected override void OnTriggerEnter(Collider other) => Triggers++;
        protected override void OnContactEnter(Contact contact) => Contacts++;
    }

    /// <summary>
    /// Declares no callback of its own, so it counts something only if overrides of a base class
    /// are found too.
    /// </summary>
    sealed class InheritedListener : CountingListener { }

    sealed class TriggerListener : Component
    {
        public int Triggers;
        protected override void OnTriggerEnter(Collider other) => Triggers++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_callback_reaches_inherited_overrides_on_the_collider_and_the_rigidbody_objects_and_only_them(bool trigger)
    {
        InheritedListener onBody = null!;
        TriggerListener onFoot = null!;
        Boot(() =>
        {
            // Nobody listens on the other side: the zone or the ground.
            if (trigger)
            {
                var zone = new SceneObject("Zone");
                zone.Transform.Position = new Vector3(0, 1, 0);
                zone.AddComponent<BoxCollider>().IsTrigger = true;
            }
            else PhysicsFixture.Ground();
            var body = new SceneObject("Body");
            // The trigger case starts at x = -4 with 4 units a second and is at the zone's centre
            // after one second of the two. The other case simply falls on the ground.
            body.Transform.Position = trigger ? new Vector3(-4, 1, 0) : new Vector3(0, 2, 0);
            var rb = body.AddComponent<Rigidbody>();
            if (trigger) { rb.UseGravity = false; rb.Velocity = new Vector3(4, 0, 0); }
            onBody = body.AddComponent<InheritedListener>();
            var foot = new SceneObject("Foot", body.Transform);
            // The only collider of the body sits on the child, so the rigidbody's object and the
            // collider's object are different listeners.
            foot.AddComponent<SphereCollider>().Radius = 0.3f;
            onFoot = foot.AddComponent<TriggerListener>();
        });
        Host.RunSeconds(2);
        Assert.Equal((trigger ? 1 : 0, trigger ? 0 : 1), (onBody.Triggers, onBody.Contacts));
        // A contact leaves this at 0, because TriggerListener has no override for contacts.
        Assert.Equal(trigger ? 1 : 0, onFoot.Triggers);
    }

    [Fact]
    public void A_touch_that_began_with_nobody_listening_is_not_told_later_but_a_new_touch_is()
    {
        Rigidbody ball = null!;
        Boot(() =>
        {
            PhysicsFixture.Ground();
            ball = PhysicsFixture.Ball(new Vector3(0, 2, 0));
        });
        Host.RunSeconds(2); // fallen and resting, with no listener on either side
        var probe = ball.SceneObject.AddComponent<PhysicsProbe>();
        Host.RunSeconds(1);
        Assert.Empty(probe.Contacts);

        // Lifting the ball ends the old touch, and its second landing begins a new one that the
        // probe can hear.
        ball.Transform.Position = new Vector3(0, 2, 0);
        Host.RunSeconds(2);
        Assert.Single(probe.Contacts);
    }

    [Fact]
    public void Touches_that_go_on_report_once_while_one_that_began_before_them_ends_and_begins_again()
    {
        var balls = new List<(Rigidbody Body, PhysicsProbe Probe)>();
        Boot(() =>
        {
            var zone = new SceneObject("Zone");
            zone.Transform.Position = new Vector3(0, 1, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(10, 2, 2);
            box.IsTrigger = true;
            // The first starts inside and soon leaves; the others come in after it and stay.
            foreach (float x in new[] { 4.5f, -5.5f, -5.8f })
            {
                var ball = PhysicsFixture.Ball(new Vector3(x, 1, 0), radius: 0.2f);
                ball.UseGravity = false;
                ball.Velocity = new Vector3(2, 0, 0);
                balls.Add((ball, ball.SceneObject.AddComponent<PhysicsProbe>()));
            }
        });
        // The zone spans x from -5 to 5. At 2 units a second the first ball leaves at 5.2 after
        // 0.35 s, while the others touch the zone after 0.15 s and 0.3 s, so all three touches
        // overlap for a moment.
        Host.RunSeconds(1.5f);
        Assert.All(balls, b => Assert.Single(b.Probe.Triggers));

        // The first ball is near 7.5 and gets back to 5.2 after 1.15 s. The others only reach
        // about 0.5 and 0.2, still inside, so their counts must stay at 1.
        balls[0].Body.Velocity = new Vector3(-2, 0, 0);
        Host.RunSeconds(1.5f);
        Assert.Equal([2, 1, 1], balls.Select(b => b.Probe.Triggers.Count));
    }
}
