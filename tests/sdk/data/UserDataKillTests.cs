/*
 * Starts a separate writer process on the test's data folder, kills it at a varying moment and
 * checks that the file it leaves is whole. The writer prints each counter, StartWriter collects
 * the counters from its output, and the test looks up the counter found in the file among them.
 * The folder is kept between runs, so each writer after the first starts on the file left by a
 * killed one.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Writer = Quorvex.Sdk.WriteLoop.Program;

namespace Quorvex.Sdk.Tests;

/// <summary>A process killed at any moment of a write leaves a complete "playerData.bin" behind.</summary>
public sealed class UserDataKillTests : SdkTest
{
    const int Kills = 15;

    [Fact]
    public void A_writer_killed_mid_write_leaves_a_whole_file_holding_a_value_it_wrote()
    {
        var path = Path.Combine(DataDir, UserData.FileName);
        // Filled by the output handler on other threads while the test runs, hence the concurrent
        // type.
        var written = new ConcurrentDictionary<long, bool>();
        // The fixed seed repeats the same delays of 0 to 24 ms, though the exact point of the kill
        // still varies.
        var random = new Random(6);
        for (int run = 0; run < Kills; run++)
        {
            using var writer = StartWriter(written, out var printed);
            // Let it get going, then cut it off at some moment of its write loop.
            Assert.True(printed.Wait(TimeSpan.FromSeconds(30)), "the writer did not start");
            Thread.Sleep(random.Next(0, 25));
            writer.Kill();
            // Without a timeout this also waits for the redirected output to end, so counters
            // printed just before the kill are in the dictionary before the lookup below.
            writer.WaitForExit();

            Assert.True(File.Exists(path), $"run {run}: no file");
            using var doc = JsonDocument.Parse(Encoding.Unicode.GetString(File.ReadAllBytes(path)));
            long counter = doc.RootElement.GetProperty(Writer.CounterKey).GetInt64();
            Assert.True(written.ContainsKey(counter), $"run {run}: {counter} was never written");
            // The padding is computed from the counter, so a file mixed from two writes would not
            // match.
            Assert.Equal(Writer.Padding(counter), doc.RootElement.GetProperty(Writer.PaddingKey).GetString());
            Assert.False(File.Exists(path + ".corrupt"), $"run {run}: the store found a corrupt file");
        }
        Assert.True(written.Count > Kills, "each writer got past its first write");
    }

    /// <summary>Starts the writer on this test's data folder; <paramref name="printed"/> is set once it has printed a few values.</summary>
    Process StartWriter(ConcurrentDictionary<long, bool> written, out ManualResetEventSlim printed)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quorvex.Sdk.WriteLoop.dll"));
        psi.ArgumentList.Add(DataDir);
        var process = Process.Start(psi)!;
        var started = new ManualResetEventSlim();
        int lines = 0;
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream; lines that are not numbers are skipped.
            if (e.Data == null || !long.TryParse(e.Data, out var counter)) return;
            written[counter] = true;
            // The counter is stored before the signal, and comparing with exactly 3 sets the event
            // once.
            if (Interlocked.Increment(ref lines) == 3) started.Set();
        };
        // The error stream is redirected, so it has to be drained even though its text is dropped;
        // a full pipe would block the writer.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        printed = started;
        return process;
    }
}
