using System.Globalization;
using Vextrel.Engine;
using Vextrel.Game;

namespace Vextrel.Bench;

/// <summary>
/// Where a match allocates, frame by frame: frames in which no human died or came back (steady), frames with a
/// death, frames with a respawn, frames in which a level started (every human comes back at once and the game saves),
/// and the save written at a level start. Bytes are counted on the main thread, where
/// the whole game runs, and split into the physics library's own (its step, bodies and shapes coming back into it)
/// and ours (the rest).
/// <c>dotnet run -c Release --project bench -- match-allocations [seconds [crowd]]</c> (crowd: times the shipped crowd, 1 by default)
/// </summary>
static class MatchAllocations
{
    public static void Run(string[] args)
    {
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        int crowd = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var host = LiveMatch.Start(crowd);
        var humans = GameManager.Instance!.humanList;
        var dead = new bool[humans.Count + 64];
        long steadyBytes = 0, eventBytes = 0, steadyLibrary = 0, eventLibrary = 0, startBytes = 0, startLibrary = 0;
        int steadyFrames = 0, deaths = 0, respawns = 0, allocatingSteady = 0, allocatingEvents = 0, starts = 0, allocatingStarts = 0;
        var save = SaveManager.Instance!;
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            int playsBefore = save.GetPlayCount();
            long before = GC.GetAllocatedBytesForCurrentThread(), libraryBefore = Physics.LibraryAllocatedBytes;
            host.RunFrame();
            long library = Physics.LibraryAllocatedBytes - libraryBefore;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - library;
            int died = 0, back = 0;
            for (int i = 0; i < humans.Count; i++)
            {
                bool isDead = humans[i].isDead || !humans[i].SceneObject.ActiveInHierarchy;
                if (isDead && !dead[i]) died++;
                if (!isDead && dead[i]) back++;
                dead[i] = isDead;
            }
            if (save.GetPlayCount() != playsBefore)
            {
                // A level starting (a button's press brings every human back and saves): its own figure below.
                starts++;
                startBytes += bytes;
                startLibrary += library;
                if (bytes > 0) allocatingStarts++;
                continue;
            }
            deaths += died;
            respawns += back;
            if (died + back == 0)
            {
                steadyBytes += bytes;
                steadyLibrary += library;
                steadyFrames++;
                if (bytes > 0) allocatingSteady++;
            }
            else
            {
                eventBytes += bytes;
                eventLibrary += library;
                if (bytes > 0) allocatingEvents++;
            }
        }

        long saveBefore = GC.GetAllocatedBytesForCurrentThread();
        save.Save();
        long saveBytes = GC.GetAllocatedBytesForCurrentThread() - saveBefore;
        int stored = Preferences.GetString("save").Length;
        EngineState.ResetAll();

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            match allocations over {seconds} s of play at {(crowd == 1 ? "the shipped crowd" : $"{crowd} times the shipped crowd")}
            steady frames: {steadyFrames}; ours {(double)steadyBytes / Math.Max(1, steadyFrames):F1} B per frame ({allocatingSteady} frames allocated anything), physics library {(double)steadyLibrary / Math.Max(1, steadyFrames):F1} B per frame
            deaths: {deaths}, respawns: {respawns}; ours {(double)eventBytes / Math.Max(1, deaths + respawns):F1} B per death or respawn ({allocatingEvents} of those frames allocated anything), physics library {(double)eventLibrary / Math.Max(1, deaths + respawns):F1} B (whole frames)
            level starts: {starts}; ours {(double)startBytes / Math.Max(1, starts):F1} B per level start ({allocatingStarts} allocated anything), physics library {(double)startLibrary / Math.Max(1, starts):F1} B
            save at a level start: {saveBytes} B, of which the stored text ({stored} characters) is {20 + 2 * stored} B
            """));
    }
}
