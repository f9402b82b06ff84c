/*
 * Drives the debugging tools: configuration pages and popup, events window, on-screen drawers and
 * readouts, and the mediation test suite. Tests that need no ads start with BootSdk, the others
 * with UseServiceSettings followed by BootUntilMediationReady. They press buttons or call the
 * tools directly, run frames through Host where the scene or clock has to move on, and then read
 * the scene, the state that Debugging exposes or the file of recorded client calls.
 */
using System.Numerics;
using com.quorvex.ingamepopups;
using com.quorvex.sdk.Internal;
using Quorvex.Services;

namespace Quorvex.Sdk.Tests.Debug;

public sealed class DebuggingTests : MediationTest
{
    static readonly string AllPlatforms = QuorvexEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS;

    void BootSdk() => Boot(() => { }, SdkAssembly);

    /// <summary>
    /// Sends the name and parameters as one boxed tuple straight to the all-platforms event.
    /// Nothing is added on the way, so a test can compare an entry's parameters exactly; leaving
    /// them out sends an empty dictionary.
    /// </summary>
    static void SendEvent(string name, Dictionary<string, object?>? parameters = null) =>
        QuorvexSDK.SendSDKEvent(AllPlatforms, QuorvexSDK.NO_FILTER_KEY, (object)(name, parameters ?? new Dictionary<string, object?>()));

    static List<string> Names(IEnumerable<Debugging.EventsWindow.Entry> entries) => entries.Select(e => e.Name).ToList();

    /// <summary>
    /// The file may not exist before a call has been recorded, and that reads as no calls.
    /// </summary>
    string Calls() => File.Exists(Path.Combine(DataDir, CallRecorder.FileName)) ? File.ReadAllText(Path.Combine(DataDir, CallRecorder.FileName)) : "";

