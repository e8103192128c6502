using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Trackvolt.Protocol;

namespace Trackvolt.Service;

/// <summary>
/// Reply bodies. Every reply is a JSON object whose "en" names the event the game dispatches on;
/// errors use "en" = "error", which the game ignores.
/// </summary>
internal static class Replies
{
    // The game reads a JSON string member by deleting every backslash from its raw text, so a
    // quote inside a string must be written as \" and never as \u0022. The relaxed encoder does
    // that (and leaves non-ASCII letters in display names as they are).
    public static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IResult Event<T>(string eventName, T data) =>
        Results.Json(new EventReply<T>(eventName, data), Json, statusCode: StatusCodes.Status200OK);

    public static IResult Error(int statusCode, string message) =>
        Results.Json(new ErrorReply(EventNames.Error, message), Json, statusCode: statusCode);

    public static Task WriteErrorAsync(HttpContext context, int statusCode, string message, CancellationToken ct)
    {
        context.Response.StatusCode = statusCode;
        return context.Response.WriteAsJsonAsync(new ErrorReply(EventNames.Error, message), Json, ct);
    }
}
