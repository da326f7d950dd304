/*
 * Drives NetHttpClient against a loopback server, and RecordingHttpClient against scripted
 * answers, to check what a finished HttpRequest reports. In the sequence tests a RequestWaiter
 * yields the request, a World is stepped until that sequence resumes, and the request's status,
 * text and error are then read. The path of the requested URL picks the server's behaviour in
 * Handle, from a plain 200 to a body that stops half way. The key in a request's query must reach
 * the server but must not turn up in what the request shows of itself.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Markshot.Engine.Tests.Net;

/// <summary>A behaviour whose sequence yields one request and notes where and when it resumed.</summary>
internal sealed class RequestWaiter : Behaviour
{
    public HttpRequest? Request;
    /// <summary>
    /// Both numbers start at -1, meaning not resumed yet; StepUntilResumed loops for as long as
    /// ResumedFrame is negative.
    /// </summary>
    public int ResumedThread = -1;
    public int ResumedFrame = -1;
    /// <summary>
    /// Sampled at the moment of resumption, so a sequence let go too early leaves false here even
    /// if the request finishes later.
    /// </summary>
    public bool DoneWhenResumed;

    public void Begin(HttpRequest request)
    {
        // Stored before the sequence starts, because Wait reads the field when it reaches its
        // yield and would otherwise yield null.
        Request = request;
        StartSequence(Wait());
    }

    private IEnumerator Wait()
    {
        // The request itself is the thing waited on; the lines after the yield run only once the
        // engine lets the sequence go on, which is what makes them a record of when and where that
        // happened.
        yield return Request;
        ResumedThread = Environment.CurrentManagedThreadId;
        ResumedFrame = World.FrameCount;
        DoneWhenResumed = Request!.Done;
    }
}

public class HttpClientTests : IDisposable
{
    /// <summary>
    /// An unusual word, so that a plain substring search finds it wherever the query leaks into a
    /// message.
    /// </summary>
    private const string Secret = "SECRETKEY123";
    private static readonly byte[] Table = Encoding.UTF8.GetBytes("{\"range\":\"Npc\",\"values\":[[\"Enemy\",\"Health\"],[\"1\",\"100\"]]}");

    // Far beyond any wait here: only an answer that truly stalls meets a time-out, however busy the machine.
    private static readonly TimeSpan Patient = TimeSpan.FromMinutes(10);

    private readonly LoopbackHttpServer _server;
    /// <summary>
    /// Completed by a test to let the /held answer go. Running continuations asynchronously keeps
    /// the server's reply from being executed on the test's thread inside SetResult.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public HttpClientTests() => _server = new LoopbackHttpServer(Handle);

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Serves one request according to its path. A path with no case here gets nothing written, so
    /// a new test path needs its own case. The stop token is what ends the handlers that would
    /// otherwise wait for ever.
    /// </summary>
    private async Task Handle(string requestLine, NetworkStream s, CancellationToken stop)
    {
        // The request line "GET /ok?key=x HTTP/1.1" gives "/ok?key=x" here and "/ok" after the
        // next split, so the key plays no part in the choice.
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
            case "/held":
                // Waiting with the stop token lets the handler end even when a test fails before
                // it completes the release.
                await _release.Task.WaitAsync(stop);
                await LoopbackHttpServer.Respond(s, 200, "OK", Table);
                break;
            case "/stall":
                await Task.Delay(Timeout.Infinite, stop);
                break;
            case "/stall-body":
                {
                    // The headers promise 1000 bytes and a single one follows, so the client
                    // already has its 200 and is stuck reading the body. That is a different wait
                    // from /stall, where not even a status arrives.
                    await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n{"), stop);
                    await s.FlushAsync(stop);
                    await Task.Delay(Timeout.Infinite, stop);
                    break;
                }
            case "/huge":
                // 3 MiB, against the cap of 1 MiB that the failure test sets.
                await LoopbackHttpServer.Respond(s, 200, "OK", new byte[3 * 1024 * 1024]);
                break;
            case "/huge-chunked":
                {
                    // Chunked answers carry no Content-Length, so the client can find the body too
                    // large only by counting the bytes as they arrive.
                    await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"), stop);
                    var chunk = new byte[64 * 1024];
                    Array.Fill(chunk, (byte)'a');
                    // A chunk is preceded by its length in hexadecimal: 65536 bytes give "10000"
                    // and a line break.
                    var size = Encoding.ASCII.GetBytes($"{chunk.Length:X}\r\n");
                    for (int i = 0; i < 64; i++) // 4 MiB, far past the cap
                    {
                        await s.WriteAsync(size, stop);
                        await s.WriteAsync(chunk, stop);
                        await s.WriteAsync("\r\n"u8.ToArray(), stop);
                    }
                    // A chunk of length zero marks the regular end of the body; the answer is well
                    // formed and fails for its size alone.
                    await s.WriteAsync("0\r\n\r\n"u8.ToArray(), stop);
                    break;
                }
            case "/cut":
                // Declares 500 bytes but sends 9, then returns. The client must take this for a
                // broken connection, not for a short but complete body.
                await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 500\r\nConnection: close\r\n\r\n{\"values\""), stop);
                break; // closes early
        }
    }

    /// <summary>
    /// Builds a fresh world, starts the request and its waiting sequence, and returns before any
    /// frame is stepped, so the caller decides how many frames pass while the request is in flight.
    /// </summary>
    private static RequestWaiter Begin(Func<HttpRequest> start, out World world)
    {
        world = new World();
        world.Log.Sink = null;
        var waiter = new SceneObject(world, "waiter").AddComponent<RequestWaiter>();
        waiter.Begin(start());
        return waiter;
    }

    /// <summary>Steps frames until the sequence resumed; between frames it waits on the request's answer, not on a clock.</summary>
    private static RequestWaiter StepUntilResumed(RequestWaiter waiter, World world)
    {
        // A safety net for a hung request; every case here ends long before.
        var deadline = DateTime.UtcNow.AddSeconds(120);
        // Each turn steps one frame, then waits up to 20 ms for the request to be done. An answer
        // that arrives during the wait is seen by the sequence in the next step; without the wait
        // the loop would race through frames.
        while (waiter.ResumedFrame < 0 && DateTime.UtcNow < deadline)
        {
            world.Step(1 / 60f);
            SpinWait.SpinUntil(() => waiter.Request!.Done, 20);
        }
        // Still -1 here means that the deadline passed.
        Assert.True(waiter.ResumedFrame > 0, "the sequence never resumed");
        // This thread is the one stepping the world, so equal ids show that the sequence resumed
        // inside Step and not on a network thread.
        Assert.Equal(Environment.CurrentManagedThreadId, waiter.ResumedThread);
        Assert.True(waiter.DoneWhenResumed);
        return waiter;
    }

    private static RequestWaiter RunToResume(Func<HttpRequest> start, out World world) => StepUntilResumed(Begin(start, out world), world);

    [Fact]
    public void A_normal_answer_resumes_the_sequence_on_the_main_thread_with_the_body()
    {
        using var http = new NetHttpClient(Patient);
        var waiter = RunToResume(() => http.Get(_server.Url("/ok?key=" + Secret)), out _);
        var r = waiter.Request!;
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal(Encoding.UTF8.GetString(Table), r.Text);
        Assert.Null(r.Error);
        // Joining the request to the string calls its ToString, so one check covers both the
        // address it shows and its own text form.
        Assert.DoesNotContain(Secret, r.SafeUrl + r);
        Assert.Contains("key=" + Secret, _server.RequestLines[0]); // the query was sent, only never shown
    }

    [Fact]
    public void A_request_in_flight_keeps_the_sequence_waiting_across_frames()
    {
        using var http = new NetHttpClient(Patient);
        var waiter = Begin(() => http.Get(_server.Url("/held")), out var world);
        // The server holds its answer until told: the frames pass with the sequence still waiting.
        for (int i = 0; i < 10; i++) world.Step(1 / 60f);
        Assert.Equal(-1, waiter.ResumedFrame);
        _release.SetResult();
        StepUntilResumed(waiter, world);
        // Ten frames ran while the answer was held, so frame 11 is the earliest in which the
        // sequence can resume.
        Assert.True(waiter.ResumedFrame > 10, $"resumed in frame {waiter.ResumedFrame}, before the answer was let go");
        // The stepping loop stops right after the frame that resumed the sequence, so the world's
        // count has not moved on since.
        Assert.Equal(world.FrameCount, waiter.ResumedFrame);
        Assert.True(waiter.Request!.Succeeded, waiter.Request.Error);
    }

    public static TheoryData<string, string> Failures => new()
    {
        // path, words the error must contain
        { "/huge", "too large" },
        { "/huge-chunked", "too large" },
        { "/missing", "404" },
        { "/cut", "connection" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Broken_answers_end_as_failures_with_a_short_reason_and_no_query(string path, string reason)
    {
        // The cap of 1 MiB lies below both /huge bodies and far above the other answers, so only
        // those two can fail for size.
        using var http = new NetHttpClient(Patient, maxBodyBytes: 1024 * 1024);
        var waiter = RunToResume(() => http.Get(_server.Url(path + "?key=" + Secret)), out _);
        var r = waiter.Request!;
        Assert.False(r.Succeeded);
        Assert.NotNull(r.Error);
        Assert.Contains(reason, r.Error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Secret, r.Error + r);
        // The 404 arrives whole with a body of its own and is left out; a body that was cut off or
        // went past the cap must not be handed over in part.
        if (path != "/missing") Assert.Equal("", r.Text);
    }

    /// <summary>A server that never answers, or stops in the middle of the body: the time-out ends the request.</summary>
    [Theory]
    [InlineData("/stall")]
    [InlineData("/stall-body")]
    public void A_stalled_answer_ends_at_the_time_out_with_no_query(string path)
    {
        // Short enough to be met quickly; the 400 ms must appear in the error as "0.4 s".
        using var http = new NetHttpClient(TimeSpan.FromMilliseconds(400), maxBodyBytes: 1024 * 1024);
        var waiter = RunToResume(() => http.Get(_server.Url(path + "?key=" + Secret)), out _);
        var r = waiter.Request!;
        Assert.False(r.Succeeded);
        Assert.Equal("timed out after 0.4 s", r.Error);
        Assert.DoesNotContain(Secret, r.Error + r);
        Assert.Equal("", r.Text);
    }

    [Fact]
    public void A_refused_connection_fails_without_waiting_for_the_time_out()
    {
        // Port 0 makes the system pick a free port. Once the probe is stopped nothing listens
        // there, so connecting to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        // With a ten-minute time-out, an answer within the wait at all is one that did not wait for it.
        using var http = new NetHttpClient(Patient);
        var waiter = RunToResume(() => http.Get($"http://127.0.0.1:{port}/values?key={Secret}"), out _);
        var r = waiter.Request!;
        Assert.False(r.Succeeded);
        // No response came at all, so there is no status to report and the code stays 0.
        Assert.Equal(0, r.StatusCode);
        Assert.Equal("connection refused", r.Error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void Addresses_that_are_not_http_fail_at_once(string url)
    {
        using var http = new NetHttpClient();
        var r = http.Get(url);
        // Checked straight after Get, with no frame stepped and no waiting: the failure has to be
        // set before Get returns.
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
        // With HoldAnswers set, Get returns requests that stay unfinished until ReleaseHeld, which
        // lets the test look at them in flight.
        var http = new RecordingHttpClient { HoldAnswers = true };
        http.Enqueue(200, "first");
        http.Enqueue(503, "busy");
        var a = http.Get("https://sheets.example/v4?key=k1");
        var b = http.Get("https://sheets.example/v4?key=k2");
        // Two answers are queued for three requests: the first takes 200, the second 503, and this
        // one finds the queue empty and ends as "offline".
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
