namespace Vextrel.Engine;

/// <summary>Surface look: a colour and named float properties ("_Emission" glows toward white, "_Alpha" fades).</summary>
public sealed class Material
{
    // Room for the few named properties a material carries, so the first glow or fade of a material in the middle of
    // play sets its property without the table growing.
    readonly Dictionary<string, float> _floats = new(4);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name, float defaultValue = 0f) => _floats.TryGetValue(name, out var v) ? v : defaultValue;

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name + " (Instance)", Color);
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }
}
