/*
 * Turns the argument list into an immutable set of options. Parse starts from the defaults and
 * walks the arguments once, replacing the record with an altered copy for each option, so a
 * repeated option overrides its earlier value, except --open, which adds to a list. Values pass
 * through ParseLong, ParseDouble or a check of their own, and bad input ends in an
 * ArgumentException whose message names the problem. Rules that span several options are checked
 * after the loop, which lets options come in any order.
 */
using System.Globalization;

namespace Vextrel.App;

/// <summary>The app's command-line options.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    /// <summary>
    /// Zero when the option isn't given; Seconds works the same way.
    /// </summary>
    public long Frames { get; init; }
    public double Seconds { get; init; }
    public string? Demo { get; init; }
    public bool Autopilot { get; init; }
    public string? DataFolder { get; init; }
    /// <summary>
    /// Null means no seed was given, which keeps 0 usable as a real seed.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>With the autopilot: this many headless runs in parallel child processes (0: one run in this process).</summary>
    public int Runs { get; init; }
    public int Width { get; init; } = Screen.DefaultWidth;
    public int Height { get; init; } = Screen.DefaultHeight;
    /// <summary>Developer tools to open once the game has started (builds with the developer tools only).</summary>
    public IReadOnlyList<string> Open { get; init; } = [];

    /// <summary>Window sides the drawing can work with; a window larger than the screen is refused when it opens.</summary>
    public const int MinSide = 64, MaxSide = 16384;

    public const string Usage = """
        Usage: Vextrel.App [options]
          --headless          run without a window on a fixed-step clock
          --frames N          stop after N frames
          --seconds S         stop after S seconds (game clock when headless)
          --demo [NAME]       open a demo scene instead of the game: arena (engine showcase), ads (test ads), ui (every UI control),
                              kill (combat in view)
          --autopilot         let simulated touches play the game; ends with a summary line
          --data DIR          keep saved data and logs in DIR
          --seed N            seed the random generator
          --runs N            with --autopilot: N headless runs in parallel processes (one per core at a time), each with
                              its own data folder run-01, run-02, ... under --data DIR and its own seed (--seed, +1 each)
          --size WxH          window size in pixels (default 540x960)
          --open TOOL[@S]     open a developer tool at start, or S seconds in (builds with the developer tools): tuning,
                              config, events, fps, timescale, console-logs, console-commands (allowed devices), test-popup,
                              rate (the review dialog)
          --help              show this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index on to the value, so the loop doesn't read that value as
            // an option afterwards. Each call consumes one argument, so call it once per expected
            // value; at the end of the list it throws.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            switch (a)
            {
                case "--headless": cl = cl with { Headless = true }; break;
                case "--frames": cl = cl with { Frames = ParseLong(a, Next()) }; break;
                case "--seconds": cl = cl with { Seconds = ParseDouble(a, Next()) }; break;
                case "--demo":
                    // The name is optional, so the next argument is taken only if it doesn't start
                    // with two dashes: "--demo ui" gives "ui", while "--demo --headless" gives
                    // "arena" and leaves --headless for the next pass.
                    cl = cl with { Demo = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "arena" };
                    break;
                case "--autopilot": cl = cl with { Autopilot = true }; break;
                case "--data":
                {
                    var folder = Next();
                    if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("--data needs a folder, not an empty name.");
                    cl = cl with { DataFolder = folder };
                    break;
                }
                // Builds a new list from the earlier entries plus whatever DevTools.Check returns,
                // so several --open options add up in the order given.
                case "--open": cl = cl with { Open = [.. cl.Open, DevTools.Check(Next())] }; break;
                case "--seed": cl = cl with { Seed = (int)ParseLong(a, Next()) }; break;
                case "--runs":
                {
                    long runs = ParseLong(a, Next());
                    // Checked while still a long, so the cast below can't overflow. Refusing 0
                    // here means that Runs is 0 only when the option is absent.
                    if (runs is < 1 or > 1000) throw new ArgumentException("--runs takes a number of runs from 1 to 1000.");
                    cl = cl with { Runs = (int)runs };
                    break;
                }
                case "--size":
                {
                    // The separator is a lower-case x: "540x960" splits in two, "540X960" stays
                    // whole and is refused, and "540x" gets through the split but fails in
                    // ParseLong on its empty second part.
                    var parts = Next().Split('x');
                    if (parts.Length != 2) throw new ArgumentException("--size takes WIDTHxHEIGHT.");
                    long w = ParseLong(a, parts[0]), h = ParseLong(a, parts[1]);
                    // Both limits are allowed, so 64 and 16384 pass while 63 and 16385 don't. The
                    // test comes before the narrowing to int.
                    if (w is < MinSide or > MaxSide || h is < MinSide or > MaxSide)
                        throw new ArgumentException($"--size takes sides from {MinSide} to {MaxSide} pixels, not {parts[0]}x{parts[1]}.");
                    cl = cl with { Width = (int)w, Height = (int)h };
                    break;
                }
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        // Has to wait until the whole list is read, since --autopilot or --demo may come after
        // --runs.
        if (cl.Runs > 0 && (!cl.Autopilot || cl.Demo != null)) throw new ArgumentException("--runs plays the game with the autopilot: give --autopilot too, and no --demo.");
        return cl;
    }

    /// <summary>
    /// Text that isn't a number, a value too large for a long and a negative value all fail with
    /// the same message. The invariant culture keeps the result independent of the machine's
    /// regional settings.
    /// </summary>
    static long ParseLong(string option, string v) =>
        long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : throw new ArgumentException($"{option} takes a whole number, not '{v}'.");

    /// <summary>
    /// Takes forms such as "1.5" and "1e3" with a point as the decimal sign in any locale; "1,5" is
    /// refused. NaN is refused too, because comparing it with 0 gives false.
    /// </summary>
    static double ParseDouble(string option, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 ? d : throw new ArgumentException($"{option} takes a number of seconds, not '{v}'.");
}
