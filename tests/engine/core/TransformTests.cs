/*
 * Checks the transform hierarchy against a plain matrix calculation that keeps nothing between
 * calls. Each test builds a four-link chain, changes it and compares the result with that
 * calculation or with a twin chain. Some values are read before the change, so that a stale result
 * further down the chain would show up.
 */
namespace Vextrel.Engine.Tests;

public sealed class TransformTests : EngineTest
{
    /// <summary>root → arm → hand → tip, each offset and turned, the arm scaled.</summary>
    static (Transform Root, Transform Arm, Transform Hand, Transform Tip) Chain()
    {
        var root = new SceneObject("Root").Transform;
        var arm = new SceneObject("Arm").Transform;
        var hand = new SceneObject("Hand").Transform;
        var tip = new SceneObject("Tip").Transform;
        // Linked while still at their defaults, so it does not matter whether SetParent keeps
        // world or local positions; the local values come after.
        arm.SetParent(root);
        hand.SetParent(arm);
        tip.SetParent(hand);
        root.Position = new Vector3(1, 0, 2);
        arm.LocalPosition = new Vector3(0, 1, 0);
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        arm.LocalScale = new Vector3(2, 2, 2);
        hand.LocalPosition = new Vector3(0.5f, 0, 0);
        hand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f);
        tip.LocalPosition = new Vector3(0, 0, 1);
        return (root, arm, hand, tip);
    }

    /// <summary>
    /// Composes from the local values up to the root. System.Numerics uses row vectors, so the
    /// order is scale, rotation, translation, then the parent. For the untouched chain the hand is
    /// at (1.76, 1, 1.36): its 0.5 is doubled by the arm's scale, turned by 0.7 rad and added to
    /// the arm's (1, 1, 2).
    /// </summary>
    static Matrix4x4 Expected(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * Expected(t.Parent);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each name must match a case of the switch below, which has no default: an unknown one would
    /// move nothing.
    /// </summary>
    public static TheoryData<string> Moves => new() { "root", "arm", "hand", "root then hand", "hand then root", "reparent", "stretched arm", "mirrored hand", "stretched root" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_anywhere_up_the_chain_is_seen_below_it_even_after_parts_were_read(string move)
    {
        Boot();
        var (root, arm, hand, tip) = Chain();
        // Read some parts so the chain is part clean, part dirty, before the move; the tip's inverse is kept too.
        _ = hand.Position;
        _ = tip.InverseTransformPoint(Vector3.Zero);
        long[] before = [root.Version, arm.Version, hand.Version, tip.Version];
        var other = new SceneObject("Other").Transform;
        other.Position = new Vector3(-3, 0, 0);
        switch (move)
        {
            case "root": root.Position += new Vector3(0, 0, 1); break;
            case "arm": arm.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
            case "hand": hand.LocalPosition += Vector3.UnitY; break;
            // Reading the tip between the two moves brings it up to date, so the second move has
            // to mark it again.
            case "root then hand": root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1); _ = tip.Position; hand.LocalScale = new Vector3(0.5f); break;
            case "hand then root": hand.LocalPosition += Vector3.UnitY; _ = tip.Position; root.Position += Vector3.UnitX; break;
            case "reparent": hand.SetParent(other, worldPositionStays: false); break;
            // Points are brought into a frame with the same scale on all axes without the matrix inverse; these
            // leave that shape (or mirror it) somewhere up the chain.
            case "stretched arm": arm.LocalScale = new Vector3(2, 1, 0.5f); break;
            case "mirrored hand": hand.LocalScale = new Vector3(-1.5f); break;
            case "stretched root": root.LocalScale = new Vector3(1, 3, 1); break;
        }

        foreach (var t in new[] { root, arm, hand, tip })
        {
            AssertNear(Expected(t).Translation, t.Position);
            Matrix4x4.Invert(Expected(t), out var inverse);
            AssertNear(Vector3.Transform(new Vector3(1, 2, 3), inverse), t.InverseTransformPoint(new Vector3(1, 2, 3)));
        }
        Assert.True(tip.Version > before[3], "the tip saw no change");
        // A change travels down the chain only, so moving the hand must leave the arm's version as
        // it was.
        if (move is "hand" or "reparent") Assert.Equal(before[1], arm.Version);
    }

    [Theory]
    [InlineData(2f, 2f, 2f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(-1f, -1f, -1f)]
    public void Setting_position_and_rotation_together_lands_where_the_two_setters_do(float x, float y, float z)
    {
        Boot();
        var (_, arm, hand, _) = Chain();
        // A second identical chain, so the combined setter and the two single setters start from
        // the same state.
        var (_, armTwin, twin, _) = Chain();
        arm.LocalScale = armTwin.LocalScale = new Vector3(x, y, z);
        var pos = new Vector3(3, -1, 4);
        var rot = Quaternion.CreateFromYawPitchRoll(0.3f, 1.1f, -0.5f);

        hand.SetPositionAndRotation(pos, rot);
        twin.Position = pos;
        twin.Rotation = rot;

        AssertNear(pos, hand.Position);
        AssertNear(twin.LocalPosition, hand.LocalPosition);
        // q and -q are the same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(twin.Rotation, hand.Rotation)) > 1 - 1e-5f);
    }
}
