namespace Vextrel.Report;

/// <summary>The frame-rate samples the SDK reports at the end of a level.</summary>
internal static class FrameRateSection
{
    public const string Samples = "Frame-rate reports";
    static readonly string[] Names = ["SDK_Health_FPS", "SDK_Health_FPS_BG"];
    static readonly string[] Figures = ["average_fps", "median_fps", "min_fps", "max_fps", "first_quartile_fps", "third_quartile_fps"];

    public static Section Build(AnalyticsEvents events, Charts charts)
    {
        var section = new Section("Frame rate");
        var reports = events.Primary.Where(e => Names.Contains(e.Name)).ToList();
        if (reports.Count == 0)
        {
            section.Notes.Add("No frame-rate samples in this run (no SDK_Health_FPS report reached a service).");
            return section;
        }
        section.Tables.Add(new Table(Samples, ["reported at", "event", .. Figures],
            reports.Select(e => (IReadOnlyList<string>)[Format.Seconds(e.Time), e.Name, .. Figures.Select(f => e.Number(f) is double v ? Format.Num(v, "0.#") : "–")]).ToList()));
        section.Charts.Add(charts.Lines("frame-rate.png", "Frame rate per report", "run time (s)", "frames per second",
            Figures.Take(4).Select(f => new Series(f, reports.Where(e => e.Number(f) != null).Select(e => e.Time).ToList(),
                reports.Select(e => e.Number(f)).Where(v => v != null).Select(v => v!.Value).ToList(), Points: true)).ToList()));
        return section;
    }
}
