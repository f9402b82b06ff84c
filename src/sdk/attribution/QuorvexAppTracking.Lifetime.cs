using System.Globalization;
using Props = com.quorvex.sdk.SDKConstants.UserDataKeys.UserProperties;

namespace com.quorvex.sdk;

public static partial class QuorvexAppTracking
{
    const double _0_001_TILL = 0.05;
    const double _0_002_TILL = 0.1;
    const double _0_005_TILL = 0.6;
    public const string LAST_SENT_EST_LTV = "_lastSentEstLTV";
    public const string EVENT_PREFIX = "TL_conv_est_";

    static readonly Dictionary<string, object> _firebaseOnly = new() { ["SelectedPlatforms"] = new[] { SDKConstants.AnalyticPlatforms.FIREBASE } };

    /// <summary>After any per-type estimate is saved: stores their sum and sends the conversion-estimate steps it passed.</summary>
    public static void ReCalculateLTVSum(object? _)
    {
        double sum = UserData.Load(Props.EST_LTV_INT, 0d) + UserData.Load(Props.EST_LTV_REW, 0d) + UserData.Load(Props.EST_LTV_BANNER, 0d);
        QuorvexSDK.UpdateUserProperty(Props.EST_LTV_ALL, sum);
        SendEstLTVUpdatedEvents(sum);
    }

    /// <summary>Sends every grid step above the last one sent up to the snapped estimate, in ascending order.</summary>
    public static void SendEstLTVUpdatedEvents(double estLTV)
    {
        double v = ProcessDouble(estLTV);
        double t = Math.Round(_state.LastSentEstLTV + IncreaseAmount(_state.LastSentEstLTV), 3);
        while (v >= t)
        {
            SendAnalyticEstLTVEventAndUpdateLastSent(t);
            t = Math.Round(t + IncreaseAmount(t), 3);
        }
    }

    /// <summary>The grid step at <paramref name="value"/>: finer where small values tell campaigns apart.</summary>
    public static double IncreaseAmount(double value) =>
        value < _0_001_TILL ? 0.001 : value < _0_002_TILL ? 0.002 : value < _0_005_TILL ? 0.005 : 0.01;

    /// <summary>The highest grid point at or below <paramref name="value"/> rounded to thousandths.</summary>
    public static double ProcessDouble(double value)
    {
        double r = Math.Round(value, 3, MidpointRounding.ToEven);
        if (r <= _0_001_TILL) return r;
        // r is a whole number of thousandths; rounding the product keeps 0.054 from reading as 53.999... thousandths.
        int d = (int)(Math.Round(r * 1000) % 10);
        double cut;
        if (r <= _0_002_TILL) cut = d % 2 == 1 ? 1 : 0;
        else if (r <= _0_005_TILL) cut = d is 0 or 5 ? 0 : d < 5 ? d : d - 5;
        else cut = d;
        return Math.Round(r - cut / 1000, 3);
    }

    public static void SendAnalyticEstLTVEventAndUpdateLastSent(double value)
    {
        string name = EVENT_PREFIX + value.ToString("F3", CultureInfo.InvariantCulture).Replace('.', 'f');
        QuorvexSDK.SendAnalyticEvent(name, null, _firebaseOnly);
        _state.LastSentEstLTV = value;
        UserData.Save(LAST_SENT_EST_LTV, value);
    }
}
