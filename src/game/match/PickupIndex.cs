namespace Vextrel.Game;

/// <summary>
/// The pickups of one kind that are on the arena, with the spheres of their colliders, answering "which touch this
/// sphere" without a physics query. A physics query made between two steps first brings the whole physics world up to
/// date with every transform moved since the last step, which costs far more than these questions themselves; the
/// pickups only move inside the steps, so their positions are read again once a frame and step at most.
/// </summary>
public sealed class PickupIndex<T> where T : Component
{
    /// <summary>Side of the cells pickups are sorted into, about the reach of collecting.</summary>
    const float CellSize = 4f;
    const int MaxCellsPerSide = 64;

    readonly List<T> _items;
    readonly List<float> _radii;
    Vector3[] _positions;
    // The pickups sorted into a grid of cells over the ground they cover: _order lists them cell by cell, and cell c
    // holds _order[_cellStart[c] .. _cellStart[c + 1]).
    int[] _order;
    int[] _cellStart = new int[1];
    int _columns, _rows;
    float _minX, _minZ, _cellSize = CellSize, _maxRadius;
    long _readFrame = -1, _readStep = -1;
    bool _changed = true;

    public PickupIndex(int capacity = 256)
    {
        _items = new List<T>(capacity);
        _radii = new List<float>(capacity);
        _positions = new Vector3[capacity];
        _order = new int[capacity];
    }

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>
    /// Joins a pickup as it comes onto the arena; its sphere is that of the enabled collider on its object, as it is
    /// now (pickups are neither scaled nor switched off while on the arena).
    /// </summary>
    public void Add(T item)
    {
        _items.Add(item);
        var col = item.GetComponent<SphereCollider>();
        float radius = -1;
        if (col != null && col.IsActiveAndEnabled)
        {
            var s = Vector3.Abs(item.Transform.LossyScale);
            radius = col.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
        _radii.Add(radius);
        _changed = true;
    }

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        _items.RemoveAt(i);
        _radii.RemoveAt(i);
        _changed = true;
    }

    public void Clear()
    {
        _items.Clear();
        _radii.Clear();
        _changed = true;
    }

    /// <summary>
    /// Stores in <paramref name="results"/> the pickups whose collider sphere touches the sphere at
    /// <paramref name="center"/> and returns how many it stored, at most the buffer's length.
    /// </summary>
    public int Overlap(Vector3 center, float radius, T[] results)
    {
        Read();
        int n = 0;
        GetCells(center, radius, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        for (int c = z * _columns + x0, last = z * _columns + x1; c <= last; c++)
        for (int k = _cellStart[c], end = _cellStart[c + 1]; k < end; k++)
        {
            int i = _order[k];
            if (!Touches(i, center, radius)) continue;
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
        Read();
        int touching = 0, best = -1;
        float bestDistance = float.MaxValue;
        GetCells(center, radius, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        for (int c = z * _columns + x0, last = z * _columns + x1; c <= last; c++)
        for (int k = _cellStart[c], end = _cellStart[c + 1]; k < end; k++)
        {
            int i = _order[k];
            if (!Touches(i, center, radius)) continue;
            touching++;
            float d = Vector3.Distance(_positions[i], center);
            if (d < bestDistance || (d == bestDistance && i < best)) { bestDistance = d; best = i; }
        }
        return touching < 2 ? null : _items[best].Transform;
    }

    bool Touches(int i, Vector3 center, float radius)
    {
        float r = _radii[i];
        if (r < 0) return false;
        float reach = radius + r;
        return Vector3.DistanceSquared(_positions[i], center) <= reach * reach;
    }

    /// <summary>The range of cells that can hold a pickup touching the sphere (none when the index is empty).</summary>
    void GetCells(Vector3 center, float radius, out int x0, out int x1, out int z0, out int z1)
    {
        float reach = radius + _maxRadius;
        x0 = Cell(center.X - reach - _minX, _columns);
        x1 = Cell(center.X + reach - _minX, _columns);
        z0 = Cell(center.Z - reach - _minZ, _rows);
        z1 = Cell(center.Z + reach - _minZ, _rows);
        if (_items.Count == 0) x1 = z1 = -1;
    }

    int Cell(float offset, int count)
    {
        float c = offset / _cellSize;
        return c <= 0 ? 0 : c >= count - 1 ? count - 1 : (int)c;
    }

    /// <summary>Reads the positions again and sorts the pickups into cells, at most once a frame and physics step.</summary>
    void Read()
    {
        if (!_changed && _readFrame == Clock.FrameCount && _readStep == GameLoop.PhysicsStepCount) return;
        _changed = false;
        _readFrame = Clock.FrameCount;
        _readStep = GameLoop.PhysicsStepCount;
        int count = _items.Count;
        if (_positions.Length < count)
        {
            int size = Math.Max(count, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _order, size);
        }
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue, maxRadius = 0;
        for (int i = 0; i < count; i++)
        {
            var p = _items[i].Transform.Position;
            _positions[i] = p;
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Z < minZ) minZ = p.Z;
            if (p.Z > maxZ) maxZ = p.Z;
            if (_radii[i] > maxRadius) maxRadius = _radii[i];
        }
        _maxRadius = maxRadius;
        if (count == 0) { minX = maxX = minZ = maxZ = 0; }
        _minX = minX;
        _minZ = minZ;
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        _cellSize = MathF.Max(CellSize, extent / (MaxCellsPerSide - 1));
        _columns = Math.Min(MaxCellsPerSide, (int)((maxX - minX) / _cellSize) + 1);
        _rows = Math.Min(MaxCellsPerSide, (int)((maxZ - minZ) / _cellSize) + 1);
        int cells = _columns * _rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[MaxCellsPerSide * MaxCellsPerSide + 1];
        Array.Clear(_cellStart, 0, cells + 1);
        // Counting sort: count per cell, turn the counts into starts, then place the pickups in their order of arrival.
        for (int i = 0; i < count; i++) _cellStart[CellOf(i) + 1]++;
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        for (int i = 0; i < count; i++) _order[_cellStart[CellOf(i)]++] = i;
        for (int c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
    }

    int CellOf(int i) => Cell(_positions[i].Z - _minZ, _rows) * _columns + Cell(_positions[i].X - _minX, _columns);
}
