/*
 * Takes the process from its arguments to an exit code. Main parses the command line and hands it
 * either to ParallelRuns, which starts child processes, or to Run for a single game. Run settles
 * the data folder, then locks it, and only then lets RunLocked open the log, because the log lies
 * inside that folder. RunLocked checks the shipped data, sets the scene builder, runs a headless
 * or window host and finishes with the log and the autopilot's summary.
 */
using Vextrel.Desktop;

namespace Vextrel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            if (args.Contains("--help")) { Console.WriteLine(CommandLine.Usage); return 0; }
            cl = CommandLine.Parse(args);
            // The builder is thrown away here. The call is made so that an unknown demo name
            // raises its ArgumentException inside this try and ends with the usage text; RunLocked
            // asks for the builder again when it needs it.
            FirstScene.BuilderFor(cl);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }
        // The parent of several runs takes no lock itself. Its children get no --runs option, so
        // each comes back through Run and locks its own folder.
        return cl.Runs > 0 ? ParallelRuns.Run(cl, args) : Run(cl);
    }

    public static int Run(CommandLine cl)
    {
        if (!UseDataFolder(cl)) return ExitCodes.Usage;
        // This stands outside the try below, so a lock that was not obtained is not released
        // either.
        if (!DataFolder.TryLock())
        {
            var message = $"Another copy of Vextrel 3D is using the data folder {DataFolder.Path}; close it first, or start this one with --data and another folder.";
            Console.Error.WriteLine("Error: " + message);
            if (!cl.Headless) ErrorScreen.Show("Vextrel 3D is already running", message, cl.Width, cl.Height, cl.Seconds);
            return ExitCodes.FolderInUse;
        }
        try
        {
            return RunLocked(cl);
        }
        finally
        {
            DataFolder.Unlock();
        }
    }

    /// <summary>Takes the data folder of the command line (or the default one); false, with the reason on standard error, when it cannot be a folder.</summary>
    static bool UseDataFolder(CommandLine cl)
    {
        try
        {
            if (cl.DataFolder != null) DataFolder.Use(cl.DataFolder);
            // Read only for its effect: an exception raised while working out the path is caught
            // here and becomes a usage error.
            _ = DataFolder.Path;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var name = cl.DataFolder ?? "(the default data folder)";
            // Keeps both ends of a long name: 300 characters become 60 + 3 + 40 = 103.
            if (name.Length > 120) name = name[..60] + "..." + name[^40..];
            Console.Error.WriteLine($"The data folder {name} cannot be used: {Clip(e.Message)}");
            Console.Error.WriteLine(CommandLine.Usage);
            return false;
        }
    }

    /// <summary>
    /// Texts up to 200 characters pass unchanged; longer ones shrink to 120 + 3 + 60 = 183.
    /// </summary>
    static string Clip(string text) => text.Length > 200 ? text[..120] + "..." + text[^60..] : text;

    static int RunLocked(CommandLine cl)
    {
        Log.OpenFile(LogPath);
        // Seeding comes before the scene is built, so that random draws made while building follow
        // the seed too.
        if (cl.Seed is int seed) Rng.Seed(seed);
        Log.Info($"Vextrel 3D starting ({(cl.Headless ? "headless" : "window")}); data folder {DataFolder.Path}");
        RemoteSettings.Refresh();
        // Demos skip this check and start even when the game's data is unusable.
        if (cl.Demo == null && !ShippedDataUsable(cl)) return ExitCodes.BadData;
        Scene.SetBuilder(FirstScene.BuilderFor(cl));
        var assemblies = AppAssemblies.All();
        int code;
        try
        {
            if (cl.Headless)
            {
                Screen.Set(cl.Width, cl.Height, 160f);
                var host = new HeadlessHost().Boot(assemblies);
                // Frames win over seconds when both are given, and with neither the run lasts 10
                // seconds. The cap keeps a huge frame count from overflowing the cast to int.
                if (cl.Frames > 0) host.RunFrames((int)Math.Min(cl.Frames, int.MaxValue));
                else if (cl.Seconds > 0) host.RunSeconds(cl.Seconds);
                else host.RunSeconds(10);
                host.Quit();
                code = ExitCodes.Ok;
            }
            else
            {
                try
                {
                    code = new DesktopHost("Vextrel 3D", cl.Width, cl.Height) { Splash = MenuSplash }.Run(assemblies, cl.Frames, cl.Seconds);
                }
                catch (WindowTooLargeException e)
                {
                    Log.Error(e.Message);
                    Console.Error.WriteLine(CommandLine.Usage);
                    code = ExitCodes.Usage;
                }
            }
        }
        finally
        {
            // In a finally block, so preferences are saved even when the host throws.
            Preferences.Save();
        }
        Log.Info($"Vextrel 3D stopped after {Clock.FrameCount} frames, {Clock.RealtimeSinceStartup:0.0} s.");
        // Must match FirstScene, which adds the autopilot only when no demo is chosen; a demo run
        // therefore prints no summary.
        bool autopilot = cl.Autopilot && cl.Demo == null;
        if (autopilot)
        {
            Autopilot.Games.End("run ended");
            Autopilot.Games.Dispose();
        }
        // Taken before the log closes, as the summary reports this number.
        int errors = Log.ErrorCount;
        // The autopilot's summary is the last line of its run, on the console and in the log (where the run report finds it).
        Log.CloseFile();
        if (autopilot)
        {
            var summary = Autopilot.Tally.Summary(errors);
            Console.WriteLine(summary);
            AppendToLog(summary);
        }
        return code;
    }

    /// <summary>
    /// Worked out on each use, so it follows the folder chosen in UseDataFolder and must not be
    /// read before that.
    /// </summary>
    static string LogPath => DataFolder.Combine(Path.Combine("logs", "vextrel.log"));

    /// <summary>A line after the log has closed (so it counts no error); a log that cannot be written has said so already.</summary>
    static void AppendToLog(string line)
    {
        try { File.AppendAllText(LogPath, line + Environment.NewLine); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool ShippedDataUsable(CommandLine cl)
    {
        try
        {
            ShippedData.Check();
            return true;
        }
        catch (DataFileException e)
        {
            Log.Error($"Cannot start: {e.Message}");
            // Closed here because RunLocked returns at once on false and does not reach its own
            // closing call.
            Log.CloseFile();
            if (!cl.Headless)
                ErrorScreen.Show("Vextrel 3D cannot start", $"{e.Problem}\n\nin {e.File}\nat {e.JsonPath}", cl.Width, cl.Height, cl.Seconds);
            return false;
        }
    }

    /// <summary>The first frame of the window: the menu's night-blue shade over the arena green, with the title.</summary>
    static readonly SplashScreen MenuSplash = new("VEXTREL", "3D", Color.FromHex("#0B1436"), Color.FromHex("#1F6B35"), Vextrel.Game.ScreenKit.OrangeLight);
}
