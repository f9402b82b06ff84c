using System.Reflection;

namespace Vextrel.App;

/// <summary>The assemblies whose start-up entries the engine runs.</summary>
internal static class AppAssemblies
{
    public static IReadOnlyList<Assembly> All()
    {
        // Loaded by name, not by file: a player's build bundles them all into its one executable. One that is not
        // shipped in this build is left out.
        var list = new List<Assembly> { typeof(Program).Assembly, typeof(GameLoop).Assembly };
        foreach (var name in new[] { "Quorvex.Sdk", "Quorvex.InGameConsole", "Quorvex.Services", "Vextrel.Game" })
        {
            try { list.Add(Assembly.Load(new AssemblyName(name))); }
            catch (FileNotFoundException) { }
        }
        return list;
    }
}
