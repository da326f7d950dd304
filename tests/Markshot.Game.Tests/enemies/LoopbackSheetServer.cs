/*
 * Serves canned HTTP answers over a real socket, so that client code can be tested against
 * success, error, a dropped connection and silence. The constructor binds the listener and starts
 * AcceptLoop in the background, which takes one connection at a time, reads its request head,
 * records the target and then acts by the mode. Tests read Targets from their own thread while the
 * loop adds to it, hence the lock. Dispose ends the loop and closes the connections held open in
 * silent mode.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Markshot.Game.Tests.Enemies;

/// <summary>
/// A real HTTP server on 127.0.0.1 at a free port that answers every GET as told: a status and a body,
/// a connection closed without an answer, or no answer at all. Records the request targets it saw.
/// </summary>
internal sealed class LoopbackSheetServer : IDisposable
{
    public enum Mode { Answer, CloseAtOnce, Silent }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _targets = new();
    /// <summary>
    /// Keeps silent connections referenced and open until Dispose.
    /// </summary>
    private readonly List<TcpClient> _held = new();

    public LoopbackSheetServer(Mode mode, int status = 200, string body = "", string contentType = "application/json; charset=UTF-8")
    {
        _listener.Start();
        // Port 0 asks the system for a free port, so the real number exists only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(() => AcceptLoop(mode, status, body, contentType));
    }

    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";

    public IReadOnlyList<string> Targets
    {
        get { lock (_targets) return _targets.ToArray(); }
    }

    /// <summary>A port on which nothing listens: connections to it are refused.</summary>
    public static int RefusingPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // The port was free a moment ago, and stopping the listener is what makes connections to
        // it fail.
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop(Mode mode, int status, string body, string contentType)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            try
            {
                var stream = client.GetStream();
                string head = await ReadHead(stream);
                // The target is the second word of the request line: "GET /a HTTP/1.1" gives "/a".
                // A peer that closes without sending anything gives an empty target.
                string target = head.Split(' ').Length > 1 ? head.Split(' ')[1] : "";
                // Recorded before any answer goes out, so a client that has its answer will find
                // its request in Targets.
                lock (_targets) _targets.Add(target);
                switch (mode)
                {
                    case Mode.Silent:
                        lock (_held) _held.Add(client); // kept open, never answered
                        continue;
                    case Mode.CloseAtOnce:
                        client.Close();
                        continue;
                }
                // Content-Length counts bytes, so the body is encoded before the header is built.
                byte[] payload = Encoding.UTF8.GetBytes(body);
                string header = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: {contentType}\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header));
                await stream.WriteAsync(payload);
                await stream.FlushAsync();
                client.Close();
            }
            catch (Exception)
            {
                // A failed connection is dropped alone, and the loop goes on to the next one.
                client.Dispose();
            }
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int total = 0;
        while (total < buffer.Length)
        {
            // A head may arrive in pieces, even split inside the closing blank line, so all bytes
            // so far are searched after each read. The loop also ends when the peer closes or the
            // 8192 bytes are full.
            int n = await stream.ReadAsync(buffer.AsMemory(total));
            if (n == 0) break;
            total += n;
            if (Encoding.ASCII.GetString(buffer, 0, total).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        return Encoding.ASCII.GetString(buffer, 0, total);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
            foreach (var c in _held) c.Dispose();
    }
}
