using Markshot.Engine;

namespace Markshot.Desktop.Host;

/// <summary>
/// The network client made on the first request. Without an enemy table key the game never asks, and the
/// HTTP stack (a few megabytes of the runtime's libraries once loaded) stays out of memory.
/// </summary>
public sealed class DeferredHttpClient(Func<IHttpClient> make) : IHttpClient, IDisposable
{
    private IHttpClient? _client;

    /// <summary>True once a request made the client.</summary>
    public bool Made => _client is not null;

    public HttpRequest Get(string url) => (_client ??= make()).Get(url);

    public void Dispose() => (_client as IDisposable)?.Dispose();
}
