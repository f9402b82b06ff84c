/*
 * Accounts for the report's input, so that a reader can tell a low figure from a missing file or a
 * skipped line. Build lists each file with its line count, then the lines that failed to parse, if
 * there are any.
 */
namespace Vextrel.Report;

/// <summary>Which files the report was made from, and every line it could not read.</summary>
internal static class InputSection
{
    public const string Files = "Files read", Malformed = "Lines that could not be read";

    public static Section Build(RunFiles run)
    {
        var section = new Section("Files");
        // A null count means the file is missing; an empty file shows 0 instead.
        section.Tables.Add(new Table(Files, ["file", "lines"],
            run.Files.Select(f => (IReadOnlyList<string>)[f.Name, f.Lines is int n ? Format.Int(n) : "missing"]).ToList()));
        if (run.Malformed.Count == 0) section.Notes.Add("Every line was read.");
        else
        {
            section.Notes.Add($"{run.Malformed.Count} line(s) could not be read and are left out of the figures below.");
            section.Tables.Add(new Table(Malformed, ["file", "line", "problem"],
                run.Malformed.Select(m => (IReadOnlyList<string>)[m.File, Format.Int(m.Line), m.Problem]).ToList()));
        }
        return section;
    }
}
