/*
 * Checks that Host.Boot finds the Startup methods in the given assembly and runs them by stage,
 * with the first scene built before the last stage. The entries and the scene builder append to
 * the static Order list, which outlasts a test and so is cleared before booting.
 */
namespace Vextrel.Engine.Tests;

public class StartupTests : EngineTest
{
    internal static readonly List<string> Order = new();

    /// <summary>
    /// Declared out of stage order, so the expected order must come from the stages.
    /// </summary>
    static class Entries
    {
        [Startup(StartupStage.AfterFirstScene)] static void Five() => Order.Add($"5 scene={Scene.IsLoaded}");
        [Startup(StartupStage.BeforeFirstScene)] static void Four() => Order.Add($"4 scene={Scene.IsLoaded}");
        [Startup(StartupStage.Registration)] static void One() => Order.Add("1");
        [Startup(StartupStage.BeforeSplash)] static void Three() => Order.Add("3");
        [Startup(StartupStage.CodeLoaded)] static void Two() => Order.Add("2");
        [Startup(StartupStage.CodeLoaded)] static void Failing() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Entries_run_stage_by_stage_with_the_first_scene_built_between_four_and_five()
    {
        Order.Clear();
        Scene.SetBuilder(() => Order.Add("scene"));
        Host.Boot(new[] { typeof(StartupTests).Assembly });
        Assert.Equal(new[] { "1", "2", "3", "4 scene=False", "scene", "5 scene=True" }, Order);
        Assert.Equal(1, Log.ErrorCount); // a failing entry is logged and the others still run
    }
}
