using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Skybreak.Game.Online;

namespace Skybreak.WebReference;

/// <summary>
/// One host of the reference service over HTTP, bound to a free port on 127.0.0.1 and nowhere else.
/// Start it, read <see cref="BaseAddress"/> back, dispose it to stop. Hosts started over one
/// <see cref="ReferenceService"/> share its store, as the primary and the retry host do; the faults
/// and what was seen are each host's own.
/// </summary>
public sealed class ReferenceServer : IAsyncDisposable
{
    /// <summary>Bodies past this are refused unread (400); no request of ours comes near it.</summary>
    public const int MaxRequestBytes = 256 * 1024;

    private readonly WebApplication app;
    private readonly object gate = new();
    private readonly Queue<Fault> faults = new();
    private readonly List<int> seenTypes = new();
    private readonly List<string[]> seenHeaders = new();

    public ReferenceService Service { get; }

    public string BaseAddress { get; }

    private ReferenceServer(WebApplication app, ReferenceService service, string address)
    {
        this.app = app;
        Service = service;
        BaseAddress = address;
    }

    public static async Task<ReferenceServer> StartAsync(ReferenceService? service = null)
    {
        service ??= new ReferenceService();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxRequestBytes);
        var app = builder.Build();
        ReferenceServer? server = null;
        app.MapPost(OnlineSettings.PackPath, (HttpContext context) => server!.Answer(context));
        app.MapGet(CountryPath, (HttpContext context) => server!.AnswerCountry(context));
        await app.StartAsync().ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        server = new ReferenceServer(app, service, addresses.First());
        return server;
    }

    /// <summary>Where the redirect faults send the client.</summary>
    public string? RedirectTo { get; set; }

    /// <summary>The next requests' faults, one each, in order.</summary>
    public void EnqueueFault(Fault fault, int times = 1)
    {
        lock (gate)
            for (int i = 0; i < times; i++) faults.Enqueue(fault);
    }

    private Fault NextFault()
    {
        lock (gate) return faults.Count > 0 ? faults.Dequeue() : Fault.None;
    }

    /// <summary>The type number of every request this host took, in order (0 for a body that had none).</summary>
    public IReadOnlyList<int> SeenTypes
    {
        get { lock (gate) return seenTypes.ToArray(); }
    }

    /// <summary>The header names of every request this host took, in order.</summary>
    public IReadOnlyList<string[]> SeenHeaders
    {
        get { lock (gate) return seenHeaders.ToArray(); }
    }

    private void Note(HttpContext context, byte[] body)
    {
        int type = ReferenceService.TypeOf(body);
        string[] headers = [.. context.Request.Headers.Keys];
        lock (gate)
        {
            seenTypes.Add(type);
            seenHeaders.Add(headers);
        }
    }

    /// <summary>The IP-information stand-in: the caller's country under "country".</summary>
    public const string CountryPath = "/ipinfo";

    private async Task AnswerCountry(HttpContext context)
    {
        var service = Service;
        var fault = NextFault();
        if (fault == Fault.Timeout)
        {
            try { await Task.Delay(Timeout.Infinite, context.RequestAborted).ConfigureAwait(false); }
            catch (OperationCanceledException) { }
            return;
        }
        service.CountAsk();
        if (fault == Fault.Status500 || service.CountryAnswer is null)
        {
            context.Response.StatusCode = fault == Fault.Status500 ? 500 : 404;
            return;
        }
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(service.CountryAnswer, context.RequestAborted).ConfigureAwait(false);
    }

    private async Task Answer(HttpContext context)
    {
        using var buffer = new MemoryStream();
        try
        {
            await context.Request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
        }
        catch (BadHttpRequestException)
        {
            // Past the body limit: refused as any other body that is not a request of ours.
            Note(context, []);
            context.Response.StatusCode = 400;
            return;
        }
        byte[] request = buffer.ToArray();
        Note(context, request);
        var fault = NextFault();
        if (fault == Fault.Timeout)
        {
            // Held until the client hangs up.
            try { await Task.Delay(Timeout.Infinite, context.RequestAborted).ConfigureAwait(false); }
            catch (OperationCanceledException) { }
            return;
        }
        if (fault is Fault.Redirect301 or Fault.Redirect302 or Fault.Redirect307 or Fault.Redirect308)
        {
            context.Response.StatusCode = fault switch { Fault.Redirect301 => 301, Fault.Redirect302 => 302, Fault.Redirect307 => 307, _ => 308 };
            context.Response.Headers.Location = (RedirectTo ?? BaseAddress).TrimEnd('/') + OnlineSettings.PackPath;
            return;
        }
        var (status, body) = Service.Handle(request);
        if (fault == Fault.Status500)
        {
            status = 500;
        }
        else if (status == 200)
        {
            body = ReferenceService.Spoil(fault, body);
        }
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/x-msgpack";
        if (body.Length > 0) await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
