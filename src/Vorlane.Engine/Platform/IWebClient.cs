namespace Vorlane.Engine.Platform;

/// <summary>Sends web requests in the background; routines poll the returned request on the main thread.</summary>
public interface IWebClient
{
    /// <summary>Starts a GET, POST or PUT of an http, https or file address; it never throws, failures are reported on the returned request.</summary>
    WebRequest Send(WebRequestOptions options);
}
