using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Markshot.Engine;

/// <summary>
/// GET over System.Net.Http with a whole-request time-out and a cap on the body size. The body is read
/// as a stream and reading stops as soon as it passes the cap. Only http and https URLs are sent.
/// A redirect is followed only on the same host, and never from https to plain http: the address may
/// carry a key meant for the host it was sent to.
/// </summary>
public sealed class NetHttpClient : IHttpClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const long DefaultMaxBodyBytes = 1024 * 1024;
    public const int MaxRedirects = 5;

    private readonly HttpClient _client;

    public NetHttpClient(TimeSpan? timeout = null, long maxBodyBytes = DefaultMaxBodyBytes, HttpMessageHandler? handler = null)
    {
        Timeout = timeout ?? DefaultTimeout;
        if (Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "The time-out must be positive.");
        if (maxBodyBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBodyBytes), "The body cap must be positive.");
        MaxBodyBytes = maxBodyBytes;
        // Redirects are followed here, where each one can be checked.
        handler ??= new SocketsHttpHandler();
        if (handler is SocketsHttpHandler sockets) sockets.AllowAutoRedirect = false;
        else if (handler is HttpClientHandler classic) classic.AllowAutoRedirect = false;
        _client = new HttpClient(handler);
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan; // our own time-out covers the body too
    }

    public TimeSpan Timeout { get; }
    public long MaxBodyBytes { get; }

    public HttpRequest Get(string url)
    {
        // The query is cut before the address is checked, so a refused request also carries a
        // loggable SafeUrl; a null address becomes an empty one.
        var request = new HttpRequest(HttpRequest.StripQuery(url ?? ""));
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // The request is already complete when it is returned, so a sequence yielding it has
            // nothing to wait for.
            request.Complete(0, "", "invalid URL (only absolute http and https addresses are requested)");
            return request;
        }
        // Off the main thread from the first byte, so a slow DNS lookup never stalls a frame.
        _ = Task.Run(() => RunAsync(uri, request));
        return request;
    }

    private async Task RunAsync(Uri uri, HttpRequest request)
    {
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            for (int hops = 0; IsRedirect(response) && response.Headers.Location is { } location; hops++)
            {
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                string? refusal = hops >= MaxRedirects ? $"more than {MaxRedirects} redirects" : RedirectRefusal(uri, next);
                if (refusal is not null)
                {
                    int redirectStatus = (int)response.StatusCode;
                    response.Dispose();
                    request.Complete(redirectStatus, "", $"HTTP {redirectStatus}: {refusal} is not followed");
                    return;
                }
                response.Dispose();
                uri = next;
                response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            }
            using var answered = response;
            int status = (int)response.StatusCode;
            long? declared = response.Content.Headers.ContentLength;
            if (declared > MaxBodyBytes)
            {
                request.Complete(status, "", $"response too large ({declared} bytes; the limit is {MaxBodyBytes})");
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var body = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (body.Length + n > MaxBodyBytes)
                {
                    request.Complete(status, "", $"response too large (more than {MaxBodyBytes} bytes)");
                    return;
                }
                body.Write(chunk, 0, n);
            }
            string text = Decode(body, response.Content.Headers.ContentType?.CharSet);
            string? error = status is >= 200 and < 300 ? null : $"HTTP {status} {Short(response.ReasonPhrase)}".TrimEnd();
            request.Complete(status, text, error);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            request.Complete(0, "", $"timed out after {Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            request.Complete(0, "", Describe(e));
        }
    }

    private static bool IsRedirect(HttpResponseMessage response) =>
        (int)response.StatusCode is 301 or 302 or 303 or 307 or 308;

    /// <summary>Why a redirect from <paramref name="from"/> to <paramref name="to"/> is not followed, or null when it may be.</summary>
    internal static string? RedirectRefusal(Uri from, Uri to)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps) return "a redirect to another kind of address";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return "a redirect from https to plain http";
        if (!string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)) return "a redirect to another host";
        // Another port is another server; only the step up from http to https may change it.
        if (from.Port != to.Port && from.Scheme == to.Scheme) return "a redirect to another host";
        return null;
    }

    // The reason phrase is the server's text: keep it short and printable.
    private static string Short(string? phrase)
    {
        if (string.IsNullOrEmpty(phrase)) return "";
        var chars = new char[Math.Min(phrase.Length, 40)];
        for (int i = 0; i < chars.Length; i++) chars[i] = char.IsControl(phrase[i]) ? ' ' : phrase[i];
        return new string(chars);
    }

    private static string Decode(MemoryStream body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            // The header may quote the name, and GetEncoding throws ArgumentException for one it
            // doesn't know, which falls back to UTF-8.
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { encoding = Encoding.UTF8; }
        }
        // GetBuffer avoids a copy but is usually longer than the content, hence the explicit
        // length.
        return encoding.GetString(body.GetBuffer(), 0, (int)body.Length);
    }

    /// <summary>A short reason built from the failure's kind, never from a message that could carry the URL.</summary>
    private static string Describe(Exception e)
    {
        // Goes from the outer exception inwards, since HttpClient usually wraps the socket or TLS
        // failure that tells the real cause.
        for (var x = e; x is not null; x = x.InnerException)
        {
            if (x is SocketException se) return se.SocketErrorCode switch
            {
                SocketError.ConnectionRefused => "connection refused",
                SocketError.HostNotFound or SocketError.NoData => "host not found",
                SocketError.TimedOut => "connection timed out",
                SocketError.NetworkUnreachable or SocketError.HostUnreachable => "network unreachable",
                SocketError.ConnectionReset => "connection reset",
                _ => $"network error ({se.SocketErrorCode})",
            };
            if (x is System.Security.Authentication.AuthenticationException) return "secure connection failed";
            if (x is HttpIOException io) return $"connection broken ({io.HttpRequestError})";
        }
        // Reached only when nothing in the chain gave a more exact reason.
        if (e is HttpRequestException hre && hre.HttpRequestError != HttpRequestError.Unknown) return $"request failed ({hre.HttpRequestError})";
        if (e is IOException) return "connection broken";
        return $"request failed ({e.GetType().Name})";
    }

    /// <summary>
    /// Also disposes a handler passed to the constructor, so that handler must not be shared with a
    /// client that outlives this one.
    /// </summary>
    public void Dispose() => _client.Dispose();
}
