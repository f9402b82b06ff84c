using System.Globalization;

namespace Vextrel.Desktop;

/// <summary>
/// How fast the window ran: frames per second over the run after its first seconds (start-up and the first scene
/// are left out), and how long the game loop and drawing kept the processor busy per frame, apart from waiting for
/// the screen, and how many draw calls the 3D scene took per frame. Reported in the log when the window closes.
/// </summary>
internal sealed class FrameStats
{
    const double SettleSeconds = 3;
    long _frames, _drawCalls;
    double _busyMs, _firstAt = -1, _lastAt;

    public void Add(double busyMs, int drawCalls, double at)
    {
        if (at < SettleSeconds) return;
        if (_firstAt < 0) _firstAt = at;
        _lastAt = at;
        _frames++;
        _busyMs += busyMs;
        _drawCalls += drawCalls;
    }

    public void Report(int width, int height)
    {
        double span = _lastAt - _firstAt;
        if (_frames < 2 || span <= 0) return;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"window: {width}x{height}, {(_frames - 1) / span:F1} frames per second over {span:F1} s, {_busyMs / _frames:F2} ms of work per frame, {(double)_drawCalls / _frames:F1} draw calls per frame"));
    }
}
