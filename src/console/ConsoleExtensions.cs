using System.Security.Cryptography;
using System.Text;

namespace com.Quorvex.InGameConsole;

public static class StringExtensions
{
    /// <summary>SHA-256 of the text's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string Sha256(this string str) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(str)));
}

public static class ListExtensions
{
    public static T DequeueFromList<T>(this List<T> list)
    {
        var first = list[0];
        list.RemoveAt(0);
        return first;
    }

    public static void EnqueueToList<T>(this List<T> list, T item) => list.Add(item);

    public static void InsertHead<T>(this List<T> list, T item) => list.Insert(0, item);
}

/// <summary>Runs an action each time its object is enabled.</summary>
public sealed class OnEnableCallback : Component
{
    Action? _onEnable;

    public void SetCallback(Action onEnable) => _onEnable = onEnable;

    protected override void OnEnabled() => _onEnable?.Invoke();
}
