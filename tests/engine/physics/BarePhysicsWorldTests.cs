/*
 * Compares a copied physics world with the live one after both have moved on by the same time. The
 * scene holds a rolling ball, a resting one and a capsule on a joint, with a trigger in the
 * rolling ball's way. The copy steps first and the live world follows, so neither can lean on the
 * other's results.
 */
namespace Vextrel.Engine.Tests;

public sealed class BarePhysicsWorldTests : EngineTest
{
    [Fact]
    public void A_copy_of_the_live_world_moves_its_bodies_as_the_live_world_does()
    {
        Rigidbody rolling = null!, resting = null!, jointed = null!;
        Boot(() =>
        {
            PhysicsFixture.Ground();
            rolling = PhysicsFixture.Ball(new Vector3(-2.5f, 2, 0), name: "Rolling");
            rolling.Velocity = new Vector3(3, 0, 0);
            resting = PhysicsFixture.Ball(new Vector3(4, 0.5f, 3), name: "Resting");
            var gate = new SceneObject("Gate");
            gate.Transform.Position = new Vector3(0, 0.5f, 0);
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(1, 2, 4);
            jointed = PhysicsFixture.Capsule(new Vector3(0, 4, 5), name: "Hanging");
            var joint = jointed.SceneObject.AddComponent<CharacterJoint>();
            joint.Anchor = new Vector3(0, 0.5f, 0);
            jointed.AddForce(new Vector3(200, 0, 0));
        });
        // One frame now lasts one physics step, which makes RunFrames(60) cover the same time as
        // Step(60) on the copy.
        Host.FrameTime = Clock.DefaultFixedStep;
        Host.RunFrames(10);

        using var copy = BarePhysicsWorld.CopyLive()!;
        copy.Step(60);
        Host.RunFrames(60);

        foreach (var rb in new[] { rolling, resting, jointed })
        {
            var live = rb.Position;
            var bare = copy.PositionOf(rb);
            // The copy starts without the solver's warm start, so the swinging body drifts a little.
            Assert.True((live - bare).Length() < 0.1f, $"{rb.Name}: live {live}, copy {bare}");
        }
        // The gate spans x from -0.5 to 0.5, so a centre beyond 0.5 has crossed it.
        Assert.True(rolling.Position.X > 0.5f, "the rolling ball was held up by the trigger");
    }
}
