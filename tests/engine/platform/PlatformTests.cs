/*
 * Exercises the engine's platform services: saved preferences, random numbers, pointer and key
 * input, and the log's hand-over between threads. The preference and random tests call static
 * services directly, while the input and threading tests first call Boot and then advance the
 * engine with Host.RunFrame. Raw input and lines from other threads are only queued by the calls
 * that supply them, so each check on phases, axes or main-thread listeners has to come after a
 * frame has run.
 */
namespace Vextrel.Engine.Tests;

public class PlatformTests : EngineTest
{
    [Fact]
    public void Preferences_survive_a_reopen_and_keep_their_types()
    {
        Preferences.SetInt("level", 7);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("PlayerName", "Ana \"Q\" ü");
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        Preferences.Save();
        // Reload makes the reads below come from what Save wrote, so the asserts cover the stored
        // text and types, not just values held in memory.
        Preferences.Reload();
        Assert.Equal(7, Preferences.GetInt("level"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("Ana \"Q\" ü", Preferences.GetString("PlayerName"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal(0f, Preferences.GetFloat("level"));   // an int is not read as a float
        Assert.Equal(3, Preferences.GetInt("missing", 3));
        // Saving must leave no temporary file behind in the data directory.
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void A_corrupt_preferences_file_is_kept_aside_and_reading_starts_empty()
    {
        File.WriteAllText(Preferences.FilePath, "{ not json");
        Preferences.Reload();
        Assert.False(Preferences.HasKey("anything"));
        // The unreadable text is kept under the added ".corrupt" suffix, so a failed read does not
        // destroy the user's data.
        Assert.True(File.Exists(Preferences.FilePath + ".corrupt"));
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void Random_ranges_include_float_ends_and_exclude_the_int_upper_end()
    {
        Rng.Seed(1234);
        var ints = new HashSet<int>();
        float min = float.MaxValue, max = float.MinValue;
        // With 20000 draws over a span of 2, about ten should fall in the top 0.001 and ten in the
        // bottom 0.001, and the fixed seed keeps the outcome repeatable.
        for (int i = 0; i < 20000; i++)
        {
            ints.Add(Rng.Range(0, 3));
            float f = Rng.Range(-1f, 1f);
            min = MathF.Min(min, f); max = MathF.Max(max, f);
        }
        Assert.Equal(new[] { 0, 1, 2 }, ints.OrderBy(x => x));
        Assert.InRange(min, -1f, -0.999f);
        Assert.InRange(max, 0.999f, 1f);
        // An empty int range returns its lower end, although the upper end is otherwise excluded.
        Assert.Equal(5, Rng.Range(5, 5));
        Assert.Equal(2f, Rng.Range(2f, 2f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Rng.Seed(42);
        var a = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.Seed(42);
        var b = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_touch_list_runs_from_the_oldest_finger_down_to_the_newest()
    {
        Boot();
        string List() => string.Join(" ", Enumerable.Range(0, Input.TouchCount).Select(i => $"{Input.GetTouch(i).FingerId}:{Input.GetTouch(i).Phase}"));
        var seen = new List<string>();
        void Frame(int id, bool down)
        {
            // The pointer state must be set before the frame runs, since the frame turns it into a
            // phase.
            Input.SetPointer(id, new Vector2(10 * id, 10), down);
            Host.RunFrame();
            seen.Add(List());
        }

        Frame(3, true);
        Frame(1, true);
        Frame(3, false);
        // Finger 3 ended in the frame before, so this press is a new touch and is listed after
        // finger 1, despite the same id.
        Frame(3, true);
        Frame(1, false);

        Assert.Equal(["3:Began", "3:Stationary 1:Began", "3:Ended 1:Stationary", "1:Stationary 3:Began", "1:Ended 3:Stationary"], seen);
    }

    [Fact]
    public void Touches_get_phases_from_raw_pointer_state_and_keys_drive_the_axes()
    {
        Boot();
        Input.SetPointer(0, new Vector2(10, 10), true);
        Host.RunFrame();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Input.SetPointer(0, new Vector2(30, 10), true);
        Host.RunFrame();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        // The pointer went from x = 10 to x = 30 between two frames, hence a delta of 20.
        Assert.Equal(new Vector2(20, 0), Input.GetTouch(0).DeltaPosition);
        Input.SetPointer(0, new Vector2(30, 10), false);
        Host.RunFrame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // An ended touch stays listed for one frame, so it takes a further frame to empty the
        // list.
        Host.RunFrame();
        Assert.Equal(0, Input.TouchCount);

        Input.SetKey(Key.A, true);
        Input.SetKey(Key.Up, true);
        Host.RunFrame();
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.True(Input.GetKeyDown(Key.A));
        // A is still held here; GetKeyDown reports only the frame in which the press arrived.
        Host.RunFrame();
        Assert.False(Input.GetKeyDown(Key.A));
    }

    [Fact]
    public void Lines_logged_on_other_threads_reach_main_thread_listeners_at_the_next_frame()
    {
        Boot();
        var main = new List<string>();
        var threaded = new List<string>();
        Log.MessageReceived += m => main.Add(m.Text);
        Log.MessageReceivedThreaded += m => { lock (threaded) threaded.Add(m.Text); };
        var t = new Thread(() => Log.Warning("from worker"));
        // Join guarantees that the worker has logged before the asserts, so an empty main list
        // means the line is waiting, not that it is late.
        t.Start(); t.Join();
        Assert.Contains("from worker", threaded);
        Assert.Empty(main);
        Host.RunFrame();
        Assert.Equal(new[] { "from worker" }, main);
    }
}
