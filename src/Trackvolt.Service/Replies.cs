using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http;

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
        Results.Json(new ErrorReply("error", message), Json, statusCode: statusCode);

    public static Task WriteErrorAsync(HttpContext context, int statusCode, string message, CancellationToken ct)
    {
        context.Response.StatusCode = statusCode;
        return context.Response.WriteAsJsonAsync(new ErrorReply("error", message), Json, ct);
    }
}

internal sealed record EventReply<T>(
    [property: JsonPropertyName("en")] string En,
    [property: JsonPropertyName("data")] T Data);

internal sealed record ErrorReply(
    [property: JsonPropertyName("en")] string En,
    [property: JsonPropertyName("message")] string Message);

internal sealed record BoardEntry(
    [property: JsonPropertyName("uid")] string Uid,
    [property: JsonPropertyName("u_name")] string UName,
    [property: JsonPropertyName("score")] long Score);

internal sealed record PointAdded(
    [property: JsonPropertyName("uid")] string Uid,
    [property: JsonPropertyName("score")] long Score);

internal sealed record UserReply(
    [property: JsonPropertyName("user_id")] string UserId,
    [property: JsonPropertyName("game_data")] string GameData);

internal sealed record GameDataReply(
    [property: JsonPropertyName("game_data")] string GameData);
