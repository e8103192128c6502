using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Trackvolt.Service;

/// <summary>
/// The checked form of one game request. <see cref="ReadAsync"/> enforces what every request
/// has in common (the "header-name: json" header, a URL-encoded body within the size limits,
/// "game_id" = "trackvolt"); the field getters enforce the per-field rules.
/// </summary>
internal sealed class GameForm
{
    public const string HeaderName = "header-name";
    public const string HeaderValue = "json";
    public const string GameId = "trackvolt";

    private readonly IFormCollection form;

    private GameForm(IFormCollection form) => this.form = form;

    public static async Task<GameForm> ReadAsync(HttpRequest request, CancellationToken ct)
    {
        var header = request.Headers[HeaderName];
        if (header.Count != 1 || header[0] != HeaderValue)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"header \"{HeaderName}: {HeaderValue}\" is required");

        // Only URL-encoded forms: the game sends nothing else, and refusing multipart keeps file
        // uploads out of the service altogether.
        if (!request.HasFormContentType
            || !request.ContentType!.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            throw new RequestRejectedException(StatusCodes.Status415UnsupportedMediaType, "body must be application/x-www-form-urlencoded");

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(ct);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw new RequestRejectedException(StatusCodes.Status413PayloadTooLarge, $"request body exceeds {FieldLimits.RequestBody} bytes");
        }
        catch (InvalidDataException)
        {
            // The form reader's own limits: field count, name length, value length.
            throw new RequestRejectedException(StatusCodes.Status413PayloadTooLarge, "form exceeds the field count or field size limits");
        }

        var gameForm = new GameForm(form);
        if (gameForm.Optional("game_id", FieldLimits.Short) != GameId)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"game_id\" must be \"{GameId}\"");
        return gameForm;
    }

    /// <summary>The field's value, or "" when absent; rejects repeated and oversized fields.</summary>
    public string Optional(string name, int maxLength)
    {
        StringValues values = form[name];
        if (values.Count > 1)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"{name}\" is repeated");
        var value = values.Count == 1 ? values[0] ?? "" : "";
        if (value.Length > maxLength)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"{name}\" is longer than {maxLength} characters");
        return value;
    }

    /// <summary>The field's value; rejects it when absent or empty.</summary>
    public string Required(string name, int maxLength)
    {
        var value = Optional(name, maxLength);
        if (value.Length == 0)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"{name}\" is required");
        return value;
    }

    /// <summary>A decimal integer field; absent or empty reads as 0.</summary>
    public long OptionalInteger(string name)
    {
        var text = Optional(name, FieldLimits.Short);
        if (text.Length == 0)
            return 0;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"{name}\" must be a decimal integer");
        return value;
    }

    /// <summary>The "game_data" first-place counts, checked and rewritten in canonical form.</summary>
    public string RequiredGameData()
    {
        var text = Required("game_data", FieldLimits.GameData);
        if (!GameData.TryNormalize(text, out var canonical, out var problem))
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"game_data\" {problem}");
        return canonical;
    }
}
