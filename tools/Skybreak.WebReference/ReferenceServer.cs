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
/// The reference service over HTTP, bound to a free port on 127.0.0.1 and nowhere else. Start it, read
/// <see cref="BaseAddress"/> back, dispose it to stop.
/// </summary>
public sealed class ReferenceServer : IAsyncDisposable
{
    /// <summary>Bodies past this are refused unread; no request of ours comes near it.</summary>
    public const int MaxRequestBytes = 256 * 1024;

    private readonly WebApplication app;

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
        app.MapPost(OnlineSettings.PackPath, (HttpContext context) => Answer(context, service));
        app.MapGet(CountryPath, (HttpContext context) => AnswerCountry(context, service));
        await app.StartAsync().ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        return new ReferenceServer(app, service, addresses.First());
    }

    /// <summary>The IP-information stand-in: the caller's country under "country".</summary>
    public const string CountryPath = "/ipinfo";

    private static async Task AnswerCountry(HttpContext context, ReferenceService service)
    {
        var fault = service.NextFault();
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

    private static async Task Answer(HttpContext context, ReferenceService service)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
        var fault = service.NextFault();
        if (fault == Fault.Timeout)
        {
            service.NoteUnanswered(buffer.ToArray());
            // Held until the client hangs up.
            try { await Task.Delay(Timeout.Infinite, context.RequestAborted).ConfigureAwait(false); }
            catch (OperationCanceledException) { }
            return;
        }
        var (status, body) = service.Handle(buffer.ToArray());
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
