using System.Reflection;

namespace Vextrel.App;

/// <summary>The assemblies whose start-up entries the engine runs.</summary>
internal static class AppAssemblies
{
    public static IReadOnlyList<Assembly> All()
    {
        // Load every assembly shipped beside the app so their start-up entries are found.
        var dir = AppContext.BaseDirectory;
        var list = new List<Assembly> { typeof(Program).Assembly, typeof(GameLoop).Assembly };
        foreach (var name in new[] { "Quorvex.Sdk", "Quorvex.InGameConsole", "Quorvex.Services", "Vextrel.Game" })
        {
            var path = Path.Combine(dir, name + ".dll");
            if (File.Exists(path)) list.Add(Assembly.Load(AssemblyName.GetAssemblyName(path)));
        }
        return list;
    }
}
