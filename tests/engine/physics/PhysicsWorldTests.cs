namespace Vextrel.Engine.Tests;

public sealed class PhysicsWorldTests : EngineTest
{
    [Fact]
    public void Pairs_left_behind_by_bodies_that_raced_past_each_other_leave_the_tree_soon_after()
    {
        // Two files of balls race past each other without touching: each ball of one file meets every ball of the
        // other, and each meeting leaves a pair in the tree's table once the two are apart again.
        const int PerFile = 40;
        const float Gap = 1.2f, Speed = 30;
        var balls = new List<Rigidbody>();
        Boot(() =>
        {
            Physics.Gravity = Vector3.Zero;
            for (int i = 0; i < PerFile; i++)
            {
                balls.Add(PhysicsFixture.Ball(new Vector3(-i * Gap, 5, 0), radius: 0.4f, name: $"East{i}"));
                balls.Add(PhysicsFixture.Ball(new Vector3(20 + i * Gap, 5, 0.9f), radius: 0.4f, name: $"West{i}"));
            }
        });
        foreach (var b in balls) b.Velocity = new Vector3(b.Name.StartsWith("East") ? Speed : -Speed, 0, 0);
        Host.FrameTime = Clock.DefaultFixedStep;
        var tree = PhysicsWorld.World.DynamicTree;

        Host.RunFrames(8);
        int ownFiles = tree.HashSetInfo.Count; // each ball's box, stretched along its path, reaches its next neighbours
        // Meeting after a third of a second, clear of each other a second and a half later.
        Host.RunFrames(110);
        int left = tree.HashSetInfo.Count;

        Assert.True(left < ownFiles + PerFile * PerFile / 4, $"{left} pairs held after the files parted, {ownFiles} before they met");
        Assert.All(balls, b => Assert.True(Math.Abs(b.Position.Z - (b.Name.StartsWith("East") ? 0 : 0.9f)) < 1e-3f, $"{b.Name} was pushed sideways"));
    }
}
