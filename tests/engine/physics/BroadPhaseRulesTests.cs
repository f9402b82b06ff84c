namespace Vextrel.Engine.Tests;

public sealed class BroadPhaseRulesTests : EngineTest
{
    /// <summary>
    /// A static collider put by code onto a body asleep finds it: the body hears the touch (a contact, or a trigger
    /// when the static is one). A static that stays put counts as resting, and two resting bodies are not looked at.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_moved_onto_a_sleeping_body_touches_it(bool trigger)
    {
        Rigidbody ball = null!;
        BoxCollider wall = null!;
        PhysicsProbe probe = null!;
        Boot(() =>
        {
            ball = PhysicsFixture.Ball(new Vector3(0, 1, 0));
            ball.UseGravity = false;
            probe = ball.SceneObject.AddComponent<PhysicsProbe>();
            var o = new SceneObject("Wall");
            o.Transform.Position = new Vector3(6, 1, 0);
            wall = o.AddComponent<BoxCollider>();
            wall.IsTrigger = trigger;
        });
        ball.Sleep();
        Host.RunSeconds(0.5);
        Assert.Empty(probe.Contacts);
        Assert.Empty(probe.Triggers);

        wall.Transform.Position = new Vector3(0.7f, 1, 0);
        Host.RunSeconds(0.5);
        if (trigger) Assert.Single(probe.Triggers);
        else Assert.Single(probe.Contacts);
    }
}
