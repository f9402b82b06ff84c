namespace Vextrel.Game;

/// <summary>
/// The pickups of one kind that are on the arena, with the spheres of their colliders, answering "which touch this
/// sphere" without a physics query. A physics query made between two steps first brings the whole physics world up to
/// date with every transform moved since the last step, which costs far more than these questions themselves; the
/// pickups only move inside the steps, so the index looks for moved ones once a frame and step at most.
/// </summary>
public sealed class PickupIndex<T> where T : Component
{
    /// <summary>Side of the ground cells pickups are filed under, about the reach of collecting.</summary>
    const float CellSize = 4f;
    /// <summary>Cells are filed in a fixed table by a hash of their coordinates, so the ground needs no bounds.</summary>
    const int Buckets = 4096;

    struct Entry
    {
        // Kept beside its stamps: the look for moved pickups reads through hundreds of them a frame.
        public Transform Transform;
        public Vector3 Position;
        public float Radius;
        public long Version;
        public int CellX, CellZ, Bucket, Next, Prev;
    }

    readonly List<T> _items;
    // Where each pickup sits in the list: collecting one among hundreds finds it at once.
    readonly Dictionary<T, int> _slots;
    Entry[] _entries;
    readonly int[] _heads = new int[Buckets];
    float _maxRadius;
    long _checkedFrame = -1, _checkedStep = -1;

    public PickupIndex(int capacity = 256)
    {
        _items = new List<T>(capacity);
        _slots = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
        _entries = new Entry[capacity];
        Array.Fill(_heads, -1);
    }

    /// <summary>
    /// Joins a pickup as it comes onto the arena, where it is now; its sphere is that of the enabled collider on its
    /// object, as it is now (pickups are neither scaled nor switched off while on the arena).
    /// </summary>
    public void Add(T item)
    {
        int i = _items.Count;
        if (!_slots.TryAdd(item, i)) return;
        _items.Add(item);
        if (_entries.Length <= i) Array.Resize(ref _entries, _entries.Length * 2);
        var col = item.GetComponent<SphereCollider>();
        float radius = -1;
        if (col != null && col.IsActiveAndEnabled)
        {
            var s = Vector3.Abs(item.Transform.LossyScale);
            radius = col.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
        _maxRadius = MathF.Max(_maxRadius, radius);
        _entries[i] = new Entry { Transform = item.Transform, Radius = radius, Bucket = -1, Next = -1, Prev = -1 };
        Place(i);
    }

    public void Remove(T item)
    {
        if (!_slots.Remove(item, out int i)) return;
        Unlink(i);
        int last = _items.Count - 1;
        if (i != last)
        {
            // The last pickup takes the freed place.
            Unlink(last);
            _entries[i] = _entries[last];
            _items[i] = _items[last];
            _slots[_items[i]] = i;
            Link(i);
        }
        _entries[last] = default;
        _items.RemoveAt(last);
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _items.Count);
        _items.Clear();
        _slots.Clear();
        Array.Fill(_heads, -1);
        _maxRadius = 0;
        // The clock starts again after an engine reset, so an old look must not pass for a current one.
        _checkedFrame = _checkedStep = -1;
    }

    /// <summary>
    /// Stores in <paramref name="results"/> the pickups whose collider sphere touches the sphere at
    /// <paramref name="center"/> and returns how many it stored, at most the buffer's length.
    /// </summary>
    public int Overlap(Vector3 center, float radius, T[] results)
    {
        CatchUp();
        int n = 0;
        Cells(center, radius, out int x0, out int x1, out int z0, out int z1);
        for (int cz = z0; cz <= z1; cz++)
        for (int cx = x0; cx <= x1; cx++)
        for (int i = _heads[BucketOf(cx, cz)]; i >= 0; i = _entries[i].Next)
        {
            if (!Touches(i, cx, cz, center, radius)) continue;
            if (n == results.Length) return n;
            results[n++] = _items[i];
        }
        return n;
    }

    /// <summary>
    /// The transform of the nearest pickup (by its position) among those touching the sphere; none when fewer than two
    /// touch it, the rule the bots were tuned with.
    /// </summary>
    public Transform? NearestOfAtLeastTwo(Vector3 center, float radius)
    {
        CatchUp();
        int touching = 0, best = -1;
        float bestDistance = float.MaxValue;
        Cells(center, radius, out int x0, out int x1, out int z0, out int z1);
        for (int cz = z0; cz <= z1; cz++)
        for (int cx = x0; cx <= x1; cx++)
        for (int i = _heads[BucketOf(cx, cz)]; i >= 0; i = _entries[i].Next)
        {
            if (!Touches(i, cx, cz, center, radius)) continue;
            touching++;
            float d = Vector3.Distance(_entries[i].Position, center);
            if (d < bestDistance || (d == bestDistance && i < best)) { bestDistance = d; best = i; }
        }
        return touching < 2 ? null : _items[best].Transform;
    }

    /// <summary>Whether pickup <paramref name="i"/>, filed under cell (cx, cz), touches the sphere; each pickup is seen from its own cell only.</summary>
    bool Touches(int i, int cx, int cz, Vector3 center, float radius)
    {
        ref var e = ref _entries[i];
        if (e.CellX != cx || e.CellZ != cz || e.Radius < 0) return false;
        float reach = radius + e.Radius;
        return Vector3.DistanceSquared(e.Position, center) <= reach * reach;
    }

    void Cells(Vector3 center, float radius, out int x0, out int x1, out int z0, out int z1)
    {
        float reach = radius + _maxRadius;
        x0 = CellOf(center.X - reach);
        x1 = CellOf(center.X + reach);
        z0 = CellOf(center.Z - reach);
        z1 = CellOf(center.Z + reach);
    }

    static int CellOf(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate, -1e6f, 1e6f) / CellSize);

    static int BucketOf(int cx, int cz) => ((cx * 73856093) ^ (cz * 19349663)) & (Buckets - 1);

    /// <summary>Files again the pickups that moved since the last look, at most once a frame and physics step.</summary>
    void CatchUp()
    {
        if (_checkedFrame == Clock.FrameCount && _checkedStep == GameLoop.PhysicsStepCount) return;
        _checkedFrame = Clock.FrameCount;
        _checkedStep = GameLoop.PhysicsStepCount;
        var entries = _entries;
        for (int i = 0, n = _items.Count; i < n; i++)
            if (entries[i].Transform.Version != entries[i].Version) Place(i);
    }

    void Place(int i)
    {
        ref var e = ref _entries[i];
        var t = e.Transform;
        e.Version = t.Version;
        e.Position = t.Position;
        int cx = CellOf(e.Position.X), cz = CellOf(e.Position.Z);
        if (e.Bucket >= 0 && cx == e.CellX && cz == e.CellZ) return;
        Unlink(i);
        e.CellX = cx;
        e.CellZ = cz;
        Link(i);
    }

    void Link(int i)
    {
        ref var e = ref _entries[i];
        e.Bucket = BucketOf(e.CellX, e.CellZ);
        e.Prev = -1;
        e.Next = _heads[e.Bucket];
        if (e.Next >= 0) _entries[e.Next].Prev = i;
        _heads[e.Bucket] = i;
    }

    void Unlink(int i)
    {
        ref var e = ref _entries[i];
        if (e.Bucket < 0) return;
        if (e.Prev >= 0) _entries[e.Prev].Next = e.Next;
        else _heads[e.Bucket] = e.Next;
        if (e.Next >= 0) _entries[e.Next].Prev = e.Prev;
        e.Bucket = -1;
    }
}
