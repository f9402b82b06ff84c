/*
 * Supplies the static members that the commands panel discovers through their attributes, and
 * records what the panel does to them. Methods append to Calls, setters and counters write to
 * static fields, and the tests read these back. Because this state outlives a single test, Reset
 * must run before each one.
 */
namespace Quorvex.InGameConsole.Tests;

/// <summary>
/// The declaration order is the order of the dropdown's options, so value 2 selects Sleepy.
/// </summary>
public enum Mood { Calm, Angry, Sleepy }

/// <summary>One bound member of every kind the commands panel knows, recording what the panel did with them.</summary>
public static class TestBindings
{
    public const string First = "Test Bindings", Second = "Test Bindings Too";

    [InGameConsoleBindField("Count", First)] public static int count = 5;
    [InGameConsoleBindField("Flag", First)] public static bool flag;
    [InGameConsoleBindField("Unsupported Field", Second)] public static Version? unsupported;

    public static readonly List<string> Calls = [];
    public static int written, enabledReads;

    [InGameConsoleBindMethod("Greet", First)]
    static void Greet(int times = 3, Mood mood = Mood.Calm, string name = "") => Calls.Add($"greet {times} {mood} '{name}'");

    /// <summary>
    /// Neither parameter has a default, which shows what the panel passes when nothing is given.
    /// </summary>
    [InGameConsoleBindMethod("Takes A Version", Second)]
    static void TakesVersion(Version version, long n) => Calls.Add($"version {(version == null ? "null" : version)} {n}");

    [InGameConsoleBindMethod("Listed Twice", Second)]
    [InGameConsoleBindMethod("Listed Twice Again", Second)]
    static void Twice() => Calls.Add("twice");

    [InGameConsoleBindProperty("Read Only", Second)]
    static string ReadOnly => "ro";

    [InGameConsoleBindProperty("Write Only", Second)]
    static int WriteOnly { set => written = value; }

    /// <summary>
    /// Each read raises the counter, so the shown number tells how often the panel called the
    /// getter.
    /// </summary>
    [InGameConsoleBindAutoCallProperty("Reads On Open", Second, updateOnUpdate: false, updateOnEnable: true)]
    static int ReadsOnOpen => ++enabledReads;

    [InGameConsoleBindAutoCallProperty("Never Refreshed", Second, updateOnUpdate: false, updateOnEnable: false)]
    static string Manual => "manual";

    public static void Reset()
    {
        // Must match the field's initial value, which the tests expect to find in the control.
        count = 5;
        flag = false;
        written = 0;
        enabledReads = 0;
        Calls.Clear();
    }
}

/// <summary>An instance method is never a command, attribute or not.</summary>
public sealed class NotStatic
{
    /// <summary>
    /// Bound to the first test group on purpose: if it were picked up, that group's exact list
    /// would no longer match.
    /// </summary>
    [InGameConsoleBindMethod("Instance Method", TestBindings.First)]
    public void Instance() { }
}
