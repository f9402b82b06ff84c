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
            FirstScene.BuilderFor(cl);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }
        return Run(cl);
    }

    public static int Run(CommandLine cl)
    {
        if (cl.DataFolder != null) DataFolder.Use(cl.DataFolder);
        Log.OpenFile(DataFolder.Combine(Path.Combine("logs", "vextrel.log")));
        if (cl.Seed is int seed) Rng.Seed(seed);
        Log.Info($"Vextrel 3D starting ({(cl.Headless ? "headless" : "window")}); data folder {DataFolder.Path}");
        RemoteSettings.Refresh();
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
                if (cl.Frames > 0) host.RunFrames((int)Math.Min(cl.Frames, int.MaxValue));
                else if (cl.Seconds > 0) host.RunSeconds(cl.Seconds);
                else host.RunSeconds(10);
                host.Quit();
                code = ExitCodes.Ok;
            }
            else
            {
                code = new DesktopHost("Vextrel 3D", cl.Width, cl.Height) { Splash = MenuSplash }.Run(assemblies, cl.Frames, cl.Seconds);
            }
        }
        finally
        {
            Preferences.Save();
        }
        Log.Info($"Vextrel 3D stopped after {Clock.FrameCount} frames, {Clock.RealtimeSinceStartup:0.0} s.");
        int errors = Log.ErrorCount;
        Log.CloseFile();
        // The autopilot's summary is the last line of its run.
        if (cl.Autopilot && cl.Demo == null) Console.WriteLine(Autopilot.Tally.Summary(errors));
        return code;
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
            Log.CloseFile();
            if (!cl.Headless)
                ErrorScreen.Show("Vextrel 3D cannot start", $"{e.Problem}\n\nin {e.File}\nat {e.JsonPath}", cl.Width, cl.Height, cl.Seconds);
            return false;
        }
    }

    /// <summary>The first frame of the window: the menu's night-blue shade over the arena green, with the title.</summary>
    static readonly SplashScreen MenuSplash = new("VEXTREL", "3D", Color.FromHex("#0B1436"), Color.FromHex("#1F6B35"), Vextrel.Game.ScreenKit.OrangeLight);
}
