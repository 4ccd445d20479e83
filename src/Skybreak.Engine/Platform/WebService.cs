using System.Net;
using System.Net.Http.Headers;
using StbImageSharp;

using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Platform;

/// <summary>
/// The world's web requests, on one <see cref="HttpClient"/>. Requests run in the background; each
/// result is posted to the world's main-thread queue, so its callback runs once, early in a later frame.
/// An empty address means "offline": nothing is sent and the callback gets a failure. Replies are
/// capped in size and only http and https addresses are sent, because some addresses come from other
/// players' records. A redirect is not followed: it is an answer like any other below 400, so a
/// request goes only to the address that was checked before it was sent.
/// </summary>
public sealed class WebService : IDisposable
{
    public const float DefaultTimeoutSeconds = 10f;
    public const string OfflineError = "Offline: no address is set";
    public const string TimeoutError = "Request timeout";

    private readonly MainThreadQueue mainThread;
    private readonly HttpMessageHandler? handler;
    private HttpClient? client;
    private int inFlight;

    public WebService(MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        this.mainThread = mainThread;
        this.handler = handler;
    }

    /// <summary>Replies longer than this fail rather than filling memory.</summary>
    public long MaxResponseBytes { get; set; } = 16 * 1024 * 1024;

    /// <summary>Pictures wider or taller than this are refused before decoding.</summary>
    public int MaxImageSide { get; set; } = 4096;

    /// <summary>Requests sent whose result has not been posted yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    private HttpClient Client => client ??= new HttpClient(handler ?? CreateHandler(), disposeHandler: handler is null)
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// The transport the world's requests use: no redirect followed, and nothing added to what a request
    /// sets: no compression offered ("Accept-Encoding"), no cookies kept, no trace context passed on.
    /// </summary>
    public static SocketsHttpHandler CreateHandler() => new()
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        ActivityHeadersPropagator = null,
    };

    /// <summary>POSTs <paramref name="body"/>; a <paramref name="timeoutSeconds"/> of 0 or less means <see cref="DefaultTimeoutSeconds"/>.</summary>
    public void Post(string? url, byte[] body, string contentType, float timeoutSeconds, Action<WebResult> callback)
    {
        ArgumentNullException.ThrowIfNull(body);
        Send(url, () =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(string.IsNullOrWhiteSpace(contentType) ? "application/octet-stream" : contentType);
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        }, timeoutSeconds, decodeImage: false, callback);
    }

    public void GetBytes(string? url, Action<WebResult> callback, float timeoutSeconds = DefaultTimeoutSeconds)
        => Send(url, () => new HttpRequestMessage(HttpMethod.Get, url), timeoutSeconds, decodeImage: false, callback);

    /// <summary>A GET whose body is read as UTF-8 text (<see cref="WebResult.Text"/>).</summary>
    public void GetText(string? url, Action<WebResult> callback, float timeoutSeconds = DefaultTimeoutSeconds)
        => GetBytes(url, callback, timeoutSeconds);

    /// <summary>A GET of a PNG or JPEG picture, decoded to RGBA pixels off the main thread.</summary>
    public void GetImage(string? url, Action<WebResult> callback, float timeoutSeconds = DefaultTimeoutSeconds)
        => Send(url, () => new HttpRequestMessage(HttpMethod.Get, url), timeoutSeconds, decodeImage: true, callback);

    private void Send(string? url, Func<HttpRequestMessage> makeRequest, float timeoutSeconds, bool decodeImage, Action<WebResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrWhiteSpace(url))
        {
            Deliver(callback, new WebResult("", false, 0, null, OfflineError), counted: false);
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Deliver(callback, new WebResult(url, false, 0, null, $"Not an http or https address: {url}"), counted: false);
            return;
        }
        Interlocked.Increment(ref inFlight);
        var timeout = TimeSpan.FromSeconds(timeoutSeconds > 0 ? timeoutSeconds : DefaultTimeoutSeconds);
        var http = Client;
        _ = Task.Run(() => Exchange(http, url, makeRequest, timeout, decodeImage, callback));
    }

    private async Task Exchange(HttpClient http, string url, Func<HttpRequestMessage> makeRequest, TimeSpan timeout, bool decodeImage, Action<WebResult> callback)
    {
        WebResult result;
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = makeRequest();
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            byte[] body = await ReadCapped(response, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status >= 400)
                result = new WebResult(url, false, status, body, $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}");
            else if (decodeImage)
                result = Decode(url, status, body);
            else
                result = new WebResult(url, true, status, body, null);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            result = new WebResult(url, false, 0, null, TimeoutError);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or OperationCanceledException or FormatException)
        {
            result = new WebResult(url, false, 0, null, e.Message);
        }
        Deliver(callback, result, counted: true);
    }

    private async Task<byte[]> ReadCapped(HttpResponseMessage response, CancellationToken token)
    {
        long? declared = response.Content.Headers.ContentLength;
        if (declared > MaxResponseBytes) throw new IOException($"Reply of {declared} bytes is over the limit of {MaxResponseBytes}");
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxResponseBytes) throw new IOException($"Reply is over the limit of {MaxResponseBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private WebResult Decode(string url, int status, byte[] body)
    {
        try
        {
            // Our own header walk first: the image library's size probe never returns on a JPEG cut short.
            if (!ImageHeader.TryReadSize(body, out int width, out int height)) return new WebResult(url, false, status, body, "The reply is not a PNG or JPEG picture");
            if (width > MaxImageSide || height > MaxImageSide)
                return new WebResult(url, false, status, body, $"Picture of {width} × {height} is over the limit of {MaxImageSide}");
            var image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
            return new WebResult(url, true, status, body, null, new WebImage(image.Width, image.Height, image.Data));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            return new WebResult(url, false, status, body, $"The picture could not be decoded: {e.Message}");
        }
    }

    private void Deliver(Action<WebResult> callback, WebResult result, bool counted)
    {
        mainThread.Post(() =>
        {
            if (counted) Interlocked.Decrement(ref inFlight);
            callback(result);
        });
    }

    public void Dispose()
    {
        client?.Dispose();
        client = null;
    }
}
