/*
 * Compares `PickupIndex` with a plain check of all pickups, and then follows one small set of
 * pickups as they move, join and leave. `Strew` makes the colliders and `Touch` states the rule
 * that the index must agree with. Positions are set on the transforms, so a frame has to run
 * before the index is asked about them.
 */
namespace Vextrel.Game.Tests;

public sealed class PickupIndexTests : GameTest
{
    /// <summary>Pickups strewn over <paramref name="spread"/> units (some bunched, some far out), with two sizes of sphere.</summary>
    static List<SphereCollider> Strew(int count, float spread, int seed)
    {
        // A fixed seed gives the same layout on each run, so a failure can be repeated.
        var random = new Random(seed);
        var pickups = new List<SphereCollider>();
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("pickup " + i);
            // Pickups 0, 7, 14 and so on are scattered three times as wide, which leaves some of
            // them far from the rest.
            float s = i % 7 == 0 ? spread * 3 : spread;
            obj.Transform.Position = new Vector3((float)(random.NextDouble() - 0.5) * s, (float)random.NextDouble() - 0.5f, (float)(random.NextDouble() - 0.5) * s);
            var col = obj.AddComponent<SphereCollider>();
            col.Radius = i % 3 == 0 ? 0.9f : 0.45f;
            col.IsTrigger = true;
            pickups.Add(col);
        }
        return pickups;
    }

    /// <summary>
    /// Spheres touch when their centres are no further apart than both radii together: a question
    /// of radius 3 reaches a pickup of radius 0.45 at up to 3.45 units.
    /// </summary>
    static bool Touch(SphereCollider p, Vector3 at, float radius) =>
        Vector3.Distance(p.Transform.Position, at) <= radius + p.Radius;

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 10f)]
    [InlineData(40, 8f)]
    [InlineData(300, 96f)]
    [InlineData(1500, 96f)]
    public void Questions_answer_as_a_check_of_every_pickup_would(int count, float spread)
    {
        List<SphereCollider> pickups = null!;
        Boot(() => pickups = Strew(count, spread, count));
        Host.RunFrame();
        var index = new PickupIndex<SphereCollider>(8);
        foreach (var p in pickups) index.Add(p);
        var random = new Random(7);
        // One slot more than there are pickups, so the buffer cannot cut an answer short here and
        // is not empty for a count of 0.
        var results = new SphereCollider[count + 1];
        for (int q = 0; q < 200; q++)
        {
            // Questions range up to 0.6 of the spread from the centre while the bunched pickups
            // end at 0.5, so some are asked from beyond their edge.
            var at = new Vector3((float)(random.NextDouble() - 0.5) * spread * 1.2f, 0.5f, (float)(random.NextDouble() - 0.5) * spread * 1.2f);
            float radius = q % 3 == 0 ? 3f : q % 3 == 1 ? 10f : 14f;
            var touching = pickups.Where(p => Touch(p, at, radius)).ToList();

            int n = index.Overlap(at, radius, results);
            // Compared as sets, because the index is free to answer in its own order.
            Assert.Equal(touching.ToHashSet(), results.Take(n).ToHashSet());

            var nearest = touching.Count < 2 ? null : touching.MinBy(p => Vector3.Distance(p.Transform.Position, at))!.Transform;
            Assert.Same(nearest, index.NearestOfAtLeastTwo(at, radius));
        }
    }

    [Fact]
    public void Moved_joined_and_departed_pickups_are_seen_at_the_next_question_and_a_full_buffer_stops_the_answer()
    {
        List<SphereCollider> pickups = null!;
        Boot(() => pickups = Strew(20, 30f, 3));
        Host.RunFrame();
        var index = new PickupIndex<SphereCollider>(4);
        foreach (var p in pickups.Take(10)) index.Add(p);
        // The pickups lie within 45 units of the origin on each axis (30 * 3 / 2), so nothing is
        // near this point until a pickup is moved here.
        var at = new Vector3(100, 0, 100);
        var results = new SphereCollider[3];
        Assert.Equal(0, index.Overlap(at, 2f, results));

        // Moved pickups are read again once the physics has stepped.
        pickups[0].Transform.Position = at;
        pickups[1].Transform.Position = at + new Vector3(1, 0, 0);
        Host.RunFrame();
        Assert.Equal(2, index.Overlap(at, 2f, results));
        Assert.Same(pickups[0].Transform, index.NearestOfAtLeastTwo(at, 2f));

        index.Add(pickups[15]);
        index.Add(pickups[16]);
        index.Add(pickups[16]); // joins once however often it is added
        pickups[15].Transform.Position = at + new Vector3(0, 0, 0.5f);
        pickups[16].Transform.Position = at + new Vector3(0, 0, -0.7f);
        Host.RunFrame();
        Assert.Equal(3, index.Overlap(at, 2f, results)); // four touch; the buffer holds three

        index.Remove(pickups[0]);
        index.Remove(pickups[15]);
        // Pickup 1 at distance 1 and pickup 16 at 0.7 are left, so the nearer one is 16. Removal
        // counts at once, with no frame run in between.
        Assert.Same(pickups[16].Transform, index.NearestOfAtLeastTwo(at, 2f));
        index.Remove(pickups[16]);
        Assert.Null(index.NearestOfAtLeastTwo(at, 2f)); // a single pickup in reach is not reported
        Assert.Equal(1, index.Overlap(at, 2f, results));
        index.Clear();
        Assert.Equal(0, index.Overlap(at, 2f, results));
    }
}
