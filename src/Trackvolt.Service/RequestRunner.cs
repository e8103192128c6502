using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Trackvolt.Service;

/// <summary>
/// What every endpoint does around its own work: counts the client against the endpoint's limit, reads and
/// checks the form, and turns a refusal into an error reply with one warning line, or an unexpected failure
/// into a 500 reply with one error line (the only place such a failure is logged).
/// </summary>
internal sealed class RequestRunner(RateGate rates, ILoggerFactory logs)
{
    private readonly ILogger log = logs.CreateLogger(Endpoints.LogCategory);

    public async Task<IResult> RunAsync(HttpContext context, RatePolicy? policy, Func<GameForm, CancellationToken, Task<IResult>> handler)
    {
        var ct = context.RequestAborted;
        try
        {
            if (policy is { } limited)
                await rates.EnterAsync(limited, context, ct);
            var form = await GameForm.ReadAsync(context.Request, ct);
            return await handler(form, ct);
        }
        catch (RequestRejectedException rejected)
        {
            // The reason names fields and rules only, never a value from the request.
            log.LogWarning("Rejected {Path} request: {Status} {Reason}", context.Request.Path.Value, rejected.StatusCode, rejected.Message);
            return Replies.Error(rejected.StatusCode, rejected.Message);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The client went away: nobody reads a reply.
            return Results.Empty;
        }
        catch (Exception failure)
        {
            log.LogError(failure, "Request {Path} failed", context.Request.Path.Value);
            return Replies.Error(StatusCodes.Status500InternalServerError, "internal error");
        }
    }
}
