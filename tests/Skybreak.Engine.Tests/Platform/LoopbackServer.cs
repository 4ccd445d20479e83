/*
 * Answers real HTTP requests over loopback so that the web tests can check what was sent and
 * control what comes back. The constructor starts listening and launches Serve, which hands each
 * accepted connection to its own Handle task, so connections can overlap. Handle reads one
 * request, records it, looks up the route and writes the reply before closing. The test thread and
 * the handlers share the routes and the recorded requests, each guarded by a lock on its own
 * collection.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skybreak.Engine.Tests.Platform;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port, one connection at a time, for the web tests.
/// Routes answer by path; every request it read is kept in <see cref="Requests"/>.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Reply(int Status, byte[] Body, int DelayMs = 0, string Reason = "OK", string? Location = null);

    /// <summary>One request as it came: <paramref name="Headers"/> are the header names in order.</summary>
    public sealed record Received(string Method, string Path, string ContentType, byte[] Body, IReadOnlyList<string> Headers);

    /// <summary>
    /// Port 0 asks the system for a free port; the real number is known only after Start, so the
    /// constructor reads it then.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<string, Reply> routes = new();
    private readonly List<Received> requests = new();
    private readonly Task loop;

    public LoopbackServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public IReadOnlyList<Received> Requests
    {
        // Returns a snapshot, so a test can enumerate it while handlers keep adding.
        get { lock (requests) return requests.ToArray(); }
    }

    public LoopbackServer Route(string path, Reply reply)
    {
        lock (routes) routes[path] = reply;
        return this;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Stopping the server ends the pending accept with one of these exceptions, which here
            // means a normal exit from the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a reply with a long delay does not hold up the next connection.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new List<byte>();
                var one = new byte[1];
                // Reading single bytes stops exactly at the blank line, leaving the body in the
                // stream for the loop below. The head is capped at 64 KiB.
                while (head.Count < 64 * 1024 && await stream.ReadAsync(one, stop.Token) == 1)
                {
                    head.Add(one[0]);
                    if (head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r') break;
                }
                var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
                var first = lines[0].Split(' ');
                int length = 0;
                string type = "";
                var names = new List<string>();
                foreach (var l in lines.Skip(1))
                {
                    if (l.IndexOf(':') is > 0 and var colon) names.Add(l[..colon]);
                    if (l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(l[15..].Trim());
                    if (l.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase)) type = l[13..].Trim();
                }
                // At most 1 MiB is read. If the client closes early, the rest of the array stays
                // zero.
                var body = new byte[Math.Min(length, 1 << 20)];
                int read = 0;
                while (read < body.Length)
                {
                    int n = await stream.ReadAsync(body.AsMemory(read), stop.Token);
                    if (n == 0) break;
                    read += n;
                }
                // Recorded before any delay, so a request whose client gives up waiting is still
                // counted.
                lock (requests) requests.Add(new Received(first[0], first[1], type, body, names));
                Reply reply;
                lock (routes) reply = routes.GetValueOrDefault(first[1]) ?? new Reply(404, "missing"u8.ToArray(), Reason: "Not Found");
                if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs, stop.Token);
                // Carries its own line break, so leaving it out does not put a blank line in the
                // header and end it early.
                string location = reply.Location is null ? "" : $"Location: {reply.Location}\r\n";
                var header = $"HTTP/1.1 {reply.Status} {reply.Reason}\r\n{location}Content-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(reply.Body, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException) { }
        }
    }

    public void Dispose()
    {
        // Cancelling first releases the accept loop and delayed handlers. The wait covers the
        // accept loop alone, for at most two seconds.
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(2000); } catch (AggregateException) { }
        stop.Dispose();
    }
}
