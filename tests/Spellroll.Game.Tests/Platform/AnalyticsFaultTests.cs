/*
 * Puts AnalyticsLog and its collector through hanging, refusing and endless servers, and through
 * damaged or replaced files. Events pass from LogEvent to a background writer, which Flush waits
 * for, then into the log file and the outbox, from which TrySend posts batches. The tests
 * therefore flush before they read a file or send, and compare what the server received with what
 * is left on disk. Warnings are gathered through Warn, under a lock because they can come from
 * other threads.
 */
using System.Text.Json;
using Spellroll.Platform.Analytics;
using Reply = Spellroll.Game.Tests.Platform.LocalHttpServer.Reply;

namespace Spellroll.Game.Tests.Platform;

/// <summary>What the analytics files and a bad collector can cost: the events, never the game.</summary>
public sealed class AnalyticsFaultTests : IDisposable
{
    private readonly TestData _data = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _data.Dispose();

    private string InData(string name) => Path.Combine(_data.Folder, name);

    private void Warn(string w)
    {
        lock (_warnings) _warnings.Add(w);
    }

    private string[] Warnings()
    {
        // Returns a copy, so assertions can walk it while a late warning is being added.
        lock (_warnings) return _warnings.ToArray();
    }

    /// <summary>
    /// Takes the value after the header name and its colon, trimmed, from a raw request head. Names
    /// are compared without regard to case, as HTTP requires; Single throws if the header is
    /// missing or appears twice.
    /// </summary>
    private static string BatchIdOf(string head) =>
        head.Split("\r\n").Single(l => l.StartsWith(AnalyticsCollector.BatchIdHeader + ":", StringComparison.OrdinalIgnoreCase))[(AnalyticsCollector.BatchIdHeader.Length + 1)..].Trim();

    [Fact]
    public async Task A_hanging_collector_gets_the_batch_once_and_closing_leaves_it_in_the_outbox()
    {
        using var collector = new LocalHttpServer(() => null);
        var log = new AnalyticsLog(_data.Folder, Warn, collector.Url);
        log.LogEvent("level_start", "level", "1");
        log.LogEvent("level_end", "level", "1");
        Assert.True(log.Flush(TimeSpan.FromSeconds(10)));
        // Taken before sending, as the yardstick for both the batch id and the outbox after
        // closing.
        var queued = File.ReadAllLines(InData(AnalyticsCollector.OutboxFileName));

        // TrySend blocks until its post ends, so it runs on another thread and leaves this one
        // free to close the log meanwhile.
        var send = Task.Run(() => log.Collector!.TrySend(force: true));
        // Closing too early would find no post in flight and prove nothing.
        Assert.True(SpinWait.SpinUntil(() => collector.Requests == 1, TimeSpan.FromSeconds(20)), "the batch was not posted");
        var closing = System.Diagnostics.Stopwatch.StartNew();
        log.Dispose();
        closing.Stop();
        // The post in flight ends when the game closes.
        Assert.False(await send.WaitAsync(TimeSpan.FromSeconds(20)));
        // Still one request: closing must not post the same batch a second time.
        Assert.Equal(1, collector.Requests);
        // The id can be worked out again from the queued lines, so a batch posted later with the
        // same lines carries the same id.
        Assert.Equal(AnalyticsCollector.BatchId(queued), BatchIdOf(collector.Heads[0]));
        Assert.Equal(queued, File.ReadAllLines(InData(AnalyticsCollector.OutboxFileName)));
        // Closing waits at most a second for the collector; the bound here leaves room for a busy machine.
        Assert.True(closing.Elapsed < TimeSpan.FromSeconds(4), $"closing took {closing.Elapsed}");
    }

