/*
 * Runs one theory case for each entry of the Modules table, which pairs a change to a module's
 * static state with a probe telling whether that state is fresh. A case boots the SDK, applies the
 * change, confirms that the probe notices it, then resets the engine and boots again before
 * probing once more. The case names come from the table's keys, so a new entry is tested without
 * further code.
 */
using Timer = com.quorvex.sdk.Timer;

namespace Quorvex.Sdk.Tests;

/// <summary>An engine reset puts every module of the SDK back to where a fresh process starts: the next boot sees no trace of the run before.</summary>
public sealed class QuorvexStateTests : SdkTest
{
    static readonly Dictionary<string, (Action Change, Func<bool> IsFresh)> Modules = new()
    {
        ["timers"] = (() => Timer.Create().SetDuration(123), () => !Timer.timerCache.Exists(t => t.Duration == 123)),
        ["global data"] = (() => GlobalData.Get("k"), () => !GlobalData.KeyValueStore.ContainsKey("k")),
        ["session data"] = (() => UserSessionData.SetUserSessionValue("k", 1), () => UserSessionData.GetUserSessionValue("k", null) == null),
        ["settings"] = (() => SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_ADJUST_APP_TOKEN, "changed"),
            () => SDKConfig.GetConfigSafe<string>(SDKConfig.SDKConfigKeys.STR_ADJUST_APP_TOKEN, "") != "changed"),
        ["ad switches"] = (QuorvexSDK.DisableInterstitial, () => !QuorvexSDK.FunctionBinder.Get<bool>(QuorvexSDK.SDKQuery.Mediation.ARE_INTERSTITIAL_ADS_DISABLED)),
    };

    public static TheoryData<string> Names => [.. Modules.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_reset_and_a_new_boot_after_a_run_that_changed_a_module_start_it_fresh(string name)
    {
        var (change, isFresh) = Modules[name];
        Boot(null, typeof(QuorvexSDK).Assembly);
        Host.RunFrames(3);
        change();
        Host.RunFrame();
        // Guards the test itself: a probe that answered true all the time would otherwise pass.
        Assert.False(isFresh(), "the change did not take");

        EngineState.ResetAll();
        Boot(null, typeof(QuorvexSDK).Assembly);

        Assert.True(isFresh());
    }
}
