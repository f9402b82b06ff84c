using System.Reflection;

namespace Vextrel.Engine;

/// <summary>The engine's start-up stages, run in this order before and after the first scene is built.</summary>
public enum StartupStage
{
    Registration = 1,
    CodeLoaded = 2,
    BeforeSplash = 3,
    BeforeFirstScene = 4,
    AfterFirstScene = 5,
}

/// <summary>Marks a static parameterless method to run at a start-up stage.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class StartupAttribute(StartupStage stage) : Attribute
{
    public StartupStage Stage { get; } = stage;
}

/// <summary>Finds start-up entries in the loaded assemblies and runs them stage by stage.</summary>
public static class Startup
{
    const BindingFlags Flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static IReadOnlyList<(MethodInfo Method, StartupStage Stage)> Discover(IEnumerable<Assembly> assemblies)
    {
        var found = new List<(MethodInfo, StartupStage)>();
        foreach (var asm in assemblies.Distinct())
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                foreach (var method in type.GetMethods(Flags))
                {
                    var attr = method.GetCustomAttribute<StartupAttribute>();
                    if (attr == null) continue;
                    if (method.GetParameters().Length != 0)
                        throw new InvalidOperationException($"Start-up entry {type.FullName}.{method.Name} must take no parameters.");
                    found.Add((method, attr.Stage));
                }
            }
        }
        return found;
    }

    /// <summary>Runs every entry of the stages from <paramref name="first"/> to <paramref name="last"/>, in stage order.</summary>
    public static void Run(IEnumerable<Assembly> assemblies, StartupStage first, StartupStage last)
    {
        var entries = Discover(assemblies);
        for (var stage = first; stage <= last; stage++)
        {
            CurrentStage = stage;
            foreach (var (method, s) in entries)
            {
                if (s != stage) continue;
                try { method.Invoke(null, null); }
                catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"start-up {method.DeclaringType?.Name}.{method.Name}"); }
            }
        }
        CurrentStage = null;
    }

    /// <summary>The stage being run, or null outside start-up.</summary>
    public static StartupStage? CurrentStage { get; private set; }
}
