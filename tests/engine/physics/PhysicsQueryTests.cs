/*
 * Checks sphere overlap and ray queries against scenes whose answers can be worked out by hand or
 * by a slow exact calculation. Tests build their objects inside the Boot callback, run at least
 * one frame, and only then query. The overlap tests mostly share one mixed row of colliders and
 * compare the engine's hits with an independent distance formula. Others cover buffer limits,
 * transforms moved between frames, and memory allocation. The tolerance comparer at the end serves
 * the ray test's hit point.
 */
namespace Vextrel.Engine.Tests;

public sealed class PhysicsQueryTests : EngineTest
{
    const int PieceLayer = 8, HumanLayer = 9;

    /// <summary>A row of colliders of every kind along X, alternating layers, every third one a trigger.</summary>
    static List<Collider> Row()
    {
        // Kind repeats every three and layer every two, so six neighbours in a row cover each
        // pairing of kind and layer. Positions run from x = -12 to x = 13.5, and tests rely on
        // both the order and the unique names C0 to C17.
        var all = new List<Collider>();
        for (int i = 0; i < 18; i++)
        {
            var o = new SceneObject($"C{i}") { Layer = i % 2 == 0 ? PieceLayer : HumanLayer };
            o.Transform.Position = new Vector3(i * 1.5f - 12, 0.5f, (i % 3) * 0.7f);
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<SphereCollider>(),
                1 => o.AddComponent<CapsuleCollider>(),
                _ => o.AddComponent<BoxCollider>(),
            };
            // The triggers are exactly the spheres, so all[4], all[7] and all[8] are solid.
            c.IsTrigger = i % 3 == 0;
            all.Add(c);
        }
        return all;
    }

    /// <summary>Exact distance from a point to each collider kind, as placed by <see cref="Row"/> (unit sizes, no rotation).</summary>
    static float Distance(Collider c, Vector3 p)
    {
        // Subtracting the position is enough to reach local space only because nothing in the row
        // is rotated or scaled.
        var local = p - c.Transform.Position;
        switch (c)
        {
            case SphereCollider s: return MathF.Max(0, local.Length() - s.Radius);
            case CapsuleCollider k:
                // Half the length of the capsule's inner segment. Height must be at least twice
                // the radius, because Math.Clamp throws when its minimum exceeds its maximum. With
                // height 2 and radius 0.5, half is 0.5; a point 1.5 above the centre clamps to
                // 0.5, leaving 1 - 0.5 = 0.5 as the distance.
                float half = k.Height / 2 - k.Radius;
                var axis = new Vector3(0, Math.Clamp(local.Y, -half, half), 0);
                return MathF.Max(0, (local - axis).Length() - k.Radius);
            case BoxCollider b:
                var h = b.Size / 2;
                // Clamping gives the nearest point of the box, which is the point itself when
                // inside, so the distance is then zero. With size 1, a local x of 2 clamps to 0.5
                // and gives 1.5.
                return (local - Vector3.Clamp(local, -h, h)).Length();
            default: throw new InvalidOperationException();
        }
    }

    /// <summary>
    /// Columns are centre x, radius, layer mask and whether triggers count. The first two rows
    /// differ only in the trigger flag, radius 30 takes in the whole row, and layer 3 holds no
    /// collider, so that row expects an empty result.
    /// </summary>
    public static TheoryData<float, float, int, bool> Queries => new()
    {
        { -3f, 4f, 1 << PieceLayer, true },
        { -3f, 4f, 1 << PieceLayer, false },
        { 2f, 2.2f, 1 << HumanLayer, true },
        { 0f, 30f, (1 << PieceLayer) | (1 << HumanLayer), true },
        { 0f, 30f, 1 << 3, true },
        { 5f, 0.01f, Physics.AllLayers, true },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void OverlapSphereFindsExactlyTheCollidersOfTheMaskInReach(float x, float radius, int mask, bool triggers)
    {
        List<Collider> all = null!;
        Boot(() => all = Row());
        Host.RunFrames(2);
        var center = new Vector3(x, 1.2f, 0.3f);
        // Larger than the 18 colliders of the row, so a full buffer can't hide a missing hit.
        var results = new Collider[64];
        int n = Physics.OverlapSphere(center, radius, results, mask, triggers);

        // A collider exactly at the radius counts as a hit. Both sides are sorted by name because
        // the order of results is not part of what is checked.
        var expected = all.Where(c => (mask & (1 << c.Layer)) != 0 && (triggers || !c.IsTrigger) && Distance(c, center) <= radius)
            .Select(c => c.Name).OrderBy(s => s).ToList();
        Assert.Equal(expected, results.Take(n).Select(c => c.Name).OrderBy(s => s).ToList());
    }

    [Fact]
    public void OverlapSphereStopsAtTheEndOfTheBufferAndSkipsDisabledColliders()
    {
        List<Collider> all = null!;
        Boot(() => all = Row());
        Host.RunFrames(1);
        var small = new Collider[3];
        // Radius 50 reaches far more than three colliders, so the count returned is the number
        // written, not the number in reach.
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 50, small));

        foreach (var c in all) c.Enabled = false;
        // A solid collider is chosen, so the single hit doesn't depend on how triggers are treated
        // by default.
        all[4].Enabled = true;
        var results = new Collider[8];
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 50, results));
        Assert.Same(all[4], results[0]);
    }

    [Fact]
    public void OverlapSphereSeesTransformsMovedByCodeInTheSameFrame()
    {
        List<Collider> all = null!;
        Boot(() => all = Row());
        Host.RunFrames(1);
        var results = new Collider[8];
        var far = new Vector3(100, 0, 100);
        Assert.Equal(0, Physics.OverlapSphere(far, 1, results));
        all[7].Transform.Position = far;
        // The first move is picked up by running a frame, the second by calling SyncTransforms
        // with no frame in between. The final count of two needs both routes to work.
        Host.RunFrames(1);
        all[8].Transform.Position = far + Vector3.UnitX;
        Physics.SyncTransforms();
        Assert.Equal(2, Physics.OverlapSphere(far, 1.5f, results));
    }

    [Theory]
    [InlineData(0.02f)] // stays inside the box the broad phase keeps for it
    [InlineData(0.6f)]
    [InlineData(6f)]
    public void OverlapSphereFollowsAChildColliderMovedWithinItsBody(float step)
    {
        SphereCollider tip = null!;
        Boot(() =>
        {
            var body = new SceneObject("Body");
            var rb = body.AddComponent<Rigidbody>();
            // Without this the body would fall while frames run.
            rb.UseGravity = false;
            var child = new SceneObject("Tip");
            child.Transform.SetParent(body.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            tip = child.AddComponent<SphereCollider>();
            tip.Radius = 0.1f;
        });
        Host.RunFrames(2);
        var results = new Collider[4];
        for (int i = 1; i <= 5; i++)
        {
            // Only the child moves, so the query must notice a changed offset within the body
            // rather than a moved body.
            tip.Transform.LocalPosition = new Vector3(1 + i * step, 0, 0);
            Physics.SyncTransforms();
            var at = tip.Transform.Position;
            Assert.Equal(1, Physics.OverlapSphere(at, 0.05f, results));
            // The spot just left is one step away, and the sphere (0.1) plus the query (0.05)
            // reach 0.15. A step of 0.02 therefore still finds the tip there, while 0.6 and 6 must
            // not; a hit would mean a stale position.
            Assert.Equal(step > 0.15f ? 0 : 1, Physics.OverlapSphere(at - new Vector3(step, 0, 0), 0.05f, results));
            Host.RunFrames(1);
        }
    }

    [Fact]
    public void OverlapSphereAllocatesNothing()
    {
        Boot(() =>
        {
            Row();
            for (int i = 0; i < 200; i++)
            {
                var o = new SceneObject("Piece") { Layer = PieceLayer };
                o.Transform.Position = new Vector3(i % 20 - 10, 0.2f, i / 20 - 5);
                var s = o.AddComponent<SphereCollider>();
                s.Radius = 0.2f;
                s.IsTrigger = true;
            }
        });
        Host.RunFrames(2);
        // Room for the 200 pieces and the nine row colliders on the same layer.
        var results = new Collider[256];
        int found = 0;
        // Warm-up, so that one-time costs such as compiling the method on first use fall outside
        // the measurement.
        for (int i = 0; i < 100; i++) found += Physics.OverlapSphere(new Vector3(i % 10 - 5, 0, 0), 3, results, 1 << PieceLayer);

        // The counter covers this thread only; allocations made on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) found += Physics.OverlapSphere(new Vector3(i % 10 - 5, 0, i % 7 - 3), 3, results, 1 << PieceLayer);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a meaningless pass, since queries that found nothing could also allocate
        // nothing.
        Assert.True(found > 10_000, "the queries should find pieces");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void RaycastHitsTheNearestColliderOfTheMask()
    {
        Boot(() =>
        {
            PhysicsFixture.Ground(layer: 1);
            var wall = new SceneObject("Wall") { Layer = 2 };
            wall.Transform.Position = new Vector3(0, 1, 5);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 1);
            var zone = new SceneObject("Zone") { Layer = 2 };
            zone.Transform.Position = new Vector3(0, 1, 2);
            var trigger = zone.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
        });
        Host.RunFrames(1);
        var origin = new Vector3(0, 1, 0);

        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, 20, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        // The wall is centred at z = 5 and is 1 deep, so its near face is at 4.5. The trigger at z
        // = 2 lies in between and is passed over by default.
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        Assert.Equal(new Vector3(0, 1, 4.5f), hit.Point, new Vector3Comparer(0.01f));
        Assert.True(hit.Normal.Z < -0.99f);

        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, 20, out hit, includeTriggers: true));
        Assert.Equal("Zone", hit.Collider.Name);
        // A reach of 4 ends before the wall's face at 4.5.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, 4, out _));
        // This mask leaves only the ground, which a level ray at height 1 doesn't meet; the
        // downward ray below does.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, 20, out _, layerMask: 1 << 1));
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, 20, out hit, layerMask: 1 << 1));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(1f, hit.Distance, 0.01f);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= tolerance;
    /// <summary>
    /// Values within tolerance count as equal and equal values must share a hash code, which a
    /// constant guarantees.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
