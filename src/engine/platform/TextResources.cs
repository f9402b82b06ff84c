namespace Vextrel.Engine;

/// <summary>Text files shipped beside the app under data/resources, looked up by name without extension.</summary>
public static class TextResources
{
    static string _root = System.IO.Path.Combine(AppContext.BaseDirectory, "data", "resources");

    public static string Root => _root;

    /// <summary>Points the lookup at another folder (tests, tools).</summary>
    public static void UseRoot(string path) => _root = path;

    /// <summary>The text of resource <paramref name="name"/> ("nickNames", "InGameConsole/Config"), or null when it is not shipped.</summary>
    public static string? Load(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        foreach (var ext in new[] { ".txt", ".json", "" })
        {
            var path = Path.Combine(_root, name + ext);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }

    /// <summary>Full path of a shipped file, or null.</summary>
    public static string? PathOf(string relative)
    {
        if (relative.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return null;
        var path = Path.Combine(_root, relative);
        return File.Exists(path) ? path : null;
    }
}
