/*
 * Covers the normal life of the analytics log: the shape of its lines, the rolling of its file,
 * and the queue that holds lines for a collector. Events are written in the background, so tests
 * wait with AwaitWritten before reading files or sending. A collector exists only when the log is
 * given a URL; it can also be built directly over the same folder, which is how the tests imitate
 * a next launch and an overfull queue.
 */
using System.Text.Json;
using Spellroll.Platform.Analytics;
using Reply = Spellroll.Game.Tests.Platform.LocalHttpServer.Reply;

namespace Spellroll.Game.Tests.Platform;

public sealed class AnalyticsLogTests : IDisposable
{
    private readonly TestData _data = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _data.Dispose();

    private void Warn(string w)
    {
        // Warnings can arrive from the writer's thread as well as the test's.
        lock (_warnings) _warnings.Add(w);
    }

    /// <summary>
    /// Parses line by line, so an event spread over two lines, or a broken one, fails here with an
    /// exception.
    /// </summary>
    private static JsonElement[] Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Each_event_and_property_change_is_one_json_line_with_time_session_and_the_properties_of_its_moment()
    {
        using var log = new AnalyticsLog(_data.Folder, Warn);
        log.LogEvent("level_start", "level", "3");
        log.SetUserProperty("ab_group_property", "B");
        log.LogEvent("fs_load_request");
        log.LogEvent("custom", [new AnalyticsParameter("a", "1"), new AnalyticsParameter("connection_status", "online")]);
        Patience.AwaitWritten(log);

        var lines = Lines(Path.Combine(_data.Folder, "analytics.jsonl"));
        // The property change takes its place in the sequence as a line of its own, named after
        // the property.
        Assert.Equal(["level_start", "ab_group_property", "fs_load_request", "custom"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines, l => Assert.Equal(log.SessionId, l.GetProperty("session").GetString()));
        Assert.All(lines, l => Assert.EndsWith("Z", l.GetProperty("time").GetString(), StringComparison.Ordinal));
        Assert.Equal("3", lines[0].GetProperty("params").GetProperty("level").GetString());
        // Lines carry the properties as they stood when the event was logged: the first lacks the
        // group set after it, the third has it, even though writing happens later.
        Assert.False(lines[0].GetProperty("user").TryGetProperty("ab_group_property", out _));
        Assert.Equal("user_property", lines[1].GetProperty("kind").GetString());
        Assert.Equal("B", lines[2].GetProperty("user").GetProperty("ab_group_property").GetString());
        // An event without parameters still has a params object; GetProperty would throw if it
        // were left out.
        Assert.Empty(lines[2].GetProperty("params").EnumerateObject());
        Assert.Equal("online", lines[3].GetProperty("params").GetProperty("connection_status").GetString());
    }

    [Fact]
    public void The_file_rolls_over_at_5_MB_and_the_new_line_starts_a_fresh_file()
    {
        var path = Path.Combine(_data.Folder, AnalyticsLog.FileName);
        // With its line break the file is 9 bytes short of the limit, less than any event line
        // needs, so the next event must cause the roll.
        File.WriteAllText(path, new string('x', (int)AnalyticsLog.RollBytes - 10) + "\n");
        using var log = new AnalyticsLog(_data.Folder, Warn);
        log.LogEvent("level_end", "level", "1");
        Patience.AwaitWritten(log);

        // The old content has moved to the rolled file, leaving only the new event here.
        Assert.Single(File.ReadAllLines(path));
        Assert.True(new FileInfo(Path.Combine(_data.Folder, AnalyticsLog.RolledFileName)).Length >= AnalyticsLog.RollBytes - 10);
    }

    [Fact]
    public void Batches_wait_on_disk_while_the_collector_is_down_and_arrive_as_one_json_array_when_it_is_back()
    {
        var up = false;
        using var collector = new LocalHttpServer(() => up ? new Reply(200, "") : new Reply(503, ""));
        var log = new AnalyticsLog(_data.Folder, Warn, collector.Url);
        log.LogEvent("level_start", "level", "1");
        log.LogEvent("level_end", "level", "1");
        Patience.AwaitWritten(log);

        // The 503 leaves both lines queued, and this first batch is now fixed as those two.
        Assert.False(log.Collector!.TrySend(force: true));
        Assert.Equal(2, log.Collector.Pending);
        Assert.Single(_warnings, w => w.Contains("cannot post", StringComparison.Ordinal));

        up = true;
        // Logged after the refusal, so it cannot join the batch that is to be retried.
        log.LogEvent("level_fail", "level", "2");
        Patience.AwaitWritten(log);
        log.Dispose();   // the exit's last attempt

        // Closing waits a second at most: the next launch takes what a busy machine left.
        using var next = new AnalyticsCollector(collector.Url, _data.Folder, Warn, TimeProvider.System);
        // Must hold whether closing left lines behind or had already emptied the outbox.
        Assert.True(next.TrySend(force: true));
        Assert.Equal(0, next.Pending);
        // The refused batch goes again as it was; the later line follows in a batch of its own.
        var posted = collector.Bodies.Skip(1).SelectMany(b => JsonDocument.Parse(b).RootElement.EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        // Skip(1) above leaves out the refused post. Distinct allows for a batch that arrived
        // while the log was closing but was cut off before its answer counted, and so was posted
        // again by the next collector.
        Assert.Equal(["level_start", "level_end", "level_fail"], posted.Distinct());
    }

    [Fact]
    public void Nothing_is_sent_anywhere_without_a_collector_url()
    {
        using var log = new AnalyticsLog(_data.Folder, Warn);
        log.LogEvent("level_start", "level", "1");
        Patience.AwaitWritten(log);
        // No collector object and no outbox file: lines must not pile up for a receiver that does
        // not exist.
        Assert.Null(log.Collector);
        Assert.False(File.Exists(Path.Combine(_data.Folder, AnalyticsCollector.OutboxFileName)));
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_lines_and_stays_under_5_MB()
    {
        var outbox = Path.Combine(_data.Folder, AnalyticsCollector.OutboxFileName);
        var old = "{\"name\":\"old\",\"pad\":\"" + new string('x', 1000) + "\"}";
        // An old line is 1023 characters plus its line break, but the count divides by 1004, so
        // the file starts about two percent over the limit and something has to go.
        File.WriteAllLines(outbox, Enumerable.Repeat(old, (int)(AnalyticsCollector.MaxQueuedBytes / 1004)));
        // The address refuses connections, so lines can leave the queue only by being dropped.
        using var collector = new AnalyticsCollector(LocalHttpServer.RefusingUrl(), _data.Folder, Warn, TimeProvider.System);

        collector.Add(["{\"name\":\"new\"}"]);

        Assert.True(new FileInfo(outbox).Length <= AnalyticsCollector.MaxQueuedBytes);
        // The newest line survives, at the end, so the order of the queue is kept.
        Assert.Equal("{\"name\":\"new\"}", File.ReadAllLines(outbox)[^1]);
        Assert.Single(_warnings, w => w.Contains("dropping the oldest", StringComparison.Ordinal));
    }
}
