namespace com.Quorvex.InGameConsole;

/// <summary>
/// The newest entries up to a capacity, oldest first, in a ring so that appending to a full store moves nothing.
/// A changed capacity takes effect at the next append. Not thread-safe: the console guards it with its lock.
/// </summary>
internal sealed class LogStore
{
    LogEntry[] _ring;
    int _head, _count, _capacity;

    public LogStore(int capacity)
    {
        _capacity = Math.Max(1, capacity);
        _ring = new LogEntry[_capacity];
    }

    public int Count => _count;

    public int Capacity
    {
        get => _capacity;
        set => _capacity = Math.Max(1, value);
    }

    public LogEntry this[int index] => _ring[(_head + index) % _ring.Length];

    /// <summary>Appends an entry after dropping the oldest ones beyond the capacity; returns how many were dropped.</summary>
    public int Append(LogEntry entry)
    {
        int dropped = _count >= _capacity ? _count - _capacity + 1 : 0;
        _head = (_head + dropped) % _ring.Length;
        _count -= dropped;
        if (_ring.Length != _capacity) Reallocate();
        _ring[(_head + _count) % _ring.Length] = entry;
        _count++;
        return dropped;
    }

    void Reallocate()
    {
        var ring = new LogEntry[_capacity];
        for (int i = 0; i < _count; i++) ring[i] = this[i];
        _ring = ring;
        _head = 0;
    }

    public LogEntry[] ToArray()
    {
        var list = new LogEntry[_count];
        for (int i = 0; i < _count; i++) list[i] = this[i];
        return list;
    }
}
