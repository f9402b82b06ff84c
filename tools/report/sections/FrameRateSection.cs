/*
 * Shows frame rates from two sources: the line the window logs on closing and the samples the SDK
 * reports as analytics events. Either can be absent, so each has its own table, and the section is
 * returned in every case. The window table is added first because the method returns early when
 * there are no SDK samples.
 */
namespace Vextrel.Report;

/// <summary>The frame-rate samples the SDK reports at the end of a level.</summary>
internal static partial class FrameRateSection
{
    public const string Samples = "Frame-rate reports";
    static readonly string[] Names = ["SDK_Health_FPS", "SDK_Health_FPS_BG"];
    /// <summary>
    /// The order matters: the chart draws the first four, while the quartiles appear in the table
    /// only.
    /// </summary>
    static readonly string[] Figures = ["average_fps", "median_fps", "min_fps", "max_fps", "first_quartile_fps", "third_quartile_fps"];

    public const string Window = "Window frame rate";

    /// <summary>
    /// The draw-call part is optional, so "window: 1280x720, 59.9 frames per second over 12.5 s,
    /// 3.2 ms of work per frame" matches too, with group 5 unsuccessful and shown as a dash. The
    /// captured figures go into the table as text and are not parsed.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^window: (\d+x\d+), ([\d.]+) frames per second over ([\d.]+) s, ([\d.]+) ms of work per frame(?:, ([\d.]+) draw calls per frame)?$")]
    private static partial System.Text.RegularExpressions.Regex WindowLine();

    public static Section Build(RunFiles run, AnalyticsEvents events, Charts charts)
    {
        var section = new Section("Frame rate");
        // The window says how fast it ran when it closes; a headless run has no such line.
        var windows = (run.Log ?? []).Select(l => WindowLine().Match(l)).Where(m => m.Success).ToList();
        if (windows.Count > 0)
            section.Tables.Add(new Table(Window, ["window", "frames per second", "over", "work per frame", "scene draw calls per frame"],
                windows.Select(m => (IReadOnlyList<string>)[m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value + " s", m.Groups[4].Value + " ms",
                    m.Groups[5].Success ? m.Groups[5].Value : "–"]).ToList()));
        var reports = events.Primary.Where(e => Names.Contains(e.Name)).ToList();
        // A window table added above stays in the section; the second note is for a run with
        // neither source.
        if (reports.Count == 0)
        {
            section.Notes.Add("No frame-rate samples from the SDK in this run (no SDK_Health_FPS report reached a service).");
            if (windows.Count == 0) section.Notes.Add("No window frame rate either: the run was headless or its window did not close normally.");
            return section;
        }
        section.Tables.Add(new Table(Samples, ["reported at", "event", .. Figures],
            reports.Select(e => (IReadOnlyList<string>)[Format.Seconds(e.Time), e.Name, .. Figures.Select(f => e.Number(f) is double v ? Format.Num(v, "0.#") : "–")]).ToList()));
        // Times and values are filtered by the same test, so the two lists stay equal in length
        // and paired by index. If the second of three reports lacks median_fps, that series has
        // two points, from the first and third.
        section.Charts.Add(charts.Lines("frame-rate.png", "Frame rate per report", "run time (s)", "frames per second",
            Figures.Take(4).Select(f => new Series(f, reports.Where(e => e.Number(f) != null).Select(e => e.Time).ToList(),
                reports.Select(e => e.Number(f)).Where(v => v != null).Select(v => v!.Value).ToList(), Points: true)).ToList()));
        return section;
    }
}