    [Fact]
    public void The_configuration_pages_hold_four_keys_each_and_show_only_whether_a_secret_is_set()
    {
        BootSdk();
        // One secret is set and the other left empty, so that both masks appear in the pages.
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_ANDROID, "very-secret-value");
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_IOS, "");
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP, 45);

        var pages = Debugging.ConfigPages();

        // The 42 keys at four a page make ten full pages and an eleventh with two, so adding a key
        // means changing these numbers.
        Assert.Equal(42, Enum.GetValues<SDKConfig.SDKConfigKeys>().Length);
        Assert.Equal(11, pages.Count);
        // Each key is followed by " :\n", so splitting there gives one piece more than there are
        // keys. The last page is short and is checked on its own.
        Assert.All(pages.SkipLast(1), p => Assert.Equal(4, p.Split(" :\n").Length - 1));
        Assert.Equal(
            "STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS :\n" + SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS)
            + "\nSTR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS :\n" + SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS) + "\n",
            pages[^1]);
        Assert.StartsWith("STR_IRON_SRC_APP_KEY_IOS :\n", pages[0]);
        Assert.Contains("INT_INTERSTITIAL_SHOW_GAP :\n45\n", pages[3]);
        var all = string.Join("\n", pages);
        Assert.DoesNotContain("very-secret-value", all);
        Assert.Contains("STR_GAMEANALYTICS_SECRET_KEY_ANDROID :\n" + Debugging.SecretSetMask, all);
        Assert.Contains("STR_GAMEANALYTICS_SECRET_KEY_IOS :\n" + Debugging.SecretUnsetMask, all);
    }

    /// <summary>
    /// The scene search can still return popups that are destroyed or switched off, so these are
    /// filtered out; exactly one must remain.
    /// </summary>
    static InGamePopup OpenPopup() => Assert.Single(Scene.FindAll<InGamePopup>(), p => !p.SceneObject.IsDestroyed && p.SceneObject.ActiveSelf);

    static List<Button> ButtonsOf(InGamePopup popup) =>
        popup.ButtonsField.SceneObject.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveSelf).ToList();

    static List<string> LabelsOf(InGamePopup popup) => ButtonsOf(popup).Select(b => b.GetComponentInChildren<Label>()!.Text).ToList();

    /// <summary>
    /// Single throws when the label is missing or appears twice, so pressing a button that the page
    /// does not offer fails at once.
    /// </summary>
    static void Press(InGamePopup popup, string label) => ButtonsOf(popup).Single(b => b.GetComponentInChildren<Label>()!.Text == label).OnClick.Invoke();

    [Fact]
    public void The_configuration_popup_pages_forward_and_back_with_next_prev_and_close()
    {
        BootSdk();
        Debugging.ShowConfigValues();
        Host.RunFrame();
        var popup = OpenPopup();
        Assert.Equal("SDK Configuration[1/11]", popup.TitleText.Text);
        Assert.Equal(Debugging.ConfigPages()[0], popup.ContentText.Text);
        Assert.True(popup.ContentText.AutoSize && popup.ContentText.WordWrap);
        Assert.Equal(["Next", "Close"], LabelsOf(popup));

        Press(popup, "Next");
        Host.RunFrame();
        // The popup is looked up again after each page change and frame, so the test does not
        // depend on the same object being reused.
        popup = OpenPopup();
        Assert.Equal("SDK Configuration[2/11]", popup.TitleText.Text);
        Assert.Equal(["Next", "Prev", "Close"], LabelsOf(popup));
        Press(popup, "Prev");
        Host.RunFrame();
        Assert.Equal("SDK Configuration[1/11]", OpenPopup().TitleText.Text);

        // Ten presses lead from page 1 to page 11, where "Next" is no longer offered.
        for (int i = 0; i < 10; i++) { Press(OpenPopup(), "Next"); Host.RunFrame(); }
        popup = OpenPopup();
        Assert.Equal("SDK Configuration[11/11]", popup.TitleText.Text);
        Assert.Equal(["Prev", "Close"], LabelsOf(popup));
        Press(popup, "Close");
        Host.RunFrame();
        Assert.DoesNotContain(Scene.FindAll<InGamePopup>(), p => !p.SceneObject.IsDestroyed && p.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Seconds are cut and not rounded, so 59.9 gives 59. 3725 is 3600 + 120 + 5, and hours may
    /// grow past two digits: 360000 / 3600 is 100.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(65, "00:01:05")]
    [InlineData(59.9, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    public void Time_labels_are_hours_minutes_and_seconds_of_two_digits(double seconds, string label) =>
        Assert.Equal(label, Debugging.EventsWindow.TimeLabel(seconds));

    [Fact]
    public void An_event_a_minute_and_five_seconds_after_start_is_labelled_00_01_05_and_shown_with_its_parameters()
    {
        BootSdk();
        Debugging.ShowAnalyticEvents();
        // The extra 0.05 keeps the label at 65 whole seconds even if the summed frame times fall
        // slightly short.
        Host.RunSeconds(65.05);
        SendEvent("LEVEL_START", new() { ["m_level"] = 3, ["tag"] = "A", ["ratio"] = 0.5 });

        var entry = Assert.Single(Debugging.OpenEventsWindow!.Events);
        Assert.Equal(("LEVEL_START", "00:01:05"), (entry.Name, entry.Time));
        Assert.Equal([new("m_level", "3"), new("tag", "A"), new("ratio", "0.5")], entry.Parameters);
    }

    [Fact]
    public void The_filter_shows_names_containing_it_and_takes_new_events_only_when_they_match_it_exactly()
    {
        BootSdk();
        Debugging.ShowAnalyticEvents();
        var window = Debugging.OpenEventsWindow!;
        foreach (var name in new[] { "AD_INT_LOADED", "LEVEL_START", "AD_REW_LOADED" }) SendEvent(name);

        window.SetFilter("AD_");
        // Entries are listed newest first.
        Assert.Equal(["AD_REW_LOADED", "AD_INT_LOADED"], Names(window.Shown));
        // This name contains the filter but does not equal it, so the event is recorded without
        // being shown.
        SendEvent("AD_BANNER_LOADED");
        Assert.Equal(["AD_REW_LOADED", "AD_INT_LOADED"], Names(window.Shown));
        // Going to another filter and back rebuilds the list from the recorded events, and the
        // banner event now appears.
        window.SetFilter("AD_R");
        window.SetFilter("AD_");
        Assert.Equal(["AD_BANNER_LOADED", "AD_REW_LOADED", "AD_INT_LOADED"], Names(window.Shown));

        window.SetFilter("LEVEL_START");
        // This one equals the filter and joins the earlier "LEVEL_START" at once, while
        // "LEVEL_START_2" only contains it and stays out.
        SendEvent("LEVEL_START");
        SendEvent("LEVEL_START_2");
        Assert.Equal(["LEVEL_START", "LEVEL_START"], Names(window.Shown));

        window.SetFilter("");
        // With no filter all are shown: three sent at first, one banner event and two level
        // events.
        Assert.Equal(6, window.Shown.Count);
        Assert.Equal("LEVEL_START_2", window.Shown[0].Name);
    }

    [Fact]
    public void Events_sent_to_every_platform_appear_and_events_for_chosen_platforms_do_not()
    {
        BootSdk();
        Debugging.ShowAnalyticEvents();
        QuorvexSDK.SendAnalyticEvent("FOR_ALL", new Dictionary<string, object> { ["m_count"] = 2 });
        // Naming a platform keeps this event off the all-platforms event that the window listens
        // to.
        QuorvexSDK.SendAnalyticEvent("FOR_FIREBASE", null, new Dictionary<string, object> { ["SelectedPlatforms"] = new List<string> { "FIREBASE" } });

        var entry = Assert.Single(Debugging.OpenEventsWindow!.Events);
        Assert.Equal("FOR_ALL", entry.Name);
        // Contains instead of an exact match leaves room for parameters that the SDK adds to
        // events sent this way.
        Assert.Contains(new KeyValuePair<string, string>("m_count", "2"), entry.Parameters);
    }

    [Fact]
    public void Opening_the_events_window_twice_shows_one_and_closing_it_stops_listening_and_removes_it()
    {
        BootSdk();
        Debugging.ShowAnalyticEvents();
        var window = Debugging.OpenEventsWindow!;
        // The second call must keep the open window, with one drawer and one blocker in the scene.
        Debugging.ShowAnalyticEvents();
        Host.RunFrame();
        Assert.Same(window, Debugging.OpenEventsWindow);
        Assert.Single(Scene.FindAll<Debugging.OnGUIBehaviour>());
        Assert.Single(Scene.Roots, r => r.Name == Debugging.BlockerCanvasName);
        // The blocker covers the screen, so the game beneath gets no touches.
        Assert.Equal(Debugging.BlockerCanvasName, EventSystem.Raycast(new Vector2(Screen.Width / 2f, Screen.Height / 2f))?.Transform.Root.SceneObject.Name);
        Assert.Equal(32766, window.Canvas.SortingOrder);

        // Hiding lets touches through to the game again without closing the window, so Show can
        // bring it back before Close.
        window.Hide();
        Host.RunFrame();
        Assert.Null(EventSystem.Raycast(new Vector2(Screen.Width / 2f, Screen.Height / 2f)));
        window.Show();
        window.Close();
        Host.RunFrame();
        // The test sends no event before closing, so the empty list below shows that the closed
        // window did not hear this one.
        SendEvent("AFTER_CLOSE");
        Assert.False(Debugging.IsAnalyticsOpen);
        Assert.Null(Debugging.OpenEventsWindow);
        Assert.Empty(window.Events);
        Assert.Empty(Scene.FindAll<Debugging.OnGUIBehaviour>());
        Assert.DoesNotContain(Scene.Roots, r => r.Name == Debugging.BlockerCanvasName && !r.IsDestroyed);

        Debugging.ShowAnalyticEvents();
        Assert.NotNull(Debugging.OpenEventsWindow);
    }

    [Fact]
    public void The_background_and_text_alpha_buttons_step_by_a_quarter_and_wrap_below_one()
    {
        BootSdk();
        Debugging.ShowAnalyticEvents();
        var window = Debugging.OpenEventsWindow!;
        var seen = new List<float>();
        for (int i = 0; i < 5; i++) { window.StepBackgroundAlpha(); seen.Add(window.BackgroundAlpha); }
        // The step after 1 is 0.25 and not 0, so stepping never makes the background vanish. The
        // first background step lands on 1 and the first text step on 0.25, which means that the
        // two start from different values.
        Assert.Equal([1f, 0.25f, 0.5f, 0.75f, 1f], seen);
        window.StepTextAlpha();
        Assert.Equal(0.25f, window.TextAlpha);
    }

    [Fact]
    public void A_drawer_opened_twice_under_one_identifier_logs_the_error_and_adds_nothing()
    {
        BootSdk();
        var first = new Debugging.OnGUIDrawer("Probe");
        // A repeated identifier does not throw. It logs one error, the first drawer stays
        // registered, and the second is left without a scene object of its own.
        var second = new Debugging.OnGUIDrawer("Probe");

        Assert.Equal(1, LogCount("[QuorvexSDK] - [Debugging] -> OnGuiDrawer already Instantiated! Probe"));
        Assert.Same(first, Debugging.guiDrawers["Probe"]);
        Assert.False(second.IsLive);
        Assert.Single(Scene.Roots, r => r.Name == "~OnGUIDrawer#Probe");
        Assert.True(Scene.Roots.Single(r => r.Name == "~OnGUIDrawer#Probe").KeptAcrossLoads);

        int passes = 0;
        first.SetOnGUI(() => passes++);
        Host.RunFrames(3);
        // The drawing callback runs once per frame.
        Assert.Equal(3, passes);

        // Destroying a drawer frees its identifier for a new one; the frame is run before that is
        // checked.
        first.Destroy();
        Host.RunFrame();
        Assert.False(Debugging.guiDrawers.ContainsKey("Probe"));
        Assert.True(new Debugging.OnGUIDrawer("Probe").IsLive);
        // A drawer without an identifier is not registered, so the dictionary still holds just the
        // renewed "Probe".
        var anonymous = new Debugging.OnGUIDrawer();
        Assert.Equal("~OnGUIDrawer", anonymous.behaviourInstance!.Name);
        Assert.Single(Debugging.guiDrawers);
    }

    /// <summary>
    /// The readout follows the time scale: the host's 60 frames a second are shown as 30 at a scale
    /// of 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(0.5f, 30f)]
    public void The_frame_rate_readout_averages_ten_frames_of_scaled_frame_rate_and_the_second_call_removes_it(float timeScale, float shown)
    {
        BootSdk();
        Clock.TimeScale = timeScale;
        Debugging.ToggleFPSCounter();
        // Ten frames fill one averaging period, so a shorter run would leave the readout
        // unfinished.
        Host.RunFrames(10);
        Assert.Equal(shown, Debugging.ShownFps, 2);
        Assert.True(Debugging.guiDrawers.ContainsKey(Debugging.FpsDrawerName));

        Debugging.ToggleFPSCounter();
        Clock.TimeScale = 1;
        // Ten more frames at normal scale would lift a running readout from 30 to 60. In the 0.5
        // row the unchanged value therefore proves that the counter has stopped.
        Host.RunFrames(10);
        Assert.Equal(shown, Debugging.ShownFps, 2);
        Assert.False(Debugging.IsFpsShown);
        Assert.False(Debugging.guiDrawers.ContainsKey(Debugging.FpsDrawerName));
    }

    [Fact]
    public void The_time_scale_readout_comes_and_goes_with_each_call()
    {
        BootSdk();
        Debugging.TimeScale();
        Assert.True(Debugging.IsTimeScaleShown);
        Assert.True(Debugging.guiDrawers[Debugging.TimeScaleDrawerName].IsLive);
        Debugging.TimeScale();
        Assert.False(Debugging.IsTimeScaleShown);
        Assert.Empty(Debugging.guiDrawers);
    }

    [Fact]
    public void The_test_suite_is_asked_for_on_one_start_and_opened_once_mediation_is_up_on_the_next()
    {
        UseServiceSettings();
        BootUntilMediationReady();
        Assert.False(Debugging.MediationDebugSession);
        // This run was not started for debugging, so the call only saves the request in the user
        // data and shows the restart notice; the suite is not launched.
        Debugging.ShowMediationDebugger();
        Assert.True(UserData.Load(SDKConstants.UserSessionDataKeys.USER_MED_TEST_SUITE_STATUS, false));
        Assert.True(Debugging.guiDrawers[Debugging.PleaseRestartDrawer].IsLive);
        Assert.DoesNotContain("LaunchTestSuite", Calls());

        // These three calls act as the end of one process and the start of the next; the saved
        // request has to survive them.
        Host.Quit();
        EngineState.ResetAll();
        Preferences.Reload();
        BootUntilMediationReady();
        Assert.True(Debugging.MediationDebugSession);
        // The client already receives this flag during the boot, before the debugger is opened.
        Assert.Contains("is_test_suite", Calls());
        Debugging.ShowMediationDebugger();
        // The launch comes with some delay, so frames are run until it is recorded or the limit is
        // reached.
        Assert.True(Host.RunUntil(() => Calls().Contains("LaunchTestSuite"), 10));
        // With true as the default, false can only be a stored value: the request has been used up
        // and the next start is a normal one.
        Assert.False(UserData.Load(SDKConstants.UserSessionDataKeys.USER_MED_TEST_SUITE_STATUS, true));
    }

    [Fact]
    public void Ad_types_switch_off_and_on_through_their_properties_and_the_integration_check_reaches_the_client()
    {
        UseServiceSettings();
        BootUntilMediationReady();
        Assert.True(Debugging.AreBannerAdsEnabled);
        Debugging.AreBannerAdsEnabled = false;
        Debugging.AreInterstitialAdsEnabled = false;
        // The properties say enabled where the SDK's methods say disabled, so false on one side
        // must read as true on the other.
        Assert.True(QuorvexSDK.AreBannerAdsDisabled());
        Assert.True(QuorvexSDK.AreInterstitialAdsDisabled());
        Debugging.AreInterstitialAdsEnabled = true;
        Assert.True(Debugging.AreInterstitialAdsEnabled);

        Debugging.ValidateIronSource();
        Assert.Contains("ValidateIntegration", Calls());
    }

    [Fact]
    public void The_user_id_goes_to_the_clipboard_the_resolution_steps_and_the_fake_crash_throws()
    {
        BootSdk();
        UserData.Save(SDKConstants.UserDataKeys.USER_APP_WISE_UID, "uid-42");
        Assert.Equal("uid-42", Debugging.CopyUserId());
        Assert.Equal("uid-42", Platform.Clipboard);

        Screen.Set(540, 960, 160);
        Debugging.IncrResolution();
        // The height goes from 960 to 1200 and then down to 900, and the width keeps the 540:960
        // shape: 1200 * 540 / 960 is 675, and 506.25 is shown as 506.
        Assert.Equal("675 x 1200", Debugging.Resolution);
        Debugging.DecrResolution();
        Assert.Equal("506 x 900", Debugging.Resolution);

        // The exception reaches the caller directly, so the test can catch it and compare its
        // message.
        Assert.Equal(Debugging.FakeCrashMessage, Assert.Throws<InvalidOperationException>(Debugging.FakeCrash).Message);
    }
}
