using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Markshot.Engine.Tests.Net;

/// <summary>A behaviour whose sequence yields one request and notes where and when it resumed.</summary>
internal sealed class RequestWaiter : Behaviour
{
    public HttpRequest? Request;
    public int ResumedThread = -1;
    public int ResumedFrame = -1;
    public bool DoneWhenResumed;

    public void Begin(HttpRequest request)
    {
        Request = request;
        StartSequence(Wait());
    }

    private IEnumerator Wait()
    {
        yield return Request;
        ResumedThread = Environment.CurrentManagedThreadId;
        ResumedFrame = World.FrameCount;
        DoneWhenResumed = Request!.Done;
    }
}

public class HttpClientTests : IDisposable
{
    private const string Secret = "SECRETKEY123";
    private static readonly byte[] Table = Encoding.UTF8.GetBytes("{\"range\":\"Npc\",\"values\":[[\"Enemy\",\"Health\"],[\"1\",\"100\"]]}");
    private readonly LoopbackHttpServer _server = new(Handle);

    public void Dispose() => _server.Dispose();

    private static async Task Handle(string requestLine, NetworkStream s, CancellationToken stop)
    {
        string path = requestLine.Split(' ')[1];
        path = path.Split('?')[0];
        switch (path)
        {
            case "/ok":
                await LoopbackHttpServer.Respond(s, 200, "OK", Table);
                break;
            case "/missing":
                await LoopbackHttpServer.Respond(s, 404, "Not Found", Encoding.UTF8.GetBytes("no such range"));
                break;
            case "/slow":
                await Task.Delay(5000, stop);
                await LoopbackHttpServer.Respond(s, 200, "OK", Table);
                break;
            case "/slow-body":
                {
                    await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n{"), stop);
                    await Task.Delay(5000, stop);
                    break;
                }
            case "/huge":
                await LoopbackHttpServer.Respond(s, 200, "OK", new byte[3 * 1024 * 1024]);
                break;
            case "/huge-chunked":
                {
                    await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"), stop);
                    var chunk = new byte[64 * 1024];
                    Array.Fill(chunk, (byte)'a');
                    var size = Encoding.ASCII.GetBytes($"{chunk.Length:X}\r\n");
                    for (int i = 0; i < 64; i++) // 4 MiB, far past the cap
                    {
                        await s.WriteAsync(size, stop);
                        await s.WriteAsync(chunk, stop);
                        await s.WriteAsync("\r\n"u8.ToArray(), stop);
                    }
                    await s.WriteAsync("0\r\n\r\n"u8.ToArray(), stop);
                    break;
                }
            case "/cut":
                await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 500\r\nConnection: close\r\n\r\n{\"values\""), stop);
                break; // closes early
        }
    }

    /// <summary>Starts a waiting sequence on the request and steps frames until it resumed (or 10 s pass).</summary>
    private static RequestWaiter RunToResume(Func<HttpRequest> start, out World world)
    {
        world = new World();
        world.Log.Sink = null;
        var waiter = new SceneObject(world, "waiter").AddComponent<RequestWaiter>();
        waiter.Begin(start());
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (waiter.ResumedFrame < 0 && DateTime.UtcNow < deadline)
        {
            world.Step(1 / 60f);
            Thread.Sleep(2);
        }
        Assert.True(waiter.ResumedFrame > 0, "the sequence never resumed");
        Assert.Equal(Environment.CurrentManagedThreadId, waiter.ResumedThread);
        Assert.True(waiter.DoneWhenResumed);
        return waiter;
    }

    [Fact]
    public void A_normal_answer_resumes_the_sequence_on_the_main_thread_with_the_body()
    {
        using var http = new NetHttpClient(TimeSpan.FromSeconds(5));
        var waiter = RunToResume(() => http.Get(_server.Url("/ok?key=" + Secret)), out _);
        var r = waiter.Request!;
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal(Encoding.UTF8.GetString(Table), r.Text);
        Assert.Null(r.Error);
        Assert.DoesNotContain(Secret, r.SafeUrl + r);
        Assert.Contains("key=" + Secret, _server.RequestLines[0]); // the query was sent, only never shown
    }

    [Fact]
    public void A_request_in_flight_keeps_the_sequence_waiting_across_frames()
    {
        using var http = new NetHttpClient(TimeSpan.FromMilliseconds(400));
        var waiter = RunToResume(() => http.Get(_server.Url("/slow")), out var world);
        Assert.True(waiter.ResumedFrame > 5, $"resumed in frame {waiter.ResumedFrame}, before the time-out could pass");
        Assert.Equal(world.FrameCount, waiter.ResumedFrame);
    }

    public static TheoryData<string, string> Failures => new()
    {
        // path, words the error must contain
        { "/slow", "timed out" },
        { "/slow-body", "timed out" },
        { "/huge", "too large" },
        { "/huge-chunked", "too large" },
        { "/missing", "404" },
        { "/cut", "connection" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Broken_answers_end_as_failures_with_a_short_reason_and_no_query(string path, string reason)
    {
        using var http = new NetHttpClient(TimeSpan.FromMilliseconds(400), maxBodyBytes: 1024 * 1024);
        var waiter = RunToResume(() => http.Get(_server.Url(path + "?key=" + Secret)), out _);
        var r = waiter.Request!;
        Assert.False(r.Succeeded);
        Assert.NotNull(r.Error);
        Assert.Contains(reason, r.Error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Secret, r.Error + r);
        if (path != "/missing") Assert.Equal("", r.Text);
    }

    [Fact]
    public void A_refused_connection_fails_without_waiting_for_the_time_out()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        using var http = new NetHttpClient(TimeSpan.FromSeconds(8));
        var started = DateTime.UtcNow;
        var waiter = RunToResume(() => http.Get($"http://127.0.0.1:{port}/values?key={Secret}"), out _);
        var r = waiter.Request!;
        Assert.False(r.Succeeded);
        Assert.Equal(0, r.StatusCode);
        Assert.Equal("connection refused", r.Error);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void Addresses_that_are_not_http_fail_at_once(string url)
    {
        using var http = new NetHttpClient();
        var r = http.Get(url);
        Assert.True(r.Done);
        Assert.False(r.Succeeded);
        Assert.Contains("invalid URL", r.Error);
    }
}

public class RecordingHttpClientTests
{
    [Fact]
    public void Held_requests_stay_in_flight_until_released_then_take_scripted_answers_in_order()
    {
        var http = new RecordingHttpClient { HoldAnswers = true };
        http.Enqueue(200, "first");
        http.Enqueue(503, "busy");
        var a = http.Get("https://sheets.example/v4?key=k1");
        var b = http.Get("https://sheets.example/v4?key=k2");
        var c = http.Get("https://sheets.example/v4");
        Assert.True(a.KeepWaiting && b.KeepWaiting && c.KeepWaiting);
        Assert.Equal("https://sheets.example/v4", a.SafeUrl);

        http.ReleaseHeld();
        Assert.True(a.Succeeded);
        Assert.Equal("first", a.Text);
        Assert.False(b.Succeeded);
        Assert.Equal(503, b.StatusCode);
        Assert.Equal("offline", c.Error);
        Assert.Equal(3, http.RequestedUrls.Count);
    }
}
