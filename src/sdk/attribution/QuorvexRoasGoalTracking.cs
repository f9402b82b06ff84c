using System.Globalization;
using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// One attribution event per configured revenue goal, sent the first time the estimated lifetime value rises above
/// it. Goals already passed when the app starts are dropped, so none is sent twice over the installation's life.
/// </summary>
public static class QuorvexRoasGoalTracking
{
    static Queue<(float Threshold, string Token)> _remainingGoals = new();
    static readonly Action<object?> _handleLTV = HandleLTV;

    /// <summary>A new run has no goals until its set-up reads them.</summary>
    internal static void Reset() => _remainingGoals = new();

    /// <summary>Goals as "token=threshold" entries joined by '&amp;'; a malformed entry fails the set-up and no goal is tracked.</summary>
    [Startup(StartupStage.BeforeFirstScene)]
    public static void Initialize()
    {
        var text = SDKConfig.GetConfigSafe<string?>(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, null);
        if (string.IsNullOrWhiteSpace(text)) return;
        double current = UserData.Load(SDKConstants.UserDataKeys.UserProperties.EST_LTV_ALL, 0d);
        var goals = new List<(float Threshold, string Token)>();
        foreach (var entry in text.Split('&'))
        {
            var parts = entry.Split('=');
            if (parts.Length < 2) throw new FormatException($"ROAS goal '{entry}' has no '='.");
            float threshold = float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture);
            if (current < threshold) goals.Add((threshold, parts[0]));
        }
        if (goals.Count == 0) return;
        _remainingGoals = new Queue<(float, string)>(goals.OrderBy(g => g.Threshold));
        UserData.AddAlteringCallback(SDKConstants.UserDataKeys.UserProperties.EST_LTV_ALL, _handleLTV);
    }

    /// <summary>Sends, in ascending order, every open goal the new value is strictly above.</summary>
    public static void HandleLTV(object? obj)
    {
        double value = Convert.ToDouble(obj, CultureInfo.InvariantCulture);
        while (_remainingGoals.Count > 0 && value > _remainingGoals.Peek().Threshold)
            QuorvexSDK.SendAppTrackingEvent(_remainingGoals.Dequeue().Token);
    }
}
