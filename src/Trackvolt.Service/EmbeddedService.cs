using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Trackvolt.Service;

/// <summary>
/// The service running inside another process (the game launcher, tests): bound to 127.0.0.1 on
/// a free port, configured only by the <see cref="ServiceSettings"/> passed in (no settings
/// file, no environment variable, no command line), stopped by <see cref="StopAsync"/> or disposal.
/// </summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    private readonly WebApplication app;
    private int stopped;

    private EmbeddedService(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>Where the service listens, without a trailing slash, e.g. "http://127.0.0.1:43210".</summary>
    public string BaseUrl { get; }

    /// <summary>Starts the service on SQLite with the file at <paramref name="sqlitePath"/> and default settings.</summary>
    public static Task<EmbeddedService> StartAsync(string sqlitePath, CancellationToken ct = default) =>
        StartAsync(new ServiceSettings { SqlitePath = sqlitePath }, ct);

    /// <summary>
    /// Starts the service with <paramref name="settings"/>; returns once storage is ready and the
    /// port is listening. Throws <see cref="InvalidOperationException"/> when the settings are invalid and
    /// <see cref="ServiceStartException"/> when the database cannot be opened or is damaged.
    /// </summary>
    public static async Task<EmbeddedService> StartAsync(ServiceSettings settings, CancellationToken ct = default)
    {
        // An empty builder reads no settings file, no environment variable and no command line: the host
        // process owns those, and the stand-alone service's appsettings.json (copied next to any program that
        // references this project) must not reach in here.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        builder.Services.AddRouting();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        if (settings.ConfigureLogging is { } configureLogging)
            configureLogging(builder.Logging);
        else
            builder.Logging.AddSimpleConsole();

        var app = ServiceApp.Configure(builder, settings);
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        return new EmbeddedService(app, address.TrimEnd('/'));
    }

    /// <summary>Stops listening and lets requests in flight finish; safe to call more than once.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref stopped, 1) == 0)
            await app.StopAsync(ct);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await app.DisposeAsync();
    }
}
