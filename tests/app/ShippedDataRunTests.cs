/*
 * Copies the test output folder, app included, to a temporary folder, spoils one data file there
 * and starts that copy headless as its own process. The constructor makes a new copy for each case
 * and Dispose deletes it, so a spoiled file does not reach another case. The run must end with
 * exit code 3 and a single error line, which the log repeats.
 */
namespace Vextrel.App.Tests;

/// <summary>The built app started on a copy of itself whose shipped data was spoiled: it must refuse to start, clearly.</summary>
public sealed class ShippedDataRunTests : IDisposable
{
    readonly string _app = Path.Combine(Path.GetTempPath(), "vextrel-app-copy", Guid.NewGuid().ToString("N"));

    public ShippedDataRunTests()
    {
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so data/scene/materials.json lands at the
            // same place under _app.
            var to = Path.Combine(_app, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(_app, true);

    /// <summary>
    /// Each row gives a file, its new content and part of the expected error. In the first, #12345
    /// has five digits, so the error points at entry 0 of pieceColors.
    /// </summary>
    [Theory]
    [InlineData("data/scene/materials.json", """{ "characterColors": ["#FF0000"], "pieceColors": ["#12345"] }""", "$.pieceColors[0]")]
    [InlineData("data/resources/nickNames.txt", "Ada\nBo\n", "the match needs at least")]
    [InlineData("data/resources/saveSettings.json", """{ "passphrase": "x" }""", "unknown key 'passphrase'")]
    public void Bad_shipped_data_stops_start_up_with_one_error_naming_the_file(string file, string content, string expected)
    {
        File.WriteAllText(Path.Combine(_app, file), content);
        var r = AppProcess.Run(["--headless", "--frames", "60"], TimeSpan.FromMinutes(1), appDll: Path.Combine(_app, "Vextrel.App.dll"));

        Assert.Equal(3, r.ExitCode);
        var error = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.GetFileName(file), error);
        Assert.Contains(expected, error);
        var log = File.ReadAllLines(Path.Combine(r.DataDir, "logs", "vextrel.log"));
        Assert.Contains(log, l => l.StartsWith("Error: Cannot start: ") && l.Contains(expected));
        Assert.DoesNotContain("stopped after", r.Output);
    }
}
