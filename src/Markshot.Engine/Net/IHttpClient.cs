namespace Markshot.Engine;

/// <summary>HTTP GET requests that a sequence can yield on; each completes when the main thread polls it.</summary>
public interface IHttpClient
{
    HttpRequest Get(string url);
}
