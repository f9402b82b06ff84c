global using Xunit;
global using Vextrel.Engine;
global using com.quorvex.sdk;

namespace Quorvex.Sdk.Tests;

/// <summary>
/// Base of SDK tests: the shared headless base with the SDK forgotten too (its listeners, emissions and bindings), so
/// every test starts from a process that has not run the SDK.
/// </summary>
public abstract class SdkTest : Vextrel.Testing.HeadlessTest
{
    protected SdkTest() => QuorvexSDK.ResetState();
}
