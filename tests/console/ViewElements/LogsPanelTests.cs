/*
 * Checks that the logs panel shows the store through a small set of recycled rows. OpenLogs sets
 * the capacity and opens the panel, LogLines fills the store and waits for it to settle, and the
 * tests then read VisibleLogs or scroll with ScrollBy. LogLines adds a closing "last" entry, so a
 * test that logs one line fewer than the capacity fills the store exactly, and the row at index i
 * reads "row i".
 */
namespace Quorvex.InGameConsole.Tests;

/// <summary>The logs panel: its recycled rows, their place and colours, scrolling, a shifted store and the details view.</summary>
public sealed class LogsPanelTests : ConsoleTest
{
    InGameConsoleLogsPanel _panel = null!;

    /// <summary>Opens the logs panel on an allowed device with the console's own start-up lines cleared away.</summary>
    void OpenLogs(int capacity)
    {
        var view = BootShown();
        // The binding discovery logs what it cannot read; it is done before the rows of a test are logged.
        Await(() => view.CommandsPanel!.IsBuilt, "the binding discovery");
        // A lowered capacity takes effect at the next stored entry, so the start-up lines go only
        // as a test logs enough lines to push them out.
        InGameConsoleConfig.SetMaxTrackedLogCount(capacity);
        Tap(view.SwitchingButton!);
        _panel = view.LogsPanel!;
    }

    /// <summary>Logs <paramref name="count"/> lines and waits until the panel has been told of every one.</summary>
    void LogLines(int count, Func<int, string>? text = null)
    {
        for (int i = 0; i < count; i++) Log.Info(text?.Invoke(i) ?? $"row {i}");
        // A marker known to be the newest entry: once it is stored, so are the lines logged before
        // it.
        Log.Info("last");
        Await(() => com.Quorvex.InGameConsole.InGameConsole.TryGetLogItem(com.Quorvex.InGameConsole.InGameConsole.LogCount - 1, out var l) && l.Message == "last",
            "the lines to be stored");
        Host.RunFrames(3);
    }

    float Offset => _panel.LogsContent.AnchoredPosition.Y;

    /// <summary>
    /// Positive units move the content up and bring later entries into view; the frame afterwards
    /// lets the panel recycle its rows.
    /// </summary>
    void ScrollBy(float units)
    {
        _panel.LogsContent.AnchoredPosition += new Vector2(0, units);
        Host.RunFrame();
    }

    /// <summary>
    /// The upper bound for rows alive at once: whole rows that fit the view's height plus 128, and
    /// two more for rows cut off at the edges. With rows 42 high and a view of 800, 928 / 42 gives
    /// 22, so 24 rows.
    /// </summary>
    int MaxRows => (int)((_panel.LogsScrollRect.SceneObject.GetComponent<RectTransform>()!.Height + 128) / InGameConsoleLogItem.LOG_ITEM_HEIGHT) + 2;

    [Fact]
    public void The_first_rows_sit_one_row_height_apart_from_the_top_with_the_even_background_first()
    {
        OpenLogs(capacity: 3);
        LogLines(2);
        var rows = _panel.VisibleLogs;
        Assert.Equal([0, 1, 2], rows.Select(r => r.CurrentLogIndex));
        Assert.Equal([0f, -42f, -84f], rows.Select(r => r.Behaviour.RectTransform.AnchoredPosition.Y));
        Assert.Equal(["row 0", "row 1", "last"], rows.Select(r => r.Behaviour.LogText.Text));
        Assert.Equal([new Color(0.1f, 0.1f, 0.1f, 1), new Color(0, 0, 0, 1), new Color(0.1f, 0.1f, 0.1f, 1)],
            rows.Select(r => r.Behaviour.BackgroundImage.Color));
    }

