/*
 * Turns figures into text with the invariant culture, so decimals carry a point on any machine;
 * Num and Seconds show NaN or infinity as a dash.
 */
using System.Globalization;

namespace Vextrel.Report;

internal static class Format
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Int(int n) => n.ToString(Invariant);
    public static string Num(double v, string format = "0.###") => double.IsFinite(v) ? v.ToString(format, Invariant) : "–";
    public static string Money(double v) => v.ToString("0.000000", Invariant);
    public static string Seconds(double v) => double.IsFinite(v) ? v.ToString("0.0##", Invariant) + " s" : "–";
}
