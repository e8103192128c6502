using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Trackvolt.Service;

/// <summary>Decides whether a client may make one more request of a policy, and answers a refusal.</summary>
internal sealed class RateGate(IRateCounter counter, ServiceSettings settings)
{
    /// <summary>Counts the request; throws a 429 rejection with the seconds to wait when the client is over its limit.</summary>
    public async Task EnterAsync(RatePolicy policy, HttpContext context, CancellationToken ct)
    {
        var now = DateTimeOffset.UtcNow;
        var window = settings.RateLimitWindow;
        var windowEnd = new DateTimeOffset((now.UtcTicks / window.Ticks + 1) * window.Ticks, TimeSpan.Zero);
        var count = await counter.HitAsync(policy, ClientKey.Of(context.Connection.RemoteIpAddress), windowEnd, ct);
        if (count <= settings.PermitLimit(policy))
            return;
        var wait = Math.Max(1, (int)Math.Ceiling((windowEnd - now).TotalSeconds));
        context.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
        throw new RequestRejectedException(StatusCodes.Status429TooManyRequests, $"too many {Describe(policy)} requests, try again in {wait} s");
    }

    private static string Describe(RatePolicy policy) => policy switch
    {
        RatePolicy.AddPoint => "add-point",
        RatePolicy.Login => "login",
        _ => "update",
    };
}