    [Fact]
    public void A_retried_batch_goes_again_with_the_same_lines_and_id_and_later_lines_follow_in_a_batch_of_their_own()
    {
        // The server's lambda captures this variable, so setting it later changes the answers of
        // the running server.
        var up = false;
        using var collector = new LocalHttpServer(() => up ? new Reply(200, "") : new Reply(503, ""));
        using var log = new AnalyticsLog(_data.Folder, Warn, collector.Url);
        log.LogEvent("level_start", "level", "1");
        Assert.True(log.Flush(TimeSpan.FromSeconds(10)));
        // This refusal fixes the first batch as level_start alone; level_end is logged only
        // afterwards.
        Assert.False(log.Collector!.TrySend(force: true));

        log.LogEvent("level_end", "level", "1");
        Assert.True(log.Flush(TimeSpan.FromSeconds(10)));
        up = true;
        // One call sends both batches in turn, the refused one first. With the earlier 503 that
        // makes three requests, answered 503, 200 and 200.
        Assert.True(log.Collector.TrySend(force: true));

        Assert.Equal(3, collector.Requests);
        // The body has to match as well as the id, so that a collector can recognise a repeat by
        // its id.
        Assert.Equal(collector.Bodies[0], collector.Bodies[1]);
        Assert.Equal(BatchIdOf(collector.Heads[0]), BatchIdOf(collector.Heads[1]));
        Assert.NotEqual(BatchIdOf(collector.Heads[1]), BatchIdOf(collector.Heads[2]));
        Assert.Equal(["level_end"], JsonDocument.Parse(collector.Bodies[2]).RootElement.EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(0, log.Collector.Pending);
    }

    [Fact]
    public async Task An_answer_of_a_gigabyte_is_read_no_further_than_its_start()
    {
        // A collector that accepts the batch and then sends an endless answer: it counts what it could send before the game hung up.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, so the listener must be started before
        // LocalEndpoint can give the real number.
        listener.Start();
        var url = $"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/collect";
        var server = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var request = new byte[64 * 1024];
            // A batch is a JSON array, so the first closing bracket is taken as the end of the
            // request. Reads are appended after the bytes already held, since the request may
            // arrive in pieces.
            var got = 0;
            while (!System.Text.Encoding.ASCII.GetString(request, 0, got).Contains(']', StringComparison.Ordinal))
                got += await stream.ReadAsync(request.AsMemory(got));
            // The announced length, 1073741824, equals the 1 << 30 bytes at which the loop below
            // stops.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 1073741824\r\n\r\n"u8.ToArray());
            var chunk = new byte[64 * 1024];
            long sent = 0;
            // When the client hangs up, the next write fails with an IOException; that is the
            // expected end, and the count so far is the result.
            try
            {
                while (sent < 1L << 30)
                {
                    await stream.WriteAsync(chunk);
                    sent += chunk.Length;
                }
            }
            catch (IOException)
            {
            }
            return sent;
        });
        using var log = new AnalyticsLog(_data.Folder, Warn, url);
        log.LogEvent("level_start", "level", "1");
        Assert.True(log.Flush(TimeSpan.FromSeconds(10)));

        // The success status is enough for the batch to count as delivered, although the body
        // never arrives whole.
        Assert.True(log.Collector!.TrySend(force: true));

