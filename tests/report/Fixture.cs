/*
 * Gives each report test its own uniquely named folder, which Write fills, Read inspects and
 * Dispose deletes.
 */
namespace Vextrel.Report.Tests;

/// <summary>A data folder in the temporary folder, filled by the test, removed afterwards.</summary>
public sealed class Fixture : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "vextrel-report-" + Guid.NewGuid().ToString("N"));

    public Fixture() => Directory.CreateDirectory(Folder);

    /// <summary>
    /// Creates missing subfolders, replaces an existing file and returns the fixture, so calls can
    /// be chained.
    /// </summary>
    public Fixture Write(string name, params string[] lines)
    {
        var path = Path.Combine(Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, lines);
        return this;
    }

    public string Read(string name) => File.ReadAllText(Path.Combine(Folder, name));

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}
