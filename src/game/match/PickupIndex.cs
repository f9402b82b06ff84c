namespace Vextrel.Game;

/// <summary>
/// The pickups of one kind that are on the arena, with the spheres of their colliders, answering "which touch this
/// sphere" without a physics query. A physics query made between two steps first brings the whole physics world up to
/// date with every transform moved since the last step, which costs far more than these questions themselves; the
/// pickups only move inside the steps, so their positions are read again once a frame and step at most.
/// </summary>
public sealed class PickupIndex<T> where T : Component
{
    readonly List<T> _items;
    readonly List<SphereCollider?> _colliders;
    Vector3[] _positions;
    Vector4[] _spheres;
    long _readFrame = -1, _readStep = -1;
    bool _changed = true;

    public PickupIndex(int capacity = 256)
    {
        _items = new List<T>(capacity);
        _colliders = new List<SphereCollider?>(capacity);
        _positions = new Vector3[capacity];
        _spheres = new Vector4[capacity];
    }

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>Joins a pickup as it comes onto the arena; its sphere is that of the collider on its object.</summary>
    public void Add(T item)
    {
        _items.Add(item);
        _colliders.Add(item.GetComponent<SphereCollider>());
        _changed = true;
    }

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        _items.RemoveAt(i);
        _colliders.RemoveAt(i);
        _changed = true;
    }

    public void Clear()
    {
        _items.Clear();
        _colliders.Clear();
        _changed = true;
    }

    /// <summary>
    /// Stores in <paramref name="results"/> the pickups whose collider sphere touches the sphere at
    /// <paramref name="center"/> (in the order they came onto the arena) and returns how many it stored, at most the
    /// buffer's length.
    /// </summary>
    public int Overlap(Vector3 center, float radius, T[] results)
    {
        Read();
        int n = 0;
        var spheres = _spheres;
        for (int i = 0; i < _items.Count && n < results.Length; i++)
        {
            var s = spheres[i];
            float dx = center.X - s.X, dy = center.Y - s.Y, dz = center.Z - s.Z, reach = radius + s.W;
            if (s.W >= 0 && dx * dx + dy * dy + dz * dz <= reach * reach) results[n++] = _items[i];
        }
        return n;
    }

    /// <summary>
    /// The transform of the nearest pickup (by its position) among those touching the sphere; none when fewer than two
    /// touch it, the rule the bots were tuned with. Ties keep the earlier pickup.
    /// </summary>
    public Transform? NearestOfAtLeastTwo(Vector3 center, float radius)
    {
        Read();
        int touching = 0, best = -1;
        float bestDistance = float.MaxValue;
        var spheres = _spheres;
        for (int i = 0; i < _items.Count; i++)
        {
            var s = spheres[i];
            float dx = center.X - s.X, dy = center.Y - s.Y, dz = center.Z - s.Z, reach = radius + s.W;
            if (s.W < 0 || dx * dx + dy * dy + dz * dz > reach * reach) continue;
            touching++;
            float d = Vector3.Distance(_positions[i], center);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return touching < 2 ? null : _items[best].Transform;
    }

    void Read()
    {
        if (!_changed && _readFrame == Clock.FrameCount && _readStep == GameLoop.PhysicsStepCount) return;
        _changed = false;
        _readFrame = Clock.FrameCount;
        _readStep = GameLoop.PhysicsStepCount;
        int count = _items.Count;
        if (_positions.Length < count)
        {
            Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
            Array.Resize(ref _spheres, _positions.Length);
        }
        for (int i = 0; i < count; i++)
        {
            var t = _items[i].Transform;
            var p = t.Position;
            _positions[i] = p;
            var col = _colliders[i];
            if (col == null || !col.IsActiveAndEnabled) { _spheres[i] = new Vector4(p, -1); continue; }
            var centre = col.Center == Vector3.Zero ? p : t.TransformPoint(col.Center);
            var s = Vector3.Abs(t.LossyScale);
            _spheres[i] = new Vector4(centre, col.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        }
    }
}
