/*
 * Changes the running mediation and review services from the console by writing into their live
 * settings or queuing failures. Each member looks its service up in ServicesStartup at the time of
 * use, so while none is installed the getters give NaN and the other members do nothing.
 */
using com.Quorvex.InGameConsole;

namespace Quorvex.Services;

/// <summary>The local services' behaviour, changed at run time from the developer console.</summary>
internal static class ServicesConsoleCommands
{
    const string Group = "Local Services";

    public enum AdKind { Interstitial, Rewarded, Banner }
    public enum FailureStep { Load, Show }

    [InGameConsoleBindProperty("Ad Fill Rate (0 to 1)", Group)]
    static double FillRate
    {
        get => ServicesStartup.Mediation?.Settings.FillRate ?? double.NaN;
        // Clamped here because the range check in MediationSettings.Problems runs only when the
        // file is loaded; 1.5 is stored as 1.
        set { if (ServicesStartup.Mediation is { } m) m.Settings.FillRate = Math.Clamp(value, 0, 1); }
    }

    [InGameConsoleBindProperty("Banner Fill Rate (0 to 1)", Group)]
    static double BannerFillRate
    {
        get => ServicesStartup.Mediation?.Settings.BannerFillRate ?? double.NaN;
        set { if (ServicesStartup.Mediation is { } m) m.Settings.BannerFillRate = Math.Clamp(value, 0, 1); }
    }

    /// <summary>
    /// Lowercasing gives the spelling InjectedFailure uses, such as "rewarded" and "load".
    /// </summary>
    [InGameConsoleBindMethod("Fail The Next Ads", Group)]
    static void FailNextAds(AdKind ad, FailureStep on, int count = 3, int code = MediationError.NoFill) =>
        ServicesStartup.Mediation?.InjectFailures(ad.ToString().ToLowerInvariant(), on.ToString().ToLowerInvariant(), count, code);

    [InGameConsoleBindMethod("Fail Review Requests (None to stop)", Group)]
    static void FailReviewRequests(ReviewErrorCode code)
    {
        // Stored by name, which ParseError reads back at the next request; null lets requests
        // succeed again.
        if (ServicesStartup.Review is { } review) review.Settings.FailRequest = code == ReviewErrorCode.None ? null : code.ToString();
    }
}
