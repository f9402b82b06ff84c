/*
 * Draws line, grouped bar and histogram charts with ScottPlot and saves them as PNG files. Each
 * public method gets a titled plot from NewPlot, adds its data, axes and legend, and ends in Save,
 * which writes the image and returns a Chart with its file name and title. The methods keep no
 * state between calls beyond the target folder, so charts can be drawn in any order.
 */
using ScottPlot;

namespace Vextrel.Report;

/// <summary>One line or point series of a chart.</summary>
internal sealed record Series(string Name, IReadOnlyList<double> X, IReadOnlyList<double> Y, bool Points = false, bool Steps = false);

/// <summary>A labelled line across a chart: a threshold (horizontal) or a moment (vertical).</summary>
internal sealed record Mark(double At, string Label);

/// <summary>Draws the report's charts as PNG files into one folder.</summary>
internal sealed class Charts(string folder)
{
    /// <summary>
    /// The image size in pixels, the same for each chart.
    /// </summary>
    const int Width = 900, Height = 420;
    const string FontName = "DejaVu Sans";
    /// <summary>
    /// Callers index this modulo its length, so a ninth series gets the first colour again.
    /// </summary>
    static readonly Color[] Palette =
        [Color.FromHex("#1f77b4"), Color.FromHex("#ff7f0e"), Color.FromHex("#2ca02c"), Color.FromHex("#d62728"),
         Color.FromHex("#9467bd"), Color.FromHex("#8c564b"), Color.FromHex("#e377c2"), Color.FromHex("#7f7f7f")];

    public string Folder { get; } = folder;

    public Chart Lines(string file, string title, string xLabel, string yLabel, IReadOnlyList<Series> series,
        IReadOnlyList<Mark>? levels = null, IReadOnlyList<Mark>? moments = null)
    {
        var plot = NewPlot(title, xLabel, yLabel);
        for (int i = 0; i < series.Count; i++)
        {
            var s = series[i];
            var colour = Palette[i % Palette.Length];
            var line = plot.Add.Scatter(s.X.ToArray(), s.Y.ToArray(), colour);
            line.LegendText = s.Name;
            // A point series is a scatter with line width 0 and larger markers; a line series
            // keeps small markers on its line.
            line.MarkerSize = s.Points ? 7 : 3;
            line.LineWidth = s.Points ? 0 : 2;
            // A stepped series holds each value until the next X and then jumps, instead of
            // sloping between the two.
            if (s.Steps) line.ConnectStyle = ConnectStyle.StepHorizontal;
        }
        // Marks are named in the legend: labels on the axes would hide the ticks and each other.
        int shade = series.Count;
        // The colour index carries on from the series and then runs through levels and moments.
        // With two series, the first level takes the third colour, so marks differ from the lines
        // until the palette wraps.
        foreach (var level in levels ?? [])
            plot.Add.HorizontalLine(level.At, 1.5f, Palette[shade++ % Palette.Length], LinePattern.Dashed).LegendText = level.Label;
        foreach (var moment in moments ?? [])
            plot.Add.VerticalLine(moment.At, 1.5f, Palette[shade++ % Palette.Length], LinePattern.Dotted).LegendText = moment.Label;
        // A legend appears only when there is more than one thing to tell apart. Missing mark
        // lists count as zero.
        if (series.Count + (levels?.Count ?? 0) + (moments?.Count ?? 0) > 1) plot.ShowLegend(Alignment.UpperLeft);
        return Save(plot, file, title);
    }

