/*
 * Measures the bytes allocated on the current thread while five facade questions are asked, once
 * with ads switched on and once with interstitials and banners switched off. The answers are
 * checked too, so that the zero counts belong to the states meant.
 */
namespace Quorvex.Sdk.Tests;

/// <summary>The match asks the mediation yes-or-no questions at every death and restart; asking must cost nothing.</summary>
public sealed class MediationQuestionsTests : MediationTest
{
    [Fact]
    public void The_yes_or_no_questions_allocate_nothing_whatever_the_answers()
    {
        UseServiceSettings();
        BootUntilMediationReady();
        RunUntilBothAdsLoaded();
        bool[] answers = new bool[5];

        void AskAll()
        {
            answers[0] = QuorvexSDK.IsRewardedAdReady();
            answers[1] = QuorvexSDK.IsInterstitialAdReady();
            answers[2] = QuorvexSDK.IsInterstitialInGap();
            answers[3] = QuorvexSDK.AreInterstitialAdsDisabled();
            answers[4] = QuorvexSDK.AreBannerAdsDisabled();
        }

        // The first round is not measured, which keeps one-time costs of first use out of the
        // count.
        AskAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        AskAll();
        long whileEnabled = GC.GetAllocatedBytesForCurrentThread() - before;
        // AskAll overwrites the same array, so the first answers are copied, and only after the
        // byte count has been taken.
        var enabledAnswers = (bool[])answers.Clone();
        QuorvexSDK.DisableInterstitial();
        QuorvexSDK.DisableBanner();
        before = GC.GetAllocatedBytesForCurrentThread();
        AskAll();
        long whileDisabled = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(enabledAnswers[0] && enabledAnswers[1], "both ads read as loaded");
        Assert.False(enabledAnswers[3] || enabledAnswers[4], "the switches read as on");
        Assert.True(answers[3] && answers[4], "the switches read as off");
        Assert.Equal(0, whileEnabled);
        Assert.Equal(0, whileDisabled);
    }
}