    [Fact]
    public void Five_thousand_entries_keep_about_a_screenful_of_rows_and_scrolling_recycles_them_without_allocating()
    {
        OpenLogs(capacity: 5000);
        LogLines(4999);
        Assert.Equal(5000, com.Quorvex.InGameConsole.InGameConsole.LogCount);
        Assert.InRange(InGameConsoleLogItemPool.Created, 1, MaxRows);

        // Moves well away from the top first, so that the next step has rows to give up above and
        // entries to take in below.
        ScrollBy(InGameConsoleLogItem.LOG_ITEM_HEIGHT * 100);
        int first = _panel.FirstVisibleLogsIndex!.Value, last = _panel.LastVisibleLogsIndex!.Value;
        var before = _panel.VisibleLogs.ToList();
        ScrollBy(InGameConsoleLogItem.LOG_ITEM_HEIGHT);
        Assert.Equal(last + 1, _panel.LastVisibleLogsIndex);
        Assert.Equal(first + 1, _panel.FirstVisibleLogsIndex);
        // All rows but the topmost must stay the same items in the same order; a panel that
        // rebuilt its rows on each scroll would fail here.
        Assert.Equal(before.Skip(1), _panel.VisibleLogs.Take(before.Count - 1));
        Assert.All(_panel.VisibleLogs, r => Assert.Equal($"row {r.CurrentLogIndex}", r.Behaviour.LogText.Text));

        // Warm every row's text layout at both ends once, then measure a long scroll down and back.
        for (int i = 0; i < 60; i++) ScrollBy(i < 30 ? 37 : -37);
        // Counts this thread's allocations only, so work on the console's other threads does not
        // disturb the figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        // 300 steps of 37 units cover 11100 units, about 264 rows, before turning back. The limit
        // below is under one byte a frame, so even one small object per frame would break it.
        for (int i = 0; i < 600; i++) ScrollBy(i < 300 ? 37 : -37);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.True(allocated < 600, $"scrolling 600 frames allocated {allocated} bytes");
        Assert.InRange(InGameConsoleLogItemPool.Created, 1, MaxRows);
        Assert.InRange(_panel.VisibleLogs.Count, 1, MaxRows);
    }

    [Fact]
    public void After_the_store_drops_its_oldest_entries_each_row_shows_the_entry_now_at_its_index()
    {
        OpenLogs(capacity: 20);
        LogLines(19);
        Assert.Equal("row 0", _panel.VisibleLogs[0].Behaviour.LogText.Text);
        // The store already holds its 20 entries, so this one drops "row 0" and moves each
        // remaining entry down by one index.
        Log.Info("newest");
        Await(() => _panel.VisibleLogs[0].Behaviour.LogText.Text == "row 1", "the rows to shift");
        Assert.All(_panel.VisibleLogs, r =>
        {
            Assert.True(com.Quorvex.InGameConsole.InGameConsole.TryGetLogItem(r.CurrentLogIndex, out var entry));
            Assert.Equal(entry.Message, r.Behaviour.LogText.Text);
        });
    }

    [Theory]
    [InlineData(LogLevel.Warning, "careful", false, 1, 0.5f, 0.3f)]
    [InlineData(LogLevel.Error, "broken", false, 1, 0, 0)]
    [InlineData(LogLevel.Exception, "InvalidOperationException: boom", true, 1, 0, 1)]
    public void A_row_is_coloured_by_its_type_and_tapping_it_shows_the_message_in_bold_over_the_small_stack_trace(
        LogLevel level, string message, bool boldRow, float r, float g, float b)
    {
        OpenLogs(capacity: 200);
        // Otherwise the exception case would refuse the closing "last" line and LogLines would
        // wait in vain.
        InGameConsoleConfig.StopAfterAnyException = false;
        switch (level)
        {
            case LogLevel.Warning: Log.Warning(message); break;
            case LogLevel.Error: Log.Error(message); break;
            default:
                // Thrown and caught, not just created, because an exception has no stack trace
                // until it is thrown.
                try { throw new InvalidOperationException("boom"); }
                catch (InvalidOperationException e) { Log.Exception(e); }
                break;
        }
        // Logs no rows, just the closing marker, to wait until the line under test has reached the
        // panel.
        LogLines(0);
        var row = _panel.VisibleLogs.Single(v => v.Behaviour.LogText.Text == message);
        var colour = new Color(r, g, b, 1);
        Assert.Equal(colour, row.Behaviour.LogText.Color);
        Assert.Equal(boldRow, row.Behaviour.LogText.Bold);

        Tap(row.Behaviour);
        Assert.Equal(colour, _panel.DetailsText.Color);
        Assert.Equal($"<b>{message}</b>\n<size=32>{row.Log.StackTrace}</size>", _panel.DetailsText.Text);
        // A warning may come without a stack trace; errors and exceptions must bring one.
        Assert.True(level == LogLevel.Warning || row.Log.StackTrace.Length > 0);
    }
}
