global using Xunit;
global using Vextrel.Engine;
global using com.quorvex.sdk;

namespace Quorvex.Sdk.Tests;

/// <summary>
/// Base of SDK tests: the shared headless base. The engine's reset forgets the SDK too (its listeners, emissions,
/// bindings and module state), so every test starts from a process that has not run the SDK.
/// </summary>
public abstract class SdkTest : Vextrel.Testing.HeadlessTest;
