namespace com.Quorvex.InGameConsole;

/// <summary>Lists a static method in the console's commands panel, under <see cref="Group"/>.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = true)]
public sealed class InGameConsoleBindMethodAttribute(string label, string group) : PreserveAttribute
{
    public string Label { get; } = label;
    public string Group { get; } = group;
}

/// <summary>Lists a static property with a getter button and, when it can be written, a setter.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = true, Inherited = true)]
public sealed class InGameConsoleBindPropertyAttribute(string label, string group) : PreserveAttribute
{
    public string Label { get; } = label;
    public string Group { get; } = group;
}

/// <summary>Lists a static property whose value the panel shows and refreshes by itself: each time it is shown, or every frame.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = true, Inherited = true)]
public sealed class InGameConsoleBindAutoCallPropertyAttribute(string label, string group, bool updateOnUpdate, bool updateOnEnable) : PreserveAttribute
{
    public string Label { get; } = label;
    public string Group { get; } = group;
    public bool UpdateOnUpdate { get; } = updateOnUpdate;
    public bool UpdateOnEnable { get; } = updateOnEnable;
}

/// <summary>Lists a static field with fetch and set buttons.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = true)]
public sealed class InGameConsoleBindFieldAttribute(string label, string group) : PreserveAttribute
{
    public string Label { get; } = label;
    public string Group { get; } = group;
}
