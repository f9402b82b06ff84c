namespace Vextrel.Engine;

/// <summary>The engine's seedable uniform generator. Float ranges include both ends; integer ranges exclude the upper end.</summary>
public static class Rng
{
    static Random _random = new();

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        IsSeeded = true;
    }

    /// <summary>True once a seed was given: the run is meant to repeat.</summary>
    public static bool IsSeeded { get; private set; }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)((double)(uint)_random.NextInt64(0, 1L << 32) / uint.MaxValue);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f), a = Range(0f, MathF.Tau), r = MathF.Sqrt(1 - z * z);
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
    }

    public static Quaternion Rotation => Quaternion.Normalize(new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)));
}
