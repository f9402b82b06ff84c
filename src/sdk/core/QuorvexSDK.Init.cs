using System.Globalization;
using Vextrel.Engine;

namespace com.quorvex.sdk;

public static partial class QuorvexSDK
{
    /// <summary>
    /// Start-up entry once the code is loaded: invariant number and date conventions for the whole process, and the
    /// consumption sweep as a listener of the after-frame event. Registered this early, it comes before the modules'
    /// own after-frame listeners, so they already see the frame's consumed names as no longer emitted.
    /// </summary>
    [Startup(StartupStage.CodeLoaded)]
    public static void Init()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        AddListener(QuorvexEvent.Unity.ON_LATE_UPDATE, RemoveConsumedEvents);
    }

    /// <summary>Forgets every listener, emission, binding and bound pipeline, so another boot starts clean (tests).</summary>
    internal static void ResetState()
    {
        _bus = new();
        FunctionBinder.Clear();
        Pipeline.ForgetBound();
    }
}