        var sent = await server.WaitAsync(TimeSpan.FromSeconds(60));
        // The count covers what the socket accepted, buffers included, so the bound lies well
        // above what the client reads, yet at a sixteenth of the full answer.
        Assert.True(sent < 64L * 1024 * 1024, $"the collector could send {sent / 1024 / 1024} MB of its answer");
        Assert.Equal(0, log.Collector.Pending);
    }

    /// <summary>
    /// What stands in the place of an analytics file before the log opens: a folder, which cannot
    /// be written as a file, or a link to a file that must stay untouched.
    /// </summary>
    public enum Fault { OutboxIsAFolder, OutboxIsALink, LogIsAFolder, LogIsALink, OldTemporaryIsALink }

    [Theory]
    [InlineData(Fault.OutboxIsAFolder, "analytics.outbox.jsonl")]
    [InlineData(Fault.OutboxIsALink, "analytics.outbox.jsonl")]
    [InlineData(Fault.LogIsAFolder, "analytics.jsonl")]
    [InlineData(Fault.LogIsALink, "analytics.jsonl")]
    [InlineData(Fault.OldTemporaryIsALink, null)]
    public void A_fault_of_an_analytics_file_costs_one_line_and_never_what_a_link_names(Fault fault, string? named)
    {
        // The links point here; any write that followed one would change this text.
        var target = InData("elsewhere.txt");
        File.WriteAllText(target, "untouched");
        // The fault has to exist before the log is constructed, so that the first access already
        // meets it.
        switch (fault)
        {
            case Fault.OutboxIsAFolder: Directory.CreateDirectory(InData(AnalyticsCollector.OutboxFileName)); break;
            case Fault.OutboxIsALink: File.CreateSymbolicLink(InData(AnalyticsCollector.OutboxFileName), target); break;
            case Fault.LogIsAFolder: Directory.CreateDirectory(InData(AnalyticsLog.FileName)); break;
            case Fault.LogIsALink: File.CreateSymbolicLink(InData(AnalyticsLog.FileName), target); break;
            case Fault.OldTemporaryIsALink: File.CreateSymbolicLink(InData(AnalyticsCollector.OutboxFileName + ".tmp"), target); break;
        }
        using var collector = new LocalHttpServer(() => new Reply(200, ""));
        var log = new AnalyticsLog(_data.Folder, Warn, collector.Url);
        // Five rounds of logging and sending give a lasting fault five chances to warn, while a
        // single line is allowed.
        for (var i = 0; i < 5; i++)
        {
            log.LogEvent("level_start", "level", "1");
            Assert.True(log.Flush(TimeSpan.FromSeconds(10)));
            // The result is ignored because a broken outbox may leave nothing to send.
            log.Collector!.TrySend(force: true);
        }
        log.Dispose();

        Assert.Equal("untouched", File.ReadAllText(target));
        var lines = Warnings();
        // A null name means the fault must pass without any warning, as with the leftover
        // temporary link. Otherwise exactly one warning names the file.
        if (named is null) Assert.Empty(lines);
        else Assert.Single(lines, w => w.Contains(named, StringComparison.Ordinal));
        Assert.All(lines, w => Assert.StartsWith("analytics: ", w, StringComparison.Ordinal));
        // With these faults the outbox still works, so the five events must reach the collector,
        // in however many batches. Nothing is claimed about delivery when the outbox itself is
        // broken.
        if (fault is Fault.LogIsAFolder or Fault.LogIsALink or Fault.OldTemporaryIsALink)
            Assert.Equal(5, collector.Bodies.Sum(b => JsonDocument.Parse(b).RootElement.GetArrayLength()));
        // Regular files left in the folder must be readable and writable by their owner only.
        // Links are skipped because their mode would be that of the target, which the test created
        // itself.
        if (!OperatingSystem.IsWindows())
            foreach (var file in Directory.EnumerateFiles(_data.Folder).Where(f => new FileInfo(f).LinkTarget is null && f != target))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void A_torn_last_line_stays_on_its_own_and_the_next_event_is_whole_in_the_log_and_the_outbox()
    {
        // Cut off in the middle of a value and without a line break, so a plain append would glue
        // the next event to it and spoil both.
        const string torn = "{\"time\":\"2027-01-04T10:00:00.000Z\",\"kind\":\"ev";
        File.WriteAllText(InData(AnalyticsLog.FileName), torn);
        File.WriteAllText(InData(AnalyticsCollector.OutboxFileName), torn);
        // A refusing address keeps the new event in the outbox, where it can be counted.
        using var log = new AnalyticsLog(_data.Folder, Warn, LocalHttpServer.RefusingUrl());
        log.LogEvent("level_end", "level", "4");
        Assert.True(log.Flush(TimeSpan.FromSeconds(10)));

        var written = File.ReadAllLines(InData(AnalyticsLog.FileName));
        Assert.Equal(torn, written[0]);
        Assert.Equal("level_end", JsonDocument.Parse(written[1]).RootElement.GetProperty("name").GetString());
        // Only the whole event counts as pending, not the torn piece before it.
        Assert.Equal(1, log.Collector!.Pending);
        // Both files are torn, yet only one warning may mention it.
        Assert.Single(Warnings(), w => w.Contains("torn", StringComparison.Ordinal));
    }
}
