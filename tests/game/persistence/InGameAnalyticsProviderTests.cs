/*
 * Checks that the SDK's analytics provider gets its level data from the game and names the control
 * last touched. Both sides have a class of the same name, so the SDK's is reached through an
 * extern alias. The first test follows the level indices across updates; the second taps a small
 * canvas and reads the reported action, then measures allocations on a repeat.
 */
extern alias QuorvexSdk;
using com.quorvex.sdk;
using SdkProvider = QuorvexSdk::com.quorvex.sdk.InGameAnalyticsProvider;

namespace Vextrel.Game.Tests;

/// <summary>The SDK's analytics provider answered by the game's class of the same name, found at run time.</summary>
public sealed class InGameAnalyticsProviderTests : GameTest
{
    /// <summary>
    /// The SDK's assembly is passed to Boot along with the scene, so the SDK takes part in the run.
    /// </summary>
    void BootSdk(Action? build = null) => Boot(build, typeof(QuorvexSDK).Assembly);

    [Fact]
    public void The_game_answers_level_one_and_tag_A_and_the_previous_opportunity_index_follows_two_updates_behind()
    {
        BootSdk();
        var first = SdkProvider.GetGameProgressTracingParameters();
        Assert.Equal(new Dictionary<string, object>
        {
            ["TriggerAction"] = "[NO_CLICKS_YET]", ["LevelIndex"] = 1, ["PrevOppLevelIndex"] = -1, ["LevelTag"] = "A",
        }, first);
        Assert.Equal(1, GlobalData.Get(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX).GetData<int>());
        Assert.Equal("A", GlobalData.Get(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_TAG).GetData<string>());

        // The previous index lags: it is -1 at first, still -1 after this first update, and
        // becomes 1 only after the second.
        QuorvexSDK.TrackLevelStart();
        Assert.Equal(-1, SdkProvider.GetGameProgressTracingParameters()["PrevOppLevelIndex"]);
        SdkProvider.UpdateLastLevelIndexLocal(SdkProvider.GetCurrentLevelIndex());
        Assert.Equal(1, SdkProvider.GetGameProgressTracingParameters()["PrevOppLevelIndex"]);
        // Each call returns a new dictionary, so a caller that keeps or changes one doesn't affect
        // the next.
        Assert.NotSame(first, SdkProvider.GetGameProgressTracingParameters());
    }

    [Fact]
    public void A_tap_on_an_image_inside_a_button_is_reported_as_the_button_under_its_parent()
    {
        Button button = null!;
        BootSdk(() =>
        {
            var canvas = UiBuilder.CreateCanvas("Canvas");
            var panel = UiBuilder.CreateRect("MenuPanel", canvas.RectTransform);
            panel.Stretch(0, 0, 0, 0);
            button = UiBuilder.CreateButton("PlayButton", panel, "PLAY", Color.White);
            // The icon covers the whole button, so the ray hits the icon and the provider has to
            // climb to the button to name it.
            UiBuilder.CreateImage("Icon", button.RectTransform, Color.Black).RectTransform.Stretch(0, 0, 0, 0);
        });
        // One frame runs before the raycast, so the new canvas has been through an update.
        Host.RunFrame();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Assert.Equal("Icon", EventSystem.Raycast(centre)?.Name);

        Input.SetPointer(0, centre, true);
        Host.RunFrame();
        Assert.Equal("MenuPanel/PlayButton", SdkProvider.GetGameProgressTracingParameters()["TriggerAction"]);
        Input.SetPointer(0, centre, false);
        Host.RunFrame();
        Host.RunFrame();
        // With no touch left, the name cached on release stands.
        Assert.Equal("[CachedTrack(Up)]MenuPanel/PlayButton", SdkProvider.GetGameProgressTracingParameters()["TriggerAction"]);

        // A control touched before is named again without allocating: the match's every tap goes through here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the trackers directly, so the count covers their own work and not the input or
        // frame code. The tap above has already met this button, which is what makes a run without
        // allocation possible.
        SdkProvider.OnTouchDownTracked(1);
        SdkProvider.OnTouchUpTracked(1);
        // Taken before the next assert, because reading the parameters builds a new dictionary and
        // would be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("[CachedTrack(Up)]MenuPanel/PlayButton", SdkProvider.GetGameProgressTracingParameters()["TriggerAction"]);
        Assert.Equal(0, allocated);
    }
}
