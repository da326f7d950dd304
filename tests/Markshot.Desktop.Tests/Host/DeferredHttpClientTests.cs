/*
 * Checks that the HTTP client handed to the game is created on demand. One test plays a headless
 * bot session and finds that no client was made; the other drives DeferredHttpClient with a
 * counting factory and a recording client, so it touches no network.
 */
using Controller;
using Markshot.Desktop.Host;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Desktop.Tests;

public class DeferredHttpClientTests
{
    [Fact]
    public void APlayWithoutATableKeyNeverMakesTheNetworkClient()
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-no-http-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new HostOptions { Headless = true, Autoplay = true, Seed = 3 };
            // The block form closes the session before the finally block deletes the directory it
            // was given.
            using (var session = Session.Start(options, SceneChoice.Game(GameContent.LoadDefault()), dir, TextWriter.Null))
            {
                session.World.Log.Sink = null;
                for (int i = 0; i < 600; i++) session.Frame(HeadlessHost.FrameSeconds);
                var http = Assert.IsType<DeferredHttpClient>(session.World.Services.Http);
                Assert.False(http.Made);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheFirstRequestMakesTheClientOnce_AndEveryRequestReachesIt()
    {
        int made = 0;
        var inner = new RecordingHttpClient { DefaultAnswer = (200, "ok") };
        var http = new DeferredHttpClient(() =>
        {
            made++;
            return inner;
        });
        // Constructing the wrapper must not run the factory; after two requests the count is one,
        // so the second request reuses the first client.
        Assert.Equal(0, made);
        http.Get("https://example.test/a");
        http.Get("https://example.test/b");
        Assert.Equal(1, made);
        Assert.Equal(["https://example.test/a", "https://example.test/b"], inner.RequestedUrls);
        http.Dispose();
    }
}
