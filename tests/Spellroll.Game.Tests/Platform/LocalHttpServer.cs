/*
 * Serves canned HTTP answers over loopback so that tests can drive a real client without a
 * network. The constructor starts listening and launches the accept loop, which hands each
 * connection to its own Serve task. Serve reads one request, records it, asks Answer for the reply
 * and closes the connection, or parks it when the reply is null. Dispose cancels the shared token,
 * which ends the loop and pending reads, and then closes the parked connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Spellroll.Game.Tests.Platform;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a free port, answering every request through
/// <see cref="Answer"/>. A null answer accepts the request and never replies (a hanging server).
/// Requests are counted and their bodies kept.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Url reads the real number from LocalEndpoint after
    /// Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connections left unanswered. They stay open until Dispose, so the client sees silence and
    /// not a closed socket.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    private int _requests;

    public sealed record Reply(int Status, string Body, params (string Name, string Value)[] Headers);

    public LocalHttpServer(Func<Reply?> answer)
    {
        Answer = answer;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public Func<Reply?> Answer { get; set; }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config.json";

    public int Requests => Volatile.Read(ref _requests);

    public List<string> Bodies { get; } = new();

    /// <summary>The request heads (request line and headers), in the order of <see cref="Bodies"/>.</summary>
    public List<string> Heads { get; } = new();

    /// <summary>A URL on which nothing listens.</summary>
    public static string RefusingUrl()
    {
        // Binds a port just to learn a free number, then stops listening, so that a connection to
        // it is refused.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/config.json";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            // One byte at a time, so that reading stops exactly at the blank line and no body byte
            // is swallowed with the head.
            var buf = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                // A client that closes before its head is complete is neither recorded nor
                // counted.
                if (await stream.ReadAsync(buf, _stop.Token) == 0) return;
                head.Append((char)buf[0]);
            }
            // Stays 0 without a Content-Length header, which gives an empty body. The slice at 15
            // skips the header name and its colon.
            var length = 0;
            foreach (var line in head.ToString().Split("\r\n"))
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            var body = new byte[length];
            var read = 0;
            while (read < length) read += await stream.ReadAsync(body.AsMemory(read), _stop.Token);
            // One lock covers both lists, so that an index means the same request in each even
            // when connections overlap.
            lock (Bodies)
            {
                Heads.Add(head.ToString());
                Bodies.Add(Encoding.UTF8.GetString(body));
            }
            // Counted after the body is stored and before Answer runs: a test that sees the count
            // can find the body, and Answer can choose by request number.
            Interlocked.Increment(ref _requests);
            var reply = Answer();
            if (reply is null)
            {
                lock (_held) _held.Add(client);
                return;
            }
            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            var text = new StringBuilder($"HTTP/1.1 {reply.Status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n");
            foreach (var (n, v) in reply.Headers) text.Append(n).Append(": ").Append(v).Append("\r\n");
            text.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()), _stop.Token);
            await stream.WriteAsync(bytes, _stop.Token);
            client.Dispose();
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
