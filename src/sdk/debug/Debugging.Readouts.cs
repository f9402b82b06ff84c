/*
 * Draws two small on-screen readouts, the frame rate and the time scale, each switched by its own
 * console command. A toggle keeps its flag and its OnGUIDrawer in _state, and the next call
 * destroys the drawer again. The frame rate also needs an ON_UPDATE listener: SampleFps gathers
 * frames and publishes FpsShown, which the GUI pass reads, while the time scale is read directly
 * at draw time. Both go through DrawReadout and share its style and text cache.
 */
using System.Globalization;
using com.Quorvex.InGameConsole;
using Vextrel.Engine;

namespace com.quorvex.sdk.Internal;

public static partial class Debugging
{
    public const string FpsDrawerName = "FPS Counter";
    public const string TimeScaleDrawerName = "TimeScaleDrawer";
    const float ReadoutHeight = 132;

    static GuiStyle? _readoutStyle;

    /// <summary>Shows or hides the frame-rate readout: the scaled frame rate averaged over every ten frames.</summary>
    [InGameConsoleBindMethod("Toggle FPS Counter", "PERFORMANCE DEBUGGING")]
    public static void ToggleFPSCounter()
    {
        var s = _state;
        if (s.FpsToggle)
        {
            s.FpsToggle = false;
            // The stored delegate is the one that was added, so sampling stops together with the
            // display.
            if (s.FpsToggleOnUpdate != null) QuorvexSDK.RemoveListener(QuorvexEvent.Unity.ON_UPDATE, s.FpsToggleOnUpdate);
            s.FpsToggleOnUpdate = null;
            s.FpsDrawer?.Destroy();
            s.FpsDrawer = null;
            return;
        }
        s.FpsToggle = true;
        // Drops a partial batch left from an earlier run; FpsShown keeps its old value until ten
        // new frames are in.
        s.FpsSum = 0;
        s.FpsFrames = 0;
        s.FpsToggleOnUpdate = SampleFps;
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_UPDATE, s.FpsToggleOnUpdate);
        s.FpsDrawer = new OnGUIDrawer(FpsDrawerName);
        s.FpsDrawer.SetOnGUI(() => DrawReadout(0, _state.FpsShown));
    }

    static void SampleFps()
    {
        var s = _state;
        float frame = Clock.UnscaledDeltaTime;
        // A frame of zero length adds nothing, which avoids dividing by zero, yet still counts
        // towards the ten. A 0.02 s frame at time scale 0.5 adds 50 * 0.5 = 25.
        if (frame > 0) s.FpsSum += 1f / frame * Clock.TimeScale;
        if (++s.FpsFrames < 10) return;
        s.FpsShown = s.FpsSum / 10f;
        s.FpsSum = 0;
        s.FpsFrames = 0;
    }

    /// <summary>Shows or hides the time-scale readout, under the frame-rate one.</summary>
    [InGameConsoleBindMethod("Toggle TimeScale Display", "TIMING DEBUGGING")]
    public static void TimeScale()
    {
        var s = _state;
        if (s.TimeScaleToggle)
        {
            s.TimeScaleToggle = false;
            s.TimeScaleDrawer?.Destroy();
            s.TimeScaleDrawer = null;
            return;
        }
        s.TimeScaleToggle = true;
        s.TimeScaleDrawer = new OnGUIDrawer(TimeScaleDrawerName);
        // Offset by one readout height, so the two boxes stack without overlapping.
        s.TimeScaleDrawer.SetOnGUI(() => DrawReadout(ReadoutHeight, Clock.TimeScale));
    }

    // Redrawn every pass; the text is made again only when the shown value changes.
    static readonly Dictionary<float, string> _readoutTexts = new();

    static void DrawReadout(float y, float value)
    {
        var (fw, fh) = ScreenFactors;
        float width = Screen.Width / 3f * fw;
        _readoutStyle ??= new GuiStyle(Gui.Skin.Box)
        {
            Bold = true,
            CornerRadius = 0,
            Alignment = TextAnchor.MiddleCenter,
            Padding = default,
            Normal = { TextColor = Color.White, BackgroundTexture = GuiTexture.Solid(new Color(0, 0, 0, 0.75f)) },
        };
        if (!_readoutTexts.TryGetValue(value, out var text))
        {
            // Frame rates rarely repeat exactly, so the cache is emptied once it holds more than
            // 256 texts to keep it from growing without end.
            if (_readoutTexts.Count > 256) _readoutTexts.Clear();
            text = value.ToString("F1", CultureInfo.InvariantCulture);
            _readoutTexts[value] = text;
        }
        // Size 128, smaller where a narrow screen's box could not hold four characters of it.
        _readoutStyle.FontSize = MathF.Min(128 * fh, width / 2.4f);
        Gui.Box(new Rect(Screen.Width * 0.625f * fw, y * fh, width, ReadoutHeight * fh), text, _readoutStyle);
    }
}
