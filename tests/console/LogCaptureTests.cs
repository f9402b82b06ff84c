using System.Collections.Concurrent;

namespace Quorvex.InGameConsole.Tests;

/// <summary>What the console stores of the log: its capacity, the types it takes, exceptions, and bursts from many threads.</summary>
public sealed class LogCaptureTests : ConsoleTest
{
    // A client that never answers keeps the console capturing without a view, as on a device still waiting for its id.
    public LogCaptureTests() => BootConsole(new StandInAttributionClient(AllowedId, AdIdAnswer.Never));

    readonly List<string> _events = [];

    void Watch()
    {
        com.Quorvex.InGameConsole.InGameConsole.LogCountChanged += () => _events.Add("count");
        com.Quorvex.InGameConsole.InGameConsole.LogsShifted += () => _events.Add("shifted");
    }

    /// <summary>Waits until <paramref name="last"/> is the newest of <paramref name="count"/> entries and the events have reached the main thread.</summary>
    void Settle(int count, string last)
    {
        Await(() => com.Quorvex.InGameConsole.InGameConsole.LogCount == count &&
                    com.Quorvex.InGameConsole.InGameConsole.TryGetLogItem(count - 1, out var newest) && newest.Message == last,
            $"{count} stored entries ending with {last}", () => string.Join(" | ", (com.Quorvex.InGameConsole.InGameConsole.Logs ?? []).TakeLast(4).Select(l => l.Message)) + $" (count {com.Quorvex.InGameConsole.InGameConsole.LogCount})");
        Host.RunFrames(3);
    }

    static IEnumerable<string> Stored(string prefix) =>
        com.Quorvex.InGameConsole.InGameConsole.Logs!.Select(l => l.Message).Where(m => m.StartsWith(prefix));

