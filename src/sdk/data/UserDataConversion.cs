using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using com.quorvex.sdk.utilities;

/// <summary>
/// Turns a stored value into the type a caller asks for. Values read back from the file have the JSON reader's types
/// (64-bit integers, doubles, strings, booleans, arrays and objects), so scalars go through the standard conversions
/// and JSON arrays and objects are read into the asked type.
/// </summary>
internal static class UserDataConversion
{
    public static T To<T>(object? value)
    {
        if (value is T same) return same;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        switch (value)
        {
            case null:
                return (T)value!;
            case JsonNode node:
                return node.Deserialize<T>(SerializingUtility.Options)!;
            case string text when target == typeof(DateTime):
                return (T)(object)DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            case IConvertible when target.IsEnum:
                return (T)(value is string name ? Enum.Parse(target, name) : Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture)));
            case IConvertible when typeof(IConvertible).IsAssignableFrom(target):
                // Rounds to the nearest integer, ties to even, when a number with a fraction becomes an integer.
                return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            default:
                return (T)value;
        }
    }
}
