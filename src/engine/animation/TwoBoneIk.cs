namespace Vextrel.Engine;

/// <summary>Reaches a three-joint chain (shoulder, elbow, hand) toward a point by bending the middle joint.</summary>
public static class TwoBoneIk
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> lands on
    /// <paramref name="target"/>, or as near as the chain reaches. A straight chain bends about <paramref name="bendAxis"/>.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendAxis)
    {
        var s = upper.Position; var e = lower.Position; var h = end.Position;
        float a = Vector3.Distance(s, e), b = Vector3.Distance(e, h);
        if (a < 1e-5f || b < 1e-5f) return;
        float d = Math.Clamp(Vector3.Distance(s, target), MathF.Abs(a - b) + 1e-4f, a + b - 1e-4f);

        // Open or close the elbow to the angle that spans the distance.
        var toShoulder = s - e; var toEnd = h - e;
        float current = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toShoulder), Vector3.Normalize(toEnd)), -1f, 1f));
        float wanted = MathF.Acos(Math.Clamp((a * a + b * b - d * d) / (2f * a * b), -1f, 1f));
        var axis = Vector3.Cross(toShoulder, toEnd);
        if (axis.LengthSquared() < 1e-10f) axis = bendAxis;
        var bend = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), wanted - current);
        lower.Rotation = bend * lower.Rotation;

        // Then swing the whole chain so the end points at the target. The end turned with the elbow about the
        // elbow's pivot: where it went follows from the turn, without working out the chain's world values again.
        var reach = e + Vector3.Transform(h - e, bend) - s;
        var toTarget = target - s;
        upper.Rotation = FromTo(reach, toTarget) * upper.Rotation;
    }

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var f = Vector3.Normalize(from); var t = Vector3.Normalize(to);
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var ortho = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(ortho), MathF.PI);
        }
        var axis = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
