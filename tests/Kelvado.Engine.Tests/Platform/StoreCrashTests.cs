/*
 * Stresses the durability of the key-value store by running a separate writer process against one
 * database file and killing it, round after round. The writer prints a line for each write it
 * acknowledges; those numbers are collected and looked up in the store opened by the test itself.
 * The file is kept across rounds, so each one starts on what the last kill left behind. Numbers go
 * on rising from round to round, so a key identifies one write.
 */
using System.Diagnostics;
using System.Globalization;
using Kelvado.Engine;
using Kelvado.TestSupport;
using Xunit.Abstractions;

namespace Kelvado.Engine.Tests.Platform;

/// <summary>
/// Kills a process that writes to the store with SIGKILL at random moments, again and again, and checks after
/// each kill that every write it had acknowledged is in the file and that the file was never taken for damaged.
/// About 200 kills; 1000 with KELVADO_LONG_RUNS=1.
/// </summary>
public sealed class StoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void No_acknowledged_write_is_lost_when_the_writer_is_killed()
    {
        var kills = LongRuns.Enabled ? 1000 : 200;
        var store = _dir.File("prefs.db");
        var writer = Path.Combine(AppContext.BaseDirectory, "Kelvado.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"the writer is missing at {writer}");
        // The fixed seed repeats the same delays in each run; where a kill lands in the writer's
        // work still varies with the machine.
        var random = new System.Random(16);
        var next = 0;
        var acknowledged = new List<int>();
        var killedAfterAck = 0;

        for (var round = 0; round < kills; round++)
        {
            // Most kills land among the writes; one in eight lands while the store is still opening.
            var duringOpen = random.Next(8) == 0;
            // The opening case counts its delay from process start and so needs the wider range;
            // the other counts from the first acknowledgement.
            var delayMs = duringOpen ? random.Next(0, 150) : random.Next(0, 25);
            var (acks, output) = RunAndKill(writer, store, next, duringOpen, delayMs);
            if (acks.Count > 0)
                killedAfterAck++;
            acknowledged.AddRange(acks);

            // Disposed at the end of each round, before the next writer opens the same file.
            using var s = new KeyValueStore(store);
            Assert.True(s.IsSaving, $"round {round}: the store is not usable after a kill: {s.Problem}\n{output}");
            Assert.Null(s.MovedAsidePath);
            foreach (var i in acks)
                Assert.Equal(i, s.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1));
            // May be ahead of the last acknowledgement, since a write can reach the file just
            // before the kill cuts off its line; -1 means nothing was ever written.
            var last = int.Parse(s.GetString("last", "-1"), CultureInfo.InvariantCulture);
            if (acks.Count > 0)
                Assert.True(last >= acks[^1], $"round {round}: 'last' is {last}, but {acks[^1]} was acknowledged");
            // If the file holds 42 but only 41 was acknowledged, the next writer starts at 43.
            // Killed before any write, the round leaves the number unchanged.
            next = Math.Max(next, last + 1);
        }

        // Every acknowledged write of every round, checked once more at the end.
        using var final = new KeyValueStore(store);
        foreach (var i in acknowledged)
            Assert.Equal(i, final.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1));
        // Guards against a run that proves little: with 200 kills, at least 101 must have followed
        // an acknowledgement.
        Assert.True(killedAfterAck > kills / 2, $"only {killedAfterAck} of {kills} kills came after an acknowledged write");
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        output.WriteLine($"{kills} kills survived ({killedAfterAck} among the writes), {acknowledged.Count} acknowledged writes, none lost");
    }

    /// <summary>
    /// Starts the writer at number first, kills it after the delay, and returns the acknowledged
    /// numbers in order along with all output for failure messages.
    /// </summary>
    private static (List<int> Acks, string Output) RunAndKill(string writer, string store, int first, bool duringOpen, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(store);
        psi.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        var acks = new List<int>();
        var output = new System.Text.StringBuilder();
        var firstAck = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            // Output and error lines arrive on other threads, so one lock covers both the list and
            // the text.
            lock (acks)
            {
                output.AppendLine(e.Data);
                if (e.Data.StartsWith("ack ", StringComparison.Ordinal))
                {
                    // Skips the four characters of the prefix, so "ack 17" gives 17.
                    acks.Add(int.Parse(e.Data.AsSpan(4), CultureInfo.InvariantCulture));
                    firstAck.Set();
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (acks)
                    output.AppendLine("stderr: " + e.Data);
            }
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // An early exit also ends the wait, but only once the 30 seconds are up, as nothing but an
        // acknowledgement sets the event.
        if (!duringOpen)
            Assert.True(firstAck.Wait(TimeSpan.FromSeconds(30)) || p.HasExited, "the writer never acknowledged a write");
        Thread.Sleep(delayMs);
        if (!p.HasExited)
            p.Kill();
        // Without a time limit this also waits until the redirected output has been read to its
        // end, so acknowledgements printed just before the kill are still counted.
        p.WaitForExit();
        lock (acks)
        {
            Assert.DoesNotContain("not saving", output.ToString(), StringComparison.Ordinal);
            return (new List<int>(acks), output.ToString());
        }
    }
}
