using System.Diagnostics;
using System.Reflection;
using System.Text;
using Vextrel.Engine;

namespace com.quorvex.sdk.utilities;

/// <summary>Debugging aids over an object's public members.</summary>
public static class ReflectionUtilities
{
    /// <summary>The public instance fields of the object's type.</summary>
    public static FieldInfo[] GetFields(object obj) => obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Writes every public field and property of <paramref name="obj"/>, as seen through <paramref name="type"/>, to the log.</summary>
    [Conditional("QUORVEX_DEBUGLOG")]
    public static void LogAllFields(object obj, Type type)
    {
        var sb = new StringBuilder().Append('\n').Append('+').Append(type.Name).Append(" :").Append('\n');
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            sb.AppendFormat("|-{0} : {1} \n", field.Name, field.GetValue(obj));
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (property.GetIndexParameters().Length == 0)
                sb.AppendFormat("|-{0} : {1} \n", property.Name, property.GetValue(obj));
        Log.Info(sb.ToString());
    }
}
