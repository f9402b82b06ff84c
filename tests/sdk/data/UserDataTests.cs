/*
 * Exercises saving, loading, conversion, migration, callbacks and deletion of user data against a
 * real file. The constructor boots the SDK for each test. Save changes the store at once but the
 * file only after a frame, so tests call AfterFrame before they look at the disk through FileJson.
 * Relaunch boots again on the same folder, which shows what the file gives back rather than what
 * memory still held.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Quorvex.Sdk.Tests;

public sealed class UserDataTests : SdkTest
{
    public UserDataTests() => BootSdk();

    void BootSdk() => Boot(null, typeof(QuorvexSDK).Assembly);

    /// <summary>As a new process on the same data folder: the store is dropped once its writes are done, then read again.</summary>
    void Relaunch()
    {
        EngineState.ResetAll();
        BootSdk();
    }

    string FilePath => Path.Combine(DataDir, UserData.FileName);

    /// <summary>
    /// Works on the raw bytes because a text reader would swallow a byte-order mark without a
    /// trace.
    /// </summary>
    JsonObject FileJson()
    {
        var bytes = File.ReadAllBytes(FilePath);
        Assert.False(bytes is [0xFF, 0xFE, ..], "the file has no byte-order mark");
        return JsonNode.Parse(Encoding.Unicode.GetString(bytes))!.AsObject();
    }

    /// <summary>
    /// The frame hands the pending changes to the writer, and the wait lets that write finish;
    /// without it the file could be read too early.
    /// </summary>
    void AfterFrame()
    {
        Host.RunFrame();
        UserData.WaitForPendingWrites();
    }

    [Fact]
    public void An_int_comes_back_from_the_file_as_int_and_as_float()
    {
        UserData.Save("COUNT", 30);
        AfterFrame();
        Relaunch();

        Assert.Equal(30, UserData.Load("COUNT", 0));
        Assert.Equal(30f, UserData.Load("COUNT", 0f));
        // A whole number read from the file is held as long. Load with a default converts it to
        // the type asked for, while Load without one does not, so asking for int throws even
        // though 30 would fit.
        Assert.IsType<long>(UserData.Load<object>("COUNT"));
        Assert.Throws<InvalidCastException>(() => UserData.Load<int>("COUNT"));
    }

    [Fact]
    public void Saves_within_one_frame_cost_one_write_after_the_frame()
    {
        // Gets the start-up writes out of the way, so that the count taken next changes only
        // through this test.
        AfterFrame();
        long before = UserDataWriter.CompletedWrites;
        UserData.Save("K", 1);
        UserData.Save("K", 2);
        // The file may already hold what the SDK stored at start-up (the session count), but not the new key yet.
        Assert.False(File.Exists(FilePath) && FileJson().ContainsKey("K"));

        AfterFrame();
        Assert.Equal(before + 1, UserDataWriter.CompletedWrites);
        Assert.Equal(2, (int)FileJson()["K"]!);

        // Nothing was saved since the last write, so this frame must not cost another one.
        AfterFrame();
        Assert.Equal(before + 1, UserDataWriter.CompletedWrites);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_or_focus_loss_right_after_a_save_finds_the_value_in_the_file(bool pause)
    {
        AfterFrame();
        UserData.Save("USER_CONSENT", true);
        // No frame is run and nothing is awaited afterwards, so the notification itself has to
        // finish the write before it returns.
        if (pause) GameLoop.RaisePause(true);
        else GameLoop.RaiseFocus(false);
        Assert.True((bool)FileJson()["USER_CONSENT"]!);
    }

    [Fact]
    public void Values_keep_their_json_form_in_the_file()
    {
        UserData.Save("I", 7);
        UserData.Save("F", 0.25f);
        UserData.Save("D", 1.5);
        UserData.Save("B", false);
        UserData.Save("S", "国 \"x\"");
        UserData.Save("L", new List<int> { 1, 2 });
        // The type argument is spelled out because a bare null gives the compiler nothing to infer
        // it from.
        UserData.Save<string?>("N", null);
        // JSON has no number for NaN, so it is stored as the string "NaN" and turned back into a
        // float on loading.
        UserData.Save("NAN", float.NaN);
        UserData.ForceSyncSaveData();

        // Besides the values saved here the file holds the session count that the SDK stores at start-up.
        Assert.Equal("""{"SDK_USER_SESSION_COUNT":0,"I":7,"F":0.25,"D":1.5,"B":false,"S":"国 \"x\"","L":[1,2],"N":null,"NAN":"NaN"}""".Length,
            File.ReadAllText(FilePath, Encoding.Unicode).Length);
        Relaunch();
        // A stored null counts as present: the key exists, and Load returns null instead of the
        // default.
        Assert.True(UserData.HasKey("N"));
        Assert.Null(UserData.Load<string?>("N", "default"));
        Assert.Equal([1, 2], UserData.Load("L", new List<int>()));
        Assert.Equal("国 \"x\"", UserData.Load("S", ""));
        Assert.True(float.IsNaN(UserData.Load("NAN", 0f)));
        Assert.Equal(0.25f, UserData.Load("F", 0f));
    }

    /// <summary>
    /// Each row holds the raw JSON stored under "V", a load and its expected result. The loads are
    /// delegates because they must run after the relaunch. The default's type selects the
    /// conversion, and halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4. The last
    /// row asks for a key that the file lacks.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?> Conversions => new()
    {
        { "2.5", () => UserData.Load("V", 0), 2 },
        { "3.5", () => UserData.Load("V", 0), 4 },
        { "3.5", () => UserData.Load("V", 0L), 4L },
        { "200", () => UserData.Load("V", (byte)0), (byte)200 },
        { "-7", () => UserData.Load("V", (short)0), (short)-7 },
        { "12", () => UserData.Load("V", 0.0), 12.0 },
        { "12", () => UserData.Load("V", ""), "12" },
        { "\"41\"", () => UserData.Load("V", 0), 41 },
        { "true", () => UserData.Load("V", 0), 1 },
        { "[\"a\",\"b\"]", () => string.Join(",", UserData.Load("V", Array.Empty<string>())), "a,b" },
        { "{\"x\":3}", () => UserData.Load("V", new Dictionary<string, int>())["x"], 3 },
        { "2", () => UserData.Load("V", DayOfWeek.Sunday), DayOfWeek.Tuesday },
        { "\"2024-05-06T07:08:09.0000000Z\"", () => UserData.Load("V", DateTime.MinValue).Kind, DateTimeKind.Utc },
        { "5", () => UserData.Load("MISSING", 9), 9 },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Typed_loads_convert_what_the_file_gives_back(string json, Func<object?> load, object? expected)
    {
        // With two dollar signs only doubled braces insert a value, so the single ones stay as
        // JSON and "2.5" gives {"V":2.5}.
        File.WriteAllBytes(FilePath, Encoding.Unicode.GetBytes($$"""{"V":{{json}}}"""));
        Relaunch();
        Assert.Equal(expected, load());
    }

    [Fact]
    public void Loads_with_a_default_read_an_unconvertible_value_as_absent_and_loads_without_one_fail()
    {
        UserData.Save("TEXT", "abc");
        UserData.Save("LIST", new List<int>());
        Assert.Equal(4, UserData.Load("TEXT", 4));
        Assert.Equal("none", UserData.Load("LIST", "none"));
        // One error for each of the two keys whose value could not be converted.
        Assert.Equal(2, LinesAt(LogLevel.Error).Count(l => l.Text.Contains("treated as absent")));
        Assert.Throws<InvalidCastException>(() => UserData.Load<int>("TEXT"));
        Assert.Throws<KeyNotFoundException>(() => UserData.Load<string>("ABSENT"));
    }

    [Fact]
    public void Migration_takes_the_preferences_value_once_per_key_and_process()
    {
        Preferences.SetInt("LEVEL", 5);
        Preferences.SetString("NAME", "Ann");
        // The store already has 2, yet the migrating load below must prefer the 5 from the
        // preferences.
        UserData.Save("LEVEL", 2);

        Assert.Equal(5, UserData.Load("LEVEL", 0, true));
        Assert.Equal("Ann", UserData.Load("NAME", "", true));
        // "RATE" is in neither place, so the default is returned and also stored, which the next
        // line checks.
        Assert.Equal(1.5f, UserData.Load("RATE", 1.5f, true));
        Assert.True(UserData.HasKey("RATE"));

        // "LEVEL" was migrated in this process, so the new 9 is ignored for now. The load with
        // migration off also gives 5, which shows that the migrated value replaced the stored 2.
        Preferences.SetInt("LEVEL", 9);
        UserData.Save("RATE", 3f);
        Assert.Equal(5, UserData.Load("LEVEL", 0, true));
        Assert.Equal(3f, UserData.Load("RATE", 0f, true));
        Assert.Equal(5, UserData.Load("LEVEL", 0, false));

        UserData.ForceSyncSaveData();
        Preferences.Save();
        // Which keys have been migrated is remembered per process only, so the same keys migrate
        // again after this.
        Relaunch();
        Assert.Equal(3f, UserData.Load("RATE", 0f));
        // Migrating anew finds no "RATE" in the preferences and returns the default 1.5, although
        // the file held 3. "LEVEL" now picks up the 9 set earlier.
        Assert.Equal(1.5f, UserData.Load("RATE", 1.5f, true));
        Assert.Equal(9, UserData.Load("LEVEL", 0, true));
    }

    [Fact]
    public void Altering_callbacks_see_each_new_value_in_order_and_a_failure_reaches_the_saver()
    {
        var seen = new List<string>();
        Action<object?> first = v => seen.Add($"first {v}");
        Action<object?> failing = v => { if ((int)v! == 3) throw new InvalidOperationException("no 3"); };
        Action<object?> last = v => seen.Add($"last {v}");
        UserData.AddAlteringCallback("K", first);
        UserData.AddAlteringCallback("K", failing);
        UserData.AddAlteringCallback("K", last);
        // Adding the same callback twice is allowed, and it is then called twice for each save.
        UserData.AddAlteringCallback("K", first);

        UserData.Save("K", 1);
        // The value is stored before the callbacks run, so 3 stays even though the save throws.
        // The exception also stops the callbacks that follow, which is why seen has a single
        // "first 3" and no "last 3".
        Assert.Throws<InvalidOperationException>(() => UserData.Save("K", 3));
        Assert.Equal(3, UserData.Load("K", 0));
        // Takes away one registration, the earliest, so the remaining one runs after last: "last
        // 4" comes before "first 4".
        UserData.RemoveAlteringCallback("K", first);
        UserData.RemoveAlteringCallback("OTHER", first);
        UserData.Save("K", 4);

        Assert.Equal(["first 1", "last 1", "first 1", "first 3", "last 4", "first 4"], seen);
        AfterFrame();
        Assert.Equal(4, (int)FileJson()["K"]!);
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_and_the_next_save_tries_again()
    {
        UserData.Save("A", 1);
        AfterFrame();
        UserData.Save("A", "cycle");
        var cyclic = new Node();
        // An object that refers to itself cannot be written as JSON, which makes the whole write
        // fail.
        cyclic.Next = cyclic;
        UserData.Save("C", cyclic);
        AfterFrame();
        Host.RunFrame();
        Assert.Contains(LinesAt(LogLevel.Exception), l => l.Text.Contains("writing"));
        // "A" was changed to a string in the same batch, so the old number shows that nothing of
        // the failed write reached the file.
        Assert.Equal(1, (int)FileJson()["A"]!);

        // Replacing the cyclic value makes the store writable again, and this save sets off the
        // next attempt.
        UserData.Save("C", "fine");
        AfterFrame();
        Assert.Equal("fine", (string)FileJson()["C"]!);
    }

    sealed class Node { public Node? Next; }

    [Fact]
    public void Deleting_user_data_removes_file_and_preferences_and_nothing_writes_them_back()
    {
        UserData.Save("USER_APP_WISE_UID", "abc");
        Preferences.SetInt("save", 1);
        AfterFrame();
        Assert.True(File.Exists(FilePath));

        // The method is private, so it is found by name; renaming it breaks this test at run time
        // and not at compile time.
        typeof(UserData).GetMethod("DeleteUserData", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, null);
        // A save, a focus loss and a pause would each normally lead to a write; after the deletion
        // none of them may bring the file back.
        UserData.Save("LATE", 1);
        GameLoop.RaiseFocus(false);
        GameLoop.RaisePause(true);
        Host.RunFrame();

        Assert.True(Platform.QuitRequested);
        Assert.False(File.Exists(FilePath));
        Assert.False(Preferences.HasKey("save"));
        Assert.False(UserData.HasKey("USER_APP_WISE_UID"));
    }
}
