namespace Vextrel.Engine;

public readonly record struct GradientColorKey(Color Color, float Time) : ITimedKey;
public readonly record struct GradientAlphaKey(float Alpha, float Time) : ITimedKey;

internal interface ITimedKey
{
    float Time { get; }
}

/// <summary>Colour over 0..1 from colour keys and alpha keys, each blended linearly between its neighbours.</summary>
public sealed class Gradient
{
    GradientColorKey[] _colors = { new(Color.White, 0), new(Color.White, 1) };
    GradientAlphaKey[] _alphas = { new(1, 0), new(1, 1) };

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        if (colorKeys.Length == 0 || alphaKeys.Length == 0) throw new ArgumentException("A gradient needs at least one colour key and one alpha key.");
        // The keys are copied in time order (equal times keep their order); as many keys as before reuse the arrays,
        // so a trail recoloured at every spawn allocates nothing.
        CopyInTimeOrder(colorKeys, ref _colors);
        CopyInTimeOrder(alphaKeys, ref _alphas);
    }

    static void CopyInTimeOrder<T>(T[] keys, ref T[] into) where T : struct, ITimedKey
    {
        if (into.Length != keys.Length) into = new T[keys.Length];
        keys.CopyTo(into, 0);
        for (int i = 1; i < into.Length; i++)
        {
            var k = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Time > k.Time) { into[j + 1] = into[j]; j--; }
            into[j + 1] = k;
        }
    }

    /// <summary>A gradient from <paramref name="start"/> to <paramref name="end"/>, alpha included.</summary>
    public static Gradient Between(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(start, 0), new GradientColorKey(end, 1) },
            new[] { new GradientAlphaKey(start.A, 0), new GradientAlphaKey(end.A, 1) });
        return g;
    }

    public Color Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var c = _colors[0].Color;
        if (t > _colors[0].Time)
        {
            c = _colors[^1].Color;
            for (int i = 1; i < _colors.Length; i++)
            {
                if (t > _colors[i].Time) continue;
                var a = _colors[i - 1]; var b = _colors[i];
                c = Color.Lerp(a.Color, b.Color, (t - a.Time) / MathF.Max(b.Time - a.Time, 1e-6f));
                break;
            }
        }
        float alpha = _alphas[0].Alpha;
        if (t > _alphas[0].Time)
        {
            alpha = _alphas[^1].Alpha;
            for (int i = 1; i < _alphas.Length; i++)
            {
                if (t > _alphas[i].Time) continue;
                var a = _alphas[i - 1]; var b = _alphas[i];
                alpha = MathX.Lerp(a.Alpha, b.Alpha, (t - a.Time) / MathF.Max(b.Time - a.Time, 1e-6f));
                break;
            }
        }
        return c with { A = alpha };
    }
}
