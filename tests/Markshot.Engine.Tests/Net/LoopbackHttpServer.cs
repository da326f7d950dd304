/*
 * Serves raw HTTP answers to tests over a loopback connection. The constructor binds a port and
 * starts AcceptLoop, which gives each client its own Serve task; Serve reads the request head,
 * records its first line and lets the handler write the answer before the connection closes.
 * Dispose cancels the token shared by the loop and the handlers, then stops the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Markshot.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port. Each path picks an answer; the handler gets
/// the request line and writes raw bytes, so tests can answer in broken ways too.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, NetworkStream, CancellationToken, Task> _handler;

    public LoopbackHttpServer(Func<string, NetworkStream, CancellationToken, Task> handler)
    {
        _handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        // Port 0 lets the system choose, so the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";
    public List<string> RequestLines { get; } = new();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow handler does not hold up the next connection.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string head = await ReadHead(stream);
                string requestLine = head.Split("\r\n")[0];
                // Recorded before the handler writes, so a test that has its answer also finds the
                // line. The lock is there because several clients can be served at once.
                lock (RequestLines) RequestLines.Add(requestLine);
                await _handler(requestLine, stream, _stop.Token);
                await stream.FlushAsync();
            }
            catch (Exception)
            {
                // The client gave up (time-out, cap): nothing to do.
            }
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var buf = new List<byte>();
        // Reading single bytes stops exactly after the blank line that ends the head, so anything
        // behind it stays unread in the stream.
        var one = new byte[1];
        while (true)
        {
            int n = await stream.ReadAsync(one);
            // Zero bytes means the client closed; whatever arrived so far is returned.
            if (n == 0) break;
            buf.Add(one[0]);
            int c = buf.Count;
            if (c >= 4 && buf[c - 4] == '\r' && buf[c - 3] == '\n' && buf[c - 2] == '\r' && buf[c - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(buf.ToArray());
    }

    public static async Task Respond(NetworkStream s, int status, string reason, byte[] body, string contentType = "application/json; charset=utf-8")
    {
        // Content-Length counts bytes, not characters, so it is taken from the encoded body.
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(body);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
