using System.Text;

namespace com.quorvex.sdk.utilities;

/// <summary>Map helpers for analytics parameters: adding, picking a subset, merging, and text forms.</summary>
public static class DictionaryUtilities
{
    public enum ConflictMode
    {
        /// <summary>A key the destination already has keeps its value.</summary>
        SKIP = 0,
        /// <summary>The source's value replaces it.</summary>
        OVERWRITE = 1,
    }

    /// <summary>Adds the source's entries to <paramref name="dest"/> in place, in the source's order.</summary>
    public static void AddRange<TKey, TValue>(IDictionary<TKey, TValue> dest, IEnumerable<KeyValuePair<TKey, TValue>> source, ConflictMode mode)
    {
        switch (mode)
        {
            case ConflictMode.SKIP:
                foreach (var (key, value) in source) dest.TryAdd(key, value);
                break;
            case ConflictMode.OVERWRITE:
                foreach (var (key, value) in source) dest[key] = value;
                break;
        }
    }

    /// <summary>A new map with the entries of <paramref name="dest"/> whose keys are in <paramref name="subSet"/>; a repeated key fails.</summary>
    public static Dictionary<TKey, TValue> GetSubDictionary<TKey, TValue>(IDictionary<TKey, TValue> dest, IEnumerable<TKey> subSet) where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>();
        foreach (var key in subSet)
            if (dest.TryGetValue(key, out var value)) result.Add(key, value);
        return result;
    }

    public static Dictionary<TKey, TValue> GetSubDictionary<TKey, TValue>(IDictionary<TKey, TValue> dest, TKey[] subSet) where TKey : notnull =>
        GetSubDictionary(dest, (IEnumerable<TKey>)subSet);

    /// <summary>A copy of <paramref name="dict1"/> with <paramref name="dict2"/> added; a shared key gets merge(value from dict2, value from dict1).</summary>
    public static Dictionary<TKey, TValue> MergeDictionariesIntoNewOne<TKey, TValue>(IDictionary<TKey, TValue> dict1, IDictionary<TKey, TValue> dict2,
        Func<TValue, TValue, TValue> onConflictMergeValues) where TKey : notnull =>
        MergeDictionariesIntoNewOne(dict1, dict2, (_, fromDict2, fromDict1) => onConflictMergeValues(fromDict2, fromDict1));

    /// <summary>As above with the key passed first: merge(key, value from dict2, value from dict1).</summary>
    public static Dictionary<TKey, TValue> MergeDictionariesIntoNewOne<TKey, TValue>(IDictionary<TKey, TValue> dict1, IDictionary<TKey, TValue> dict2,
        Func<TKey, TValue, TValue, TValue> onConflictMergeValues) where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>(dict1);
        foreach (var (key, value) in dict2)
            result[key] = result.TryGetValue(key, out var existing) ? onConflictMergeValues(key, value, existing) : value;
        return result;
    }

    /// <summary>One "key : value" line per entry, joined by line feeds.</summary>
    public static string ToPairedString<TKey, TValue>(IDictionary<TKey, TValue> dict)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in dict)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(key).Append(" : ").Append(value);
        }
        return sb.ToString();
    }

    /// <summary>The keys joined by commas (the text only; nothing is logged).</summary>
    public static string LogKeys<TKey, TValue>(IDictionary<TKey, TValue> dict) => string.Join(",", dict.Keys);
}
