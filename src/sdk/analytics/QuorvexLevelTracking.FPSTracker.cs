using Vextrel.Engine;

namespace com.quorvex.sdk;

public static partial class QuorvexLevelTracking
{
    /// <summary>Samples the frame rate once per foreground second: the mean rate of the frames in that second, rounded.</summary>
    public sealed class FPSTracker
    {
        float _avgFPS;
        int _counter;
        bool _isSampleReady;
        readonly List<int> _fpsSamples = new();
        readonly Timer _timer;
        DateTime? _startTime, _endTime;
        bool _running;
        readonly Action _onFrame;

        public FPSTracker()
        {
            _onFrame = FPSTracking;
            _timer = new Timer().SetDuration(1).SetOnComplete(() => { _isSampleReady = true; });
        }

        public void StartFPSTracking()
        {
            if (_running) Log.Error("FPS_TRACK_ALREADY_RUNNING!");
            else QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_UPDATE, _onFrame);
            _running = true;
            Reset(true);
            _startTime = Clock.UtcNow;
        }

        public void FinishFPSTracking()
        {
            if (_running) QuorvexSDK.RemoveListener(QuorvexEvent.Unity.ON_UPDATE, _onFrame);
            _running = false;
            _endTime = Clock.UtcNow;
        }

        public void Reset(bool clearList)
        {
            _avgFPS = 0;
            _counter = 0;
            _isSampleReady = false;
            _endTime = null;
            if (clearList) _fpsSamples.Clear();
            _timer.Restart();
        }

        /// <summary>Once per frame: the rate in unscaled time joins the window's running mean; a finished window becomes a sample.</summary>
        public void FPSTracking()
        {
            float d = Clock.DeltaTime, s = Clock.TimeScale;
            // With the game's time stopped the scaled delta is zero; the frame's own length still tells the rate.
            float rate = d > 0 ? s / d : Clock.UnscaledDeltaTime > 0 ? 1f / Clock.UnscaledDeltaTime : float.NaN;
            if (float.IsFinite(rate))
            {
                int n = _counter;
                _avgFPS = rate / (n + 1) + _avgFPS * n / (n + 1);
                _counter = n + 1;
            }
            if (!_isSampleReady) return;
            _isSampleReady = false;
            _fpsSamples.Add((int)MathF.Round(_avgFPS, MidpointRounding.ToEven));
            Reset(false);
        }

        public Dictionary<string, object> ToParameters()
        {
            var (average, median, min, max, firstQuartile, thirdQuartile) = RateStatistics(_fpsSamples);
            var now = Clock.UtcNow;
            return new Dictionary<string, object>
            {
                ["average_fps"] = average,
                ["median_fps"] = median,
                ["min_fps"] = min,
                ["max_fps"] = max,
                ["first_quartile_fps"] = firstQuartile,
                ["third_quartile_fps"] = thirdQuartile,
                ["interval_start_ts"] = new DateTimeOffset(_startTime ?? now).ToUnixTimeSeconds(),
                ["interval_end_ts"] = new DateTimeOffset(_endTime ?? now).ToUnixTimeSeconds(),
            };
        }

        /// <summary>The six rate figures of a set of samples; with no samples every figure is -1.</summary>
        internal static (int Average, int Median, int Min, int Max, int FirstQuartile, int ThirdQuartile) RateStatistics(IReadOnlyCollection<int> samples)
        {
            var values = new List<int>(samples);
            if (values.Count == 0) values.Add(-1);
            values.Sort();
            int n = values.Count;
            long sum = 0;
            foreach (var v in values) sum += v;
            return ((int)(sum / n), n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2, values[0], values[n - 1],
                values[(int)MathF.Ceiling(n * 0.25f) - 1], values[(int)MathF.Ceiling(n * 0.75f) - 1]);
        }
    }
}
