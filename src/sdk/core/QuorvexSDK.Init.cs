using System.Globalization;
using Vextrel.Engine;

namespace com.quorvex.sdk;

public static partial class QuorvexSDK
{
    static QuorvexSDK() => GameLoop.EngineReset += ResetState;

    /// <summary>
    /// Start-up entry once the code is loaded: invariant number and date conventions for the whole process, and the
    /// consumption sweep at the very end of every frame.
    /// </summary>
    /// <remarks>
    /// The sweep hangs on the engine's frame end rather than on an after-frame callback: after-frame callbacks and the
    /// GUI pass may still consume names, and a consumed name has to read as emitted for the rest of its frame, and only
    /// for that frame. It also keeps working when no runtime object exists, and a failing after-frame listener cannot
    /// skip it.
    /// </remarks>
    [Startup(StartupStage.CodeLoaded)]
    public static void Init()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        GameLoop.FrameEnded -= RemoveConsumedEvents;
        GameLoop.FrameEnded += RemoveConsumedEvents;
    }

    /// <summary>Forgets every listener, emission, binding and bound pipeline, so another boot starts clean (tests).</summary>
    internal static void ResetState()
    {
        EventListeners.Clear();
        EventStore.Clear();
        ConsumedEvents.Clear();
        FunctionBinder.Clear();
        Pipeline.ForgetBound();
    }
}
