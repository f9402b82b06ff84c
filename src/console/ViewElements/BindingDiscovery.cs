using System.Reflection;

namespace com.Quorvex.InGameConsole.ViewElements;

/// <summary>Finds the static members bound with the console's attributes in every loaded assembly.</summary>
internal static class BindingDiscovery
{
    /// <summary>The start of the line that reports an assembly that cannot be read; its name follows.</summary>
    public const string UnreadableLine = "Exception occured while trying to reach assembly: ";

    const BindingFlags Flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The command table: groups in the order they were first met, each with its commands, methods first, then plain
    /// properties, auto-call properties and fields.
    /// Each assembly that cannot be read is reported once through <paramref name="reportUnreadable"/> (by default an
    /// error line in the log).
    /// </summary>
    public static Dictionary<string, List<InGameConsoleCommandsPanel.CommandData>> Gather(IEnumerable<Assembly> assemblies, Action<string>? reportUnreadable = null)
    {
        reportUnreadable ??= static name => Log.Error(UnreadableLine + name);
        var methods = new List<(MemberInfo, InGameConsoleBindMethodAttribute)>();
        var properties = new List<(MemberInfo, InGameConsoleBindPropertyAttribute)>();
        var autoProperties = new List<(MemberInfo, InGameConsoleBindAutoCallPropertyAttribute)>();
        var fields = new List<(MemberInfo, InGameConsoleBindFieldAttribute)>();
        // One line per assembly that cannot be read, not one per member, so a broken assembly cannot fill the log store.
        var unreadable = new HashSet<Assembly>();
        void Report(Assembly assembly)
        {
            if (unreadable.Add(assembly)) reportUnreadable(assembly.GetName().Name ?? "");
        }
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic) continue;
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var member in Members(type, Report))
                {
                    try
                    {
                        switch (member)
                        {
                            case MethodInfo m when !m.IsSpecialName && !m.ContainsGenericParameters:
                                foreach (var a in m.GetCustomAttributes<InGameConsoleBindMethodAttribute>(true)) methods.Add((m, a));
                                break;
                            case PropertyInfo p when p.GetIndexParameters().Length == 0:
                                foreach (var a in p.GetCustomAttributes<InGameConsoleBindPropertyAttribute>(true)) properties.Add((p, a));
                                foreach (var a in p.GetCustomAttributes<InGameConsoleBindAutoCallPropertyAttribute>(true)) autoProperties.Add((p, a));
                                break;
                            case FieldInfo f:
                                foreach (var a in f.GetCustomAttributes<InGameConsoleBindFieldAttribute>(true)) fields.Add((f, a));
                                break;
                        }
                    }
                    catch (Exception e) when (e is TypeLoadException or FileNotFoundException or CustomAttributeFormatException or BadImageFormatException)
                    {
                        Report(assembly);
                    }
                }
            }
        }

        var table = new Dictionary<string, List<InGameConsoleCommandsPanel.CommandData>>();
        void Add(int mode, string group, string label, MemberInfo member)
        {
            if (!table.TryGetValue(group, out var list)) table[group] = list = new();
            list.Add(new InGameConsoleCommandsPanel.CommandData(mode, group, label, member));
        }
        foreach (var (m, a) in methods) Add(0, a.Group, a.Label, m);
        foreach (var (p, a) in properties) Add(0, a.Group, a.Label, p);
        foreach (var (p, a) in autoProperties) Add(a.UpdateOnEnable ? 1 : a.UpdateOnUpdate ? 2 : 0, a.Group, a.Label, p);
        foreach (var (f, a) in fields) Add(0, a.Group, a.Label, f);
        return table;
    }

    static IEnumerable<MemberInfo> Members(Type type, Action<Assembly> report)
    {
        MemberInfo[] methods, properties, fields;
        try
        {
            methods = type.GetMethods(Flags);
            properties = type.GetProperties(Flags);
            fields = type.GetFields(Flags);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException)
        {
            report(type.Assembly);
            return [];
        }
        return methods.Concat(properties).Concat(fields);
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
