using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Sprout.AdDemo;

/// <summary>A small web site on 127.0.0.1 for trying the game's web features on one machine, served by
/// Kestrel: it answers GET requests from a table of paths (which may change while it runs) and, for
/// other paths, with the files of a folder. It counts the requests for every path. Nothing outside the
/// folder is served.</summary>
public sealed class LoopbackSite : IDisposable
{
    public sealed record Answer(int Status, byte[] Body, string ContentType);

    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, Answer> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Answer>> _once = new(StringComparer.Ordinal);

    public LoopbackSite(string? folder = null, int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // The site is a part of its program, not a program of its own: signals are the program's to handle.
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        _app = builder.Build();
        _app.Use(async (context, next) =>
        {
            var path = context.Request.Path.Value ?? "/";
            _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (!HttpMethods.IsGet(context.Request.Method))
            {
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                return;
            }
            if (Find(path) is { } answer)
            {
                context.Response.StatusCode = answer.Status;
                context.Response.ContentType = answer.ContentType;
                context.Response.ContentLength = answer.Body.Length;
                await context.Response.Body.WriteAsync(answer.Body, context.RequestAborted);
                return;
            }
            await next(context);
        });
        if (folder != null && Directory.Exists(folder))
            _app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(Path.GetFullPath(folder)) });
        _app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return context.Response.WriteAsync("not found");
        });
        _app.StartAsync().GetAwaiter().GetResult();
        var address = _app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public int Port { get; }

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Answers <paramref name="path"/> with this status and text from now on.</summary>
    public void Set(string path, int status, string body, string contentType = "application/json") =>
        _routes[path] = new Answer(status, Encoding.UTF8.GetBytes(body), contentType);

    public void SetBytes(string path, int status, byte[] body, string contentType) => _routes[path] = new Answer(status, body, contentType);

    /// <summary>Answers the next request for <paramref name="path"/> so, once, before the table's answer.</summary>
    public void Once(string path, int status, string body, string contentType = "application/json") =>
        _once.GetOrAdd(path, _ => new ConcurrentQueue<Answer>()).Enqueue(new Answer(status, Encoding.UTF8.GetBytes(body), contentType));

    public int Hits(string path) => _hits.GetValueOrDefault(path);

    /// <summary>A port that nothing listens on.</summary>
    public static string DeadUrl(string path = "/")
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    private Answer? Find(string path)
    {
        if (_once.TryGetValue(path, out var queue) && queue.TryDequeue(out var once)) return once;
        return _routes.GetValueOrDefault(path);
    }

    public void Dispose()
    {
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            _app.StopAsync(patience.Token).GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

/// <summary>A lifetime that waits for nothing and listens to no signal.</summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
