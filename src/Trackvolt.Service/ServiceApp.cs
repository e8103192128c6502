using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Trackvolt.Service.Storage;

namespace Trackvolt.Service;

/// <summary>
/// Builds the service. The standalone program and <see cref="EmbeddedService"/> both go through
/// <see cref="Configure"/>, so they serve the same endpoints with the same limits.
/// </summary>
public static class ServiceApp
{
    /// <summary>
    /// The standalone service: settings from appsettings.json next to the program, the
    /// environment and the command line; addresses from "Urls" (or ASPNETCORE_URLS).
    /// </summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        var settings = ServiceSettings.FromConfiguration(builder.Configuration);
        return Configure(builder, settings);
    }

    /// <summary>Registers storage, limits and endpoints on <paramref name="builder"/> and builds the app.</summary>
    internal static WebApplication Configure(WebApplicationBuilder builder, ServiceSettings settings)
    {
        settings.Validate();
        // A failed start is reported once, by whoever started the service (one line naming the file or server);
        // the host's own report of it is a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = FieldLimits.RequestBody;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            // The body limit bounds the form already; the field rules are checked by GameForm, which can tell a
            // limit from a body that does not decode (the reader throws the same exception for both).
            form.ValueCountLimit = FieldLimits.RequestBody;
            form.KeyLengthLimit = FieldLimits.RequestBody;
            form.ValueLengthLimit = FieldLimits.RequestBody;
            form.BufferBody = false;
        });

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<IServiceStore>(_ => settings.UsesPostgres
            ? new PostgresStore(settings.PostgresConnectionString!, settings.RateLimitWindow)
            : new SqliteStore(settings.SqlitePath));
        // Instances that share PostgreSQL share its counts; SQLite's single instance counts in memory.
        builder.Services.AddSingleton<IRateCounter>(services =>
            services.GetRequiredService<IServiceStore>() as IRateCounter ?? new MemoryRateCounter());
        builder.Services.AddSingleton<RateGate>();
        builder.Services.AddSingleton<RequestRunner>();
        builder.Services.AddHostedService<StoreInitializer>();
        if (settings.TrustedProxies.Count > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
            {
                forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                // Only the hop that reached us is believed: the proxy appends the address it saw.
                forwarded.ForwardLimit = 1;
                forwarded.KnownIPNetworks.Clear();
                forwarded.KnownProxies.Clear();
                foreach (var proxy in settings.TrustedProxies)
                    forwarded.KnownProxies.Add(proxy);
            });
        }

        var app = builder.Build();

        if (settings.TrustedProxies.Count > 0)
            app.UseForwardedHeaders();
        // Failures inside an endpoint are answered and logged by RequestRunner; this catches the rest (the
        // framework logs each such failure once) and still answers with the error reply.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context =>
                Replies.WriteErrorAsync(context, StatusCodes.Status500InternalServerError, "internal error", context.RequestAborted),
        });
        Endpoints.Map(app);
        return app;
    }

    /// <summary>Creates the tables and seeds the candidates before the server accepts requests.</summary>
    private sealed class StoreInitializer(IServiceStore store, ServiceSettings settings, ILogger<StoreInitializer> log)
        : IHostedLifecycleService
    {
        public async Task StartingAsync(CancellationToken ct)
        {
            await store.InitializeAsync(settings.Candidates, ct);
            log.LogInformation("Storage ready ({Backend}), {Count} candidates", settings.UsesPostgres ? "PostgreSQL" : "SQLite", settings.Candidates.Count);
        }

        public Task StartAsync(CancellationToken ct) => Task.CompletedTask;
        public Task StartedAsync(CancellationToken ct) => Task.CompletedTask;
        public Task StoppingAsync(CancellationToken ct) => Task.CompletedTask;
        public Task StopAsync(CancellationToken ct) => Task.CompletedTask;
        public Task StoppedAsync(CancellationToken ct) => Task.CompletedTask;
    }
}
