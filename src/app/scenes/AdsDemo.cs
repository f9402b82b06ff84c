/*
 * Lays a control panel over the test arena to try out ad requests one at a time. Request raises
 * the waiting flag and calls the SDK; the outcome comes back as a refusal on the spot or through
 * the listeners set on the first frame, and both end in Finish, which lowers the flag. While the
 * flag is up, OnFrame neither counts nor requests and the request buttons are disabled. Otherwise
 * OnFrame sends the next request after four idle seconds.
 */
using com.quorvex.sdk;

namespace Vextrel.App;

/// <summary>
/// The test arena with the SDK's ad flow on top, reached only through the facade as the game reaches it: a rewarded
/// "revive", a paced interstitial and a gapless one, by button or on their own every few seconds, with the outcome
/// of each request and the mediation state on screen.
/// </summary>
internal static class AdsDemo
{
    public static void Build()
    {
        TestArena.Build();
        new SceneObject("AdsDemo").AddComponent<AdsDemoPanel>();
    }
}

internal sealed class AdsDemoPanel : Component
{
    const float AutoRequestEvery = 4f;
    static readonly GuiStyle Text = new() { FontSize = 20, TextColor = Color.White, Background = new Color(0f, 0f, 0f, 0.55f), CornerRadius = 10, Padding = new Padding(12) };
    static readonly GuiStyle Button = new(Gui.Skin.Button) { CornerRadius = 14, Normal = { TextColor = Color.White, Background = new Color(0.2f, 0.55f, 1f, 0.92f) } };

    string _lastOutcome = "no request yet";
    bool _waiting;
    float _idle;
    int _next;

    static Rect ButtonRect(int i)
    {
        // Scaled from a 540 by 960 layout by the tighter side. At that size k is 1, so row 1
        // starts at 528 + 76 = 604 and, being 60 high, leaves 16 before row 2.
        float k = MathF.Min(Screen.Width / 540f, Screen.Height / 960f);
        return new Rect(24 * k, Screen.Height * 0.55f + i * 76 * k, Screen.Width - 48 * k, 60 * k);
    }

    static readonly string[] Labels = ["Revive (rewarded)", "Interstitial", "Interstitial, gapless"];

    protected override void OnFirstFrame()
    {
        // Both interstitial kinds report through the same two events, so the outcome shown does
        // not tell which one was asked for.
        QuorvexSDK.AddListener(QuorvexEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT, (Action<object>)(_ => Finish("interstitial closed")));
        QuorvexSDK.AddListener(QuorvexEvent.Advertisement.Interstitial.ON_AD_DISPLAY_FAILED_EVENT, (Action<object>)(_ => Finish("interstitial failed to show")));
        QuorvexSDK.AddListener(QuorvexEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, (Action<object>)(data =>
        {
            // Only a result tagged "revive" ends the wait; the flag beside it says whether the
            // reward was granted.
            if (data is ValueTuple<string?, bool> { Item1: "revive" } result) Finish(result.Item2 ? "revive granted" : "revive not granted");
        }));
    }

    void Finish(string outcome)
    {
        _lastOutcome = outcome;
        _waiting = false;
        _idle = 0;
        Log.Info($"[AdsDemo] {outcome}");
    }

    void Request(int which)
    {
        // Set before the call, so that a listener running inside it can clear the flag through
        // Finish without it being raised again afterwards.
        _waiting = true;
        bool answered = which switch
        {
            0 => QuorvexSDK.TryShowRewardedAd("revive"),
            1 => QuorvexSDK.TryShowInterstitialAd("Game"),
            _ => QuorvexSDK.TryShowInterstitialAdGapless("Game"),
        };
        if (!answered) Finish($"{Labels[which]} refused");
    }

    protected override void OnFrame()
    {
        if (_waiting) return;
        _idle += Clock.UnscaledDeltaTime;
        if (_idle < AutoRequestEvery) return;
        Request(_next);
        // The cycle moves on even after a refusal; button presses leave it where it was.
        _next = (_next + 1) % Labels.Length;
    }

    protected override void OnGui()
    {
        float k = MathF.Min(Screen.Width / 540f, Screen.Height / 960f);
        Text.FontSize = 20 * k;
        bool ready = QuorvexSDK.IsEventEmitted(QuorvexEvent.Advertisement.ON_SDK_INITIALIZED_EVENT);
        var status = ready
            ? $"mediation ready\nrewarded ready: {QuorvexSDK.IsRewardedAdReady()}\ninterstitial ready: {QuorvexSDK.IsInterstitialAdReady()}, in gap: {QuorvexSDK.IsInterstitialInGap()}\nlast: {_lastOutcome}"
            : "mediation starting...";
        Gui.Label(new Rect(24 * k, 170 * k, Screen.Width - 48 * k, 130 * k), status, Text);
        Button.FontSize = 22 * k;
        Gui.Enabled = !_waiting;
        for (int b = 0; b < Labels.Length; b++)
            if (Gui.Button(ButtonRect(b), Labels[b], Button)) Request(b);
        // Enabled again so that the test suite button below works during a wait too.
        Gui.Enabled = true;
        if (Gui.Button(ButtonRect(Labels.Length), "Mediation test suite", Button)) MediationClients.Mediation?.LaunchTestSuite();
    }
}
