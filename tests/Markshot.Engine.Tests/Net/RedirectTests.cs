/*
 * Checks which redirects NetHttpClient follows, using two loopback servers and, for the pure rule,
 * RedirectRefusal on pairs of addresses. The origin server answers with a 302 chosen by the path,
 * or with a final 200 when the path has no redirect. The second server stands for a foreign host,
 * and its list of request lines must stay empty. Get runs one request to its end with a client of
 * its own, so the tests only look at finished requests.
 */
using System.Net.Sockets;
using System.Text;

namespace Markshot.Engine.Tests.Net;

/// <summary>
/// An address may carry a key meant for its host: a redirect is followed on that host only, and never
/// from https down to plain http. The server redirected to must not even be asked.
/// </summary>
public sealed class RedirectTests : IDisposable
{
    private const string Key = "REDIRECTKEY123";
    /// <summary>
    /// Answers 200 to whatever it is asked, so a redirect wrongly followed would end as a success
    /// and also leave a request line behind.
    /// </summary>
    private readonly LoopbackHttpServer _elsewhere = new(static (_, s, _) => LoopbackHttpServer.Respond(s, 200, "OK", "{\"stolen\":true}"u8.ToArray()));
    private readonly LoopbackHttpServer _origin;

    public RedirectTests()
    {
        _origin = new LoopbackHttpServer(Handle);
    }

    public void Dispose()
    {
        _origin.Dispose();
        _elsewhere.Dispose();
    }

    private async Task Handle(string requestLine, NetworkStream s, CancellationToken stop)
    {
        string path = requestLine.Split(' ')[1].Split('?')[0];
        string? location = path switch
        {
            "/same-host" => "/final",
            "/another-host" => $"http://localhost:{_elsewhere.Port}/final?key={Key}",
            "/another-port" => $"http://127.0.0.1:{_elsewhere.Port}/final?key={Key}",
            "/loop" => "/loop",
            _ => null,
        };
        if (location is null)
        {
            await LoopbackHttpServer.Respond(s, 200, "OK", "{\"values\":[]}"u8.ToArray());
            return;
        }
        // The location is sent as it stands, with the key in it for the foreign targets, so an
        // error that quoted the target would show the key.
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), stop);
    }

    /// <summary>
    /// Polls with Task.Yield until the request is done. The client is disposed on return, so what
    /// the caller reads has to be settled in the request by then.
    /// </summary>
    private static async Task<HttpRequest> Get(string url)
    {
        using var client = new NetHttpClient(TimeSpan.FromSeconds(30));
        var request = client.Get(url);
        // The request reports its end itself; the guard only keeps a broken client from holding the suite.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!request.Done && guard.Elapsed < TimeSpan.FromSeconds(60)) await Task.Yield();
        Assert.True(request.Done, "the request never ended");
        return request;
    }

    [Theory]
    [InlineData("/another-host", "redirect to another host")]
    [InlineData("/another-port", "redirect to another host")]
    [InlineData("/loop", "more than 5 redirects")]
    public async Task ARedirectOffTheHostIsRefusedAndTheOtherServerNeverAsked(string path, string reason)
    {
        var request = await Get(_origin.Url(path + "?key=" + Key));

        Assert.False(request.Succeeded);
        // A refused redirect leaves the status of the last answer received, the 302, rather than 0
        // or the status of the target.
        Assert.Equal(302, request.StatusCode);
        Assert.Contains(reason, request.Error);
        Assert.DoesNotContain(Key, request.Error);
        Assert.Empty(request.Text);
        Assert.Empty(_elsewhere.RequestLines);
    }

    [Fact]
    public async Task ARedirectOnTheSameHostIsFollowed()
    {
        var request = await Get(_origin.Url("/same-host?key=" + Key));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("{\"values\":[]}", request.Text);
        // One line for /same-host and one for /final: the redirect was followed exactly once.
        Assert.Equal(2, _origin.RequestLines.Count);
    }

    /// <summary>
    /// The port counts as part of the host, as 8000 against 8001 shows, yet the step from http to
    /// https on their default ports 80 and 443 must pass. The letter case of the host name makes no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData("https://sheets.example/a", "http://sheets.example/b", "from https to plain http")]
    [InlineData("https://sheets.example/a", "https://evil.example/b", "to another host")]
    [InlineData("http://127.0.0.1:8000/a", "http://127.0.0.1:8001/b", "to another host")]
    [InlineData("https://sheets.example/a", "ftp://sheets.example/b", "another kind of address")]
    [InlineData("https://sheets.example/a", "https://SHEETS.example/b", null)]
    [InlineData("http://sheets.example/a", "https://sheets.example/b", null)]
    public void OnlyARedirectOnTheSameHostThatKeepsOrGainsHttpsIsFollowed(string from, string to, string? refusal)
    {
        // Null means that the redirect may be followed; otherwise the text is the reason for
        // refusing it.
        string? why = NetHttpClient.RedirectRefusal(new Uri(from), new Uri(to));
        if (refusal is null) Assert.Null(why);
        else Assert.Contains(refusal, why);
    }
}
