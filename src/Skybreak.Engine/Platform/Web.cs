/*
 * Forwards static calls to the current world's service and keeps no state; a call returns before
 * its callback runs, which happens later from that world's main-thread queue.
 */
namespace Skybreak.Engine.Platform;

/// <summary>The running world's web requests (<see cref="WebService"/>), under the names the game calls.</summary>
public static class Web
{
    /// <summary>
    /// Looked up on each call, so a request follows a change of world.
    /// </summary>
    private static WebService Service => World.Current.Web;

    /// <inheritdoc cref="WebService.Post"/>
    public static void Post(string? url, byte[] body, string contentType, float timeoutSeconds, Action<WebResult> callback)
        => Service.Post(url, body, contentType, timeoutSeconds, callback);

    /// <summary>
    /// A blank address still reaches the callback, as a failure with status 0.
    /// </summary>
    public static void GetBytes(string? url, Action<WebResult> callback, float timeoutSeconds = WebService.DefaultTimeoutSeconds)
        => Service.GetBytes(url, callback, timeoutSeconds);

    /// <summary>
    /// Sends the same request as GetBytes; decoding waits until Text is first read.
    /// </summary>
    public static void GetText(string? url, Action<WebResult> callback, float timeoutSeconds = WebService.DefaultTimeoutSeconds)
        => Service.GetText(url, callback, timeoutSeconds);

    /// <inheritdoc cref="WebService.GetImage"/>
    public static void GetImage(string? url, Action<WebResult> callback, float timeoutSeconds = WebService.DefaultTimeoutSeconds)
        => Service.GetImage(url, callback, timeoutSeconds);
}
