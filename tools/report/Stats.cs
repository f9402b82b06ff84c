namespace Vextrel.Report;

/// <summary>Mean, median and the 10th and 90th percentiles of a list of figures.</summary>
internal sealed record Spread(int Count, double Mean, double Median, double P10, double P90, double Min, double Max)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.Where(double.IsFinite).Order().ToArray();
        if (sorted.Length == 0) return new Spread(0, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
        return new Spread(sorted.Length, sorted.Average(), Percentile(sorted, 0.5), Percentile(sorted, 0.1), Percentile(sorted, 0.9), sorted[0], sorted[^1]);
    }

    /// <summary>Linear interpolation between the closest ranks of a sorted list (so the median of 1, 2, 3, 4 is 2.5).</summary>
    public static double Percentile(double[] sorted, double p)
    {
        double rank = p * (sorted.Length - 1);
        int low = (int)Math.Floor(rank), high = (int)Math.Ceiling(rank);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }
}
