/*
 * Checks the in-memory key and value store: the states an entry passes through, its listeners,
 * typed reads and values that last for one run. The static using lets the tests call Get, Set,
 * Delete and Contains by their bare names. Get hands out an entry before anything is stored under
 * its key, so a test attaches listeners first and then drives the entry with Set and Delete.
 */
using static com.quorvex.sdk.GlobalData;

namespace Quorvex.Sdk.Tests;

public sealed class GlobalDataTests : SdkTest
{
    [Fact]
    public void Entries_report_creation_updates_and_deletion_and_a_new_entry_starts_over()
    {
        var seen = new List<string>();
        var entry = Get(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX);
        entry.SetListener(GlobalDataState.Created, e => seen.Add($"created {e.GetData<int>()}"));
        entry.SetListener(GlobalDataState.Updated, e => seen.Add($"updated {e.GetData<int>()}"));
        entry.SetListener(GlobalDataState.Deleted, e => seen.Add($"deleted {e.GetData<int>()}"));

        // Set fills the entry that Get already handed out, which is why listeners attached before
        // the first value hear its creation.
        Assert.Same(entry, Set(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX, 1));
        Set(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX, 2);
        Delete(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX);
        // A deleted entry is cut off from the store: this 3 calls no listener, brings no key back
        // and leaves the entry's data null.
        entry.Set(3);
        Assert.False(Contains(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX));

        var renewed = Set(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX, 4);

        Assert.Equal(["created 1", "updated 2", "deleted 2"], seen);
        Assert.NotSame(entry, renewed);
        Assert.Equal(GlobalDataState.Created, renewed.CurrentState);
        Assert.Equal(GlobalDataState.Deleted, entry.CurrentState);
        Assert.Null(entry.GetData<object>());
    }

    [Fact]
    public void A_listener_for_all_states_hears_every_change_until_removed()
    {
        int calls = 0;
        Action<GlobalDataObject> listener = _ => calls++;
        var entry = Get(DayOfWeek.Monday);
        entry.SetListener(listener);
        entry.Set("a");
        entry.Set("b");
        // The listener was added for all states but can be dropped for one: "a" and "b" were
        // counted, "c" is not.
        entry.RemoveListener(GlobalDataState.Updated, listener);
        entry.Set("c");
        Assert.Equal(2, calls);
        entry.RemoveListener(listener);
        // The enum key Monday and the string "Monday" name the same entry; a missing key would
        // make Delete throw.
        Delete("Monday");
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Typed_reads_and_missing_keys()
    {
        Set("T", 5L);
        Assert.Equal(5L, Get("T").GetData<long>());
        // The stored type must match, so a long of 5 is not narrowed to int.
        Assert.Throws<InvalidCastException>(() => Get("T").GetData<int>());
        Assert.Null(Get("EMPTY").GetData<string>());
        Assert.Equal(GlobalDataState.Empty, Get("EMPTY").CurrentState);
        Assert.Throws<KeyNotFoundException>(() => Delete("NEVER"));
    }

    [Fact]
    public void Session_values_live_for_one_run()
    {
        UserSessionData.SetUserSessionValue(SDKConstants.UserSessionDataKeys.INT_SHOW_COUNT, 3);
        Assert.Equal(3, UserSessionData.GetUserSessionValue(SDKConstants.UserSessionDataKeys.INT_SHOW_COUNT, 0));
        Set("G", 1);
        EngineState.ResetAll();
        Assert.Equal(0, UserSessionData.GetUserSessionValue(SDKConstants.UserSessionDataKeys.INT_SHOW_COUNT, 0));
        Assert.False(Contains("G"));
    }
}