    [Theory]
    [InlineData(20_000)]
    [InlineData(500)]
    public void A_burst_from_eight_threads_loses_nothing_keeps_each_threads_order_and_never_exceeds_the_capacity(int capacity)
    {
        InGameConsoleConfig.SetMaxTrackedLogCount(capacity);
        const int threads = 8, perThread = 1250;
        int largestSeen = 0;
        using var done = new CancellationTokenSource();
        var watcher = new Thread(() =>
        {
            while (!done.IsCancellationRequested) largestSeen = Math.Max(largestSeen, com.Quorvex.InGameConsole.InGameConsole.LogCount);
        });
        watcher.Start();
        var writers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++) Log.Info($"burst {t} {i}");
        })).ToList();
        writers.ForEach(w => w.Start());
        writers.ForEach(w => w.Join());
        // Entries are stored in arrival order, so once this line is in, every line of the burst has been handled.
        Log.Info("after the burst");
        Await(() => Stored("after the burst").Any(), "the burst to be stored");
        done.Cancel();
        watcher.Join();

        Assert.InRange(largestSeen, 0, capacity);
        var byThread = Stored("burst ").Select(m => m.Split(' ')).GroupBy(p => p[1], p => int.Parse(p[2])).ToList();
        foreach (var thread in byThread)
        {
            var indexes = thread.ToList();
            Assert.Equal(indexes.OrderBy(i => i), indexes);
            // Only the oldest entries make room: what is kept of a thread is an unbroken run of its lines.
            Assert.Equal(indexes.Count, indexes[^1] - indexes[0] + 1);
        }
        if (capacity >= threads * perThread) Assert.All(byThread, t => Assert.Equal(perThread, t.Count()));
        else Assert.Equal(capacity, com.Quorvex.InGameConsole.InGameConsole.LogCount);
    }

    [Fact]
    public void The_entry_past_the_capacity_drops_the_oldest_and_a_lowered_capacity_applies_at_the_next_entry()
    {
        Host.RunFrames(2);
        // Entries are stored in arrival order on the worker: once this one is in, nothing logged earlier can still arrive
        // and push the count past what was read.
        Log.Info("settled");
        Await(() => Stored("settled").Any(), "the start-up entries to be stored");
        int already = com.Quorvex.InGameConsole.InGameConsole.LogCount;
        for (int i = already; i < 200; i++) Log.Info($"line {i}");
        Settle(200, "line 199");
        Watch();
        Log.Info("line 200");
        Settle(200, "line 200");
        Assert.Equal(["shifted"], _events);
        Assert.Equal("line 1", com.Quorvex.InGameConsole.InGameConsole.Logs!.Select(l => l.Message).First(m => m.StartsWith("line")));

        InGameConsoleConfig.SetMaxTrackedLogCount(10);
        Log.Info("line 201");
        Settle(10, "line 201");
        Assert.Equal(Enumerable.Range(192, 10).Select(i => $"line {i}"), com.Quorvex.InGameConsole.InGameConsole.Logs!.Select(l => l.Message));

        InGameConsoleConfig.SetMaxTrackedLogCount(0);
        Log.Info("line 202");
        Settle(1, "line 202");
        Assert.Equal(1, com.Quorvex.InGameConsole.InGameConsole.MaxTrackedLogCount);
        Assert.True(com.Quorvex.InGameConsole.InGameConsole.TryGetLogItem(0, out var only));
        Assert.Equal("line 202", only.Message);
        Assert.False(com.Quorvex.InGameConsole.InGameConsole.TryGetLogItem(1, out _));
        Assert.False(com.Quorvex.InGameConsole.InGameConsole.TryGetLogItem(-1, out _));
    }

    [Fact]
    public void Only_the_tracked_types_are_stored()
    {
        InGameConsoleConfig.SetTrackingLogTypes(trackError: true, trackAssert: false, trackWarning: false, trackLog: false, trackException: true);
        InGameConsoleConfig.StopAfterAnyException = false;
        Log.Info("kept out");
        Log.Warning("kept out too");
        Log.Error("an error");
        Log.Exception(new InvalidOperationException("boom"));
        Await(() => Stored("").Any(m => m.Contains("boom")), "the exception");
        Host.RunFrames(2);
        Assert.Equal([LogType.Error, LogType.Exception], com.Quorvex.InGameConsole.InGameConsole.Logs!.Select(l => l.Type).Where(t => t != LogType.Log).TakeLast(2));
        Assert.DoesNotContain(Stored(""), m => m.Contains("kept out"));
    }

    [Theory]
    [InlineData(true, true, "InvalidOperationException: boom", false)]
    [InlineData(true, false, "InvalidOperationException: boom", false)]
    [InlineData(false, false, "settled", true)]
    public void An_exception_is_announced_and_with_the_flag_set_it_is_the_last_entry_ever_taken(
        bool stopAfterException, bool exceptionsTracked, string lastStored, bool stillAttached)
    {
        int announced = 0;
        com.Quorvex.InGameConsole.InGameConsole.ExceptionOccured += () => Interlocked.Increment(ref announced);
        InGameConsoleConfig.StopAfterAnyException = stopAfterException;
        InGameConsoleConfig.SetTrackingLogTypes(true, true, true, true, exceptionsTracked);
        Log.Info("before");
        Log.Exception(new InvalidOperationException("boom"));
        Log.Info("after");
        Log.Info("settled");
        // Lines after a stopping exception are refused as they arrive, so once the expected last line is in, the store is final.
        Await(() => Stored(lastStored).Any(), "the last line to be stored");
        Host.RunFrames(2);

        Assert.Equal(1, announced);
        var messages = com.Quorvex.InGameConsole.InGameConsole.Logs!.Select(l => l.Message).ToList();
        Assert.Equal(lastStored, messages[^1]);
        Assert.Equal(stopAfterException || exceptionsTracked, messages.Any(m => m.Contains("boom")));
        Assert.Contains("before", messages);
        Assert.Equal(stillAttached, Console.IsAttached);
    }

    [Theory]
    [InlineData("1.2.10", "1.2.9", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.3", "1.2.9", true)]
    [InlineData("1.2.0", "1.2", true)]
    [InlineData("0.9", "1.0", false)]
    public void Versions_compare_part_by_part(string version, string from, bool expected) =>
        Assert.Equal(expected, com.Quorvex.InGameConsole.InGameConsole.IsVersionGreaterThanOrEqual(version, from));

    [Fact]
    public void Digests_are_lower_case_sha256_of_the_utf8_text() =>
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", "abc".Sha256());
}
