namespace Vextrel.Engine;

/// <summary>
/// A ribbon left behind a moving object: points dropped along its path live for <see cref="Time"/> seconds; the
/// backend draws them as a camera-facing strip, coloured by <see cref="ColorGradient"/> and narrowing from
/// <see cref="StartWidth"/> at the object (gradient time 0) to <see cref="EndWidth"/> at the tail (time 1).
/// </summary>
public sealed class TrailRenderer : Component
{
    const int Capacity = 256;
    static readonly FrameSystem<TrailRenderer> System = new("trail", null);
    // Only the trails with something to do are updated: most are switched off and empty (a human's trail shows
    // only while it boosts).
    static readonly FrameSystem<TrailRenderer> Busy = new("trail", static t => t.Advance());

    readonly Vector3[] _positions = new Vector3[Capacity];
    readonly double[] _times = new double[Capacity];
    int _first, _count;
    bool _emitting = true;

    /// <summary>Every enabled, active trail, for backends.</summary>
    public static IReadOnlyList<TrailRenderer> Live => System.Items;

    public float Time { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    /// <summary>A new point is dropped once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>While false no points are added; the existing ones still fade out.</summary>
    public bool Emitting
    {
        get => _emitting;
        set
        {
            _emitting = value;
            if (value) Wake();
        }
    }
    public Gradient ColorGradient { get; set; } = Gradient.Between(Color.White, Color.White.WithAlpha(0f));

    /// <summary>The number of points, the object's own position included while emitting.</summary>
    public int PointCount => _count + (Emitting && _count > 0 ? 1 : 0);

    /// <summary>Point <paramref name="index"/> from the newest (0, the object while emitting) to the oldest, with its age in 0..1 of <see cref="Time"/>.</summary>
    public Vector3 GetPoint(int index, out float age)
    {
        if (Emitting && _count > 0)
        {
            if (index == 0) { age = 0; return Transform.Position; }
            index--;
        }
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int slot = (_first + _count - 1 - index) % Capacity;
        age = Time <= 0 ? 1f : Math.Clamp((float)(Clock.Time - _times[slot]) / Time, 0f, 1f);
        return _positions[slot];
    }

    /// <summary>Removes every point, so the trail starts afresh from where the object is (after a teleport).</summary>
    public void Clear() => _count = 0;

    protected override void OnEnabled()
    {
        Clear();
        System.Add(this);
        Wake();
    }

    protected override void OnDisabled()
    {
        System.Remove(this);
        Rest();
    }

    void Wake()
    {
        if (IsActiveAndEnabled) Busy.Add(this);
    }

    void Rest() => Busy.Remove(this);

    void Advance()
    {
        double now = Clock.Time;
        while (_count > 0 && now - _times[_first] > Time)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        if (!_emitting)
        {
            if (_count == 0) Rest();
            return;
        }
        var here = Transform.Position;
        if (_count > 0)
        {
            var last = _positions[(_first + _count - 1) % Capacity];
            if (Vector3.DistanceSquared(last, here) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        int slot = (_first + _count) % Capacity;
        _positions[slot] = here;
        _times[slot] = now;
        _count++;
    }
}
