using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// The Facebook side of the SDK. It has nothing of its own to do here: Facebook's ad-revenue events, when a token is
/// configured, travel as attribution events sent by app tracking.
/// </summary>
public static class QuorvexFacebook
{
    [Startup(StartupStage.BeforeFirstScene)]
    public static void InitializeApp() { }
}
