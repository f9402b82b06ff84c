/*
 * Reads the command line, has ReportBuilder write the report, and prints the paths of the pages it
 * returns. The exit code tells scripts the outcome: 0 for success or help, 1 when the data could
 * not be read or the report not written, 2 for a wrong command line.
 */
namespace Vextrel.Report;

public static class Program
{
    const string Usage = """
        Usage: dotnet run --project tools/report -- DATA_DIR [--sdk-settings FILE] [--goals TOKEN=USD&...]
          DATA_DIR             a data folder of one run, or a parent folder of runs (made by the app's --runs N)
          --sdk-settings FILE  the SDK settings the run was built with (for the revenue goals and token names);
                               default: sdk-settings.json in DATA_DIR, else src/app/data/sdk-settings.json
          --goals TEXT         the revenue goals of the build that made the run, written as the SDK setting
                               STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS is (the shipped build has none)
        Writes DATA_DIR/report/index.html and its charts (and, for a parent folder, balancing.html and each run's report).
        """;

    public static int Main(string[] args)
    {
        string? folder = null, settings = null, goals = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option takes the next argument as its value, whatever it looks like, and ++i
            // steps over it. Given last, without a value, it falls through to the unknown-argument
            // branch and ends with code 2.
            if (args[i] == "--sdk-settings" && i + 1 < args.Length) settings = args[++i];
            else if (args[i] == "--goals" && i + 1 < args.Length) goals = args[++i];
            else if (args[i] is "--help" or "-h") { Console.WriteLine(Usage); return 0; }
            else if (folder == null && !args[i].StartsWith("--", StringComparison.Ordinal)) folder = args[i];
            else { Console.Error.WriteLine($"Unknown argument '{args[i]}'."); Console.Error.WriteLine(Usage); return 2; }
        }
        if (folder == null) { Console.Error.WriteLine(Usage); return 2; }
        try
        {
            var pages = ReportBuilder.Write(folder, settings, goals);
            // For a parent folder the returned pages are the index and the balancing page; the
            // runs' own reports are written but not listed here.
            foreach (var page in pages) Console.WriteLine(Path.Combine(Path.GetFullPath(folder), ReportBuilder.FolderName, page.FileName));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A missing folder arrives here too, because DirectoryNotFoundException is an
            // IOException. Other exception types are left to end the program with their stack
            // trace.
            Console.Error.WriteLine($"Cannot make the report: {e.Message}");
            return 1;
        }
    }
}
