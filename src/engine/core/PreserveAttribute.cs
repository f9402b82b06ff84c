namespace Vextrel.Engine;

/// <summary>
/// Marks code that is reached only by reflection at run time (console bindings, start-up entries), so that a trimmed
/// build keeps it.
/// </summary>
[AttributeUsage(AttributeTargets.All, Inherited = false)]
public class PreserveAttribute : Attribute
{
}
