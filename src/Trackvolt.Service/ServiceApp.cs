using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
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
    internal const string AddPointPolicy = "addpoint";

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

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = FieldLimits.RequestBody;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = FieldLimits.FormFieldCount;
            form.KeyLengthLimit = FieldLimits.FormKey;
            form.ValueLengthLimit = FieldLimits.FormValue;
            form.BufferBody = false;
        });

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<IServiceStore>(_ => settings.UsesPostgres
            ? new PostgresStore(settings.PostgresConnectionString!)
            : new SqliteStore(settings.SqlitePath));
        builder.Services.AddHostedService<StoreInitializer>();

        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(AddPointPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress ?? IPAddress.None,
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.AddPointPermitLimit,
                    Window = settings.AddPointWindow,
                    QueueLimit = 0,
                }));
            limiter.OnRejected = async (rejected, ct) =>
            {
                var context = rejected.HttpContext;
                // The client address is personal data, so the line names only the endpoint.
                context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(Endpoints.LogCategory)
                    .LogWarning("Rejected {Path} request: 429 add-point rate limit reached", context.Request.Path.Value);
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                    context.Response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                await Replies.WriteErrorAsync(context, StatusCodes.Status429TooManyRequests, "too many add-point requests, try again later", ct);
            };
        });

        var app = builder.Build();

        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context =>
            {
                var failure = context.Features.Get<IExceptionHandlerFeature>();
                context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(Endpoints.LogCategory)
                    .LogError(failure?.Error, "Request {Path} failed", context.Request.Path.Value);
                return Replies.WriteErrorAsync(context, StatusCodes.Status500InternalServerError, "internal error", context.RequestAborted);
            },
        });
        app.UseRateLimiter();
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
