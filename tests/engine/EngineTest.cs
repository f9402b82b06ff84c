global using System.Numerics;
global using Xunit;
global using Vextrel.Engine;

namespace Vextrel.Engine.Tests;

/// <summary>Base of the engine's tests: the shared headless base, booting with no start-up entries from other assemblies.</summary>
public abstract class EngineTest : Vextrel.Testing.HeadlessTest
{
    /// <summary>Boots with a scene built by <paramref name="build"/> and no start-up entries from other assemblies.</summary>
    protected void Boot(Action? build = null) => Boot(build, Array.Empty<System.Reflection.Assembly>());
}