    /// <summary>Bars side by side per category, one colour per series.</summary>
    public Chart GroupedBars(string file, string title, string yLabel, IReadOnlyList<string> categories, IReadOnlyList<(string Name, double[] Values)> series)
    {
        var plot = NewPlot(title, "", yLabel);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        // A group fills 0.8 of the unit between two categories, which leaves a gap between groups.
        // The Max avoids a division by zero when there are no series.
        double width = 0.8 / Math.Max(1, series.Count);
        var bars = new List<Bar>();
        for (int s = 0; s < series.Count; s++)
        {
            var colour = Palette[s % Palette.Length];
            // Bars are centred around the category's whole number. With two series the width is
            // 0.4 and the offsets are -0.2 and +0.2, so category 1 has bars at 0.8 and 1.2. Each
            // Values array needs an entry for each category, or the indexing throws.
            for (int c = 0; c < categories.Count; c++)
                bars.Add(new Bar { Position = c + (s - (series.Count - 1) / 2.0) * width, Value = series[s].Values[c], Size = width * 0.95, FillColor = colour, LineWidth = 0 });
            // The bars of all series are added below as one plottable, so the legend entries have
            // to be made by hand, one per series.
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = series[s].Name, FillColor = colour });
        }
        plot.Add.Bars(bars);
        // Puts the category names at 0, 1, 2 and so on, the same positions the bars are centred
        // on.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(0, categories.Count).Select(i => (double)i).ToArray(), categories.ToArray());
        // Removes the space under the bars so that they stand on the axis.
        plot.Axes.Margins(bottom: 0);
        if (series.Count > 1) plot.ShowLegend(Alignment.UpperRight);
        return Save(plot, file, title);
    }

    /// <summary>A histogram of <paramref name="values"/> with lines at the median and the 10th and 90th percentiles.</summary>
    public Chart Histogram(string file, string title, string xLabel, IReadOnlyList<double> values, bool whole)
    {
        var plot = NewPlot(title, xLabel, "count");
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        // With no values to count, the bins and percentile lines are skipped and a titled, empty
        // chart is still saved.
        var spread = Spread.Of(values);
        if (spread.Count > 0)
        {
            double min = spread.Min, max = spread.Max;
            // Whole values get a whole bin size and at most 30 bins: 0 to 59 gives size 2, and 0
            // to 60 gives size 3. Other values get a twentieth of their range, with a tiny minimum
            // so that equal values do not lead to a division by zero.
            double binSize = whole ? Math.Max(1, Math.Ceiling((max - min + 1) / 30)) : Math.Max((max - min) / 20, 1e-9);
            // Starting half a unit low centres bins of size 1 on whole numbers, so a value of 3
            // falls in the middle of 2.5 to 3.5.
            double start = whole ? min - 0.5 : min;
            // For whole values 0 to 59 this is 59.5 / 2, rounded up to 30 bins. For fractional
            // values the small addition pushes an exact quotient up by one: 0 to 10 with size 0.5
            // gives 21 bins, and the maximum lands in the last.
            int bins = Math.Max(1, (int)Math.Ceiling((max - start) / binSize + (whole ? 0 : 1e-9)));
            if (!whole && max == min) bins = 1;
            var counts = new double[bins];
            // NaN and infinities are left out because they have no bin. The clamp keeps a value at
            // the edge inside the array if the division rounds past it.
            foreach (var v in values.Where(double.IsFinite)) counts[Math.Clamp((int)((v - start) / binSize), 0, bins - 1)]++;
            var bars = Enumerable.Range(0, bins).Select(i => new Bar
            {
                Position = start + (i + 0.5) * binSize, Value = counts[i], Size = binSize * 0.92,
                FillColor = Palette[0], LineWidth = 0,
            }).ToList();
            plot.Add.Bars(bars);
            plot.Axes.Margins(bottom: 0);
            // A narrow range of whole values gets a tick at each unit; a wider one keeps the
            // automatic ticks so that the labels do not crowd.
            if (whole && max - min < 25) plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
            // Named in the legend rather than on the axis, where they would hide the ticks and each other when they meet.
            foreach (var (at, label, colour, pattern) in new[]
                     {
                         (spread.P10, "10th percentile", "#ff7f0e", LinePattern.Dashed), (spread.Median, "median", "#d62728", LinePattern.Solid),
                         (spread.P90, "90th percentile", "#9467bd", LinePattern.Dashed),
                     })
                plot.Add.VerticalLine(at, 2, Color.FromHex(colour), pattern).LegendText = $"{label}: {Format.Num(at, "0.##")}";
            plot.ShowLegend(Alignment.UpperRight);
        }
        return Save(plot, file, title);
    }

    static Plot NewPlot(string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        plot.Font.Set(FontName);
        plot.Title(title);
        // An empty label is skipped; grouped bars use this for the X axis, where the category
        // names are enough.
        if (xLabel.Length > 0) plot.XLabel(xLabel);
        if (yLabel.Length > 0) plot.YLabel(yLabel);
        return plot;
    }

    Chart Save(Plot plot, string file, string title)
    {
        // Does nothing when the folder exists, so it can run before each save.
        Directory.CreateDirectory(Folder);
        plot.SavePng(Path.Combine(Folder, file), Width, Height);
        // The Chart gets the file name without the folder, so a reader has to combine it with
        // Folder to find the image.
        return new Chart(file, title);
    }
}
