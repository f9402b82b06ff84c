/*
 * Looks through the start-up entries found in the app's assemblies and requires the SDK's Init
 * among them, at the code-loaded stage.
 */
using Vextrel.App;
using Vextrel.Engine;

namespace Vextrel.App.Tests;

public class SdkShippingTests
{
    [Fact]
    public void The_app_ships_the_sdk_and_runs_its_start_up_entry_once_the_code_is_loaded()
    {
        var entries = Startup.Discover(AppAssemblies.All());

        Assert.Contains(entries, e =>
            e.Method.DeclaringType?.FullName == "com.quorvex.sdk.QuorvexSDK" && e.Method.Name == "Init" && e.Stage == StartupStage.CodeLoaded);
    }
}
