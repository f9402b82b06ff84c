namespace com.quorvex.sdk;

/// <summary>
/// In-memory observable entries: each has a state (created, updated, deleted) with listeners per state. Quality and
/// level tracking publish timestamps and level information here. Main thread only.
/// </summary>
public static partial class GlobalData
{
    public enum GlobalDataState
    {
        Empty = 0,
        Created = 1,
        Updated = 2,
        Deleted = 3,
    }

    static Dictionary<string, GlobalDataObject> _keyValueStore = new(StringComparer.Ordinal);

    /// <summary>The entries of this run; a reset starts with none.</summary>
    public static Dictionary<string, GlobalDataObject> KeyValueStore => _keyValueStore;
    static readonly List<GlobalDataState> _allStates = [.. Enum.GetValues<GlobalDataState>()];

    internal static void Reset() => _keyValueStore = new(StringComparer.Ordinal);

    /// <summary>The entry for the key, created in state <see cref="GlobalDataState.Empty"/> when there is none.</summary>
    public static GlobalDataObject Get(string key)
    {
        if (!KeyValueStore.TryGetValue(key, out var entry))
        {
            entry = new GlobalDataObject();
            KeyValueStore.Add(key, entry);
        }
        return entry;
    }

    /// <summary>As <see cref="Get(string)"/> with the key's text form.</summary>
    public static GlobalDataObject Get<T>(T key) where T : notnull => Get(key.ToString()!);

    public static GlobalDataObject Set(string key, object? data)
    {
        var entry = Get(key);
        entry.Set(data);
        return entry;
    }

    public static GlobalDataObject Set<T>(T key, object? data) where T : notnull => Set(key.ToString()!, data);

    public static bool Contains(string key) => KeyValueStore.ContainsKey(key);

    /// <summary>Deletes the entry and forgets the key; a later set creates a new entry. A key not stored is a key-not-found failure.</summary>
    public static void Delete(string key)
    {
        if (!KeyValueStore.TryGetValue(key, out var entry)) throw new KeyNotFoundException($"Global data has no entry '{key}'.");
        entry.Delete();
        KeyValueStore.Remove(key);
    }
}
