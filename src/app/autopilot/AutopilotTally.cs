using System.Globalization;

namespace Vextrel.App;

/// <summary>What the autopilot saw over a run; one summary line at the end.</summary>
internal sealed class AutopilotTally
{
    public int Games, Kills, LevelUps, Revives, Deaths;

    public string Summary(int errors) => string.Format(CultureInfo.InvariantCulture,
        "autopilot: {0} games, {1} kills, {2} level-ups, {3} revives, {4} deaths, {5} errors", Games, Kills, LevelUps, Revives, Deaths, errors);
}
