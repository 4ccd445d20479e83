using System.Text;

namespace Skybreak.Engine.Platform;

/// <summary>Decoded picture: width × height pixels, 4 bytes each (red, green, blue, alpha), top row first.</summary>
public sealed record WebImage(int Width, int Height, byte[] Rgba);

/// <summary>
/// The outcome of one web request, handed once to its callback on the main thread. A reply with
/// status 400 or above is a failure that still carries its status and body.
/// </summary>
public sealed class WebResult
{
    private string? text;

    internal WebResult(string url, bool success, int statusCode, byte[]? bytes, string? error, WebImage? image = null)
    {
        Url = url;
        Success = success;
        StatusCode = statusCode;
        Bytes = bytes;
        Error = error;
        Image = image;
    }

    public string Url { get; }

    public bool Success { get; }

    /// <summary>The HTTP status; 0 when no reply came (offline, time-out, transport failure).</summary>
    public int StatusCode { get; }

    /// <summary>The reply body (also for an error status); null when no reply came. Empty for an empty body.</summary>
    public byte[]? Bytes { get; }

    /// <summary>The body as UTF-8 text; "" when there is none.</summary>
    public string Text => text ??= Bytes is null ? "" : Encoding.UTF8.GetString(Bytes);

    /// <summary>What went wrong, for the log: "HTTP/1.1 404 Not Found", "Request timeout", ...; null on success.</summary>
    public string? Error { get; }

    /// <summary>The decoded picture of an image request; null otherwise or when decoding failed.</summary>
    public WebImage? Image { get; }

    public override string ToString() => Success ? $"{Url}: {StatusCode}, {Bytes?.Length ?? 0} bytes" : $"{Url}: {Error}";
}
