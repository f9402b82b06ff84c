/*
 * Drops a ball onto a box in a headless scene and checks it twice, once in the fall and once
 * settled.
 */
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
        Host.RunSeconds(0.3);
        Assert.True(ball.Transform.Position.Y < 2.8f, "the ball should be falling");
        Host.RunSeconds(3);
        // Box top 0 plus radius 0.5 gives a resting centre of 0.5, allowed 0.05 either way.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"velocity {ball.Velocity}");
        Assert.InRange(ball.Transform.Position.X, 0.25f, 0.35f);
    }
}
