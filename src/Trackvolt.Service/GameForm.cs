using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Trackvolt.Protocol;

namespace Trackvolt.Service;

/// <summary>
/// The checked form of one game request. <see cref="ReadAsync"/> enforces what every request
/// has in common (the "header-name: json" header, a URL-encoded body within the size limits,
/// "game_id" = "trackvolt"); the field getters enforce the per-field rules.
/// </summary>
internal sealed class GameForm
{
    private readonly IFormCollection form;

    private GameForm(IFormCollection form) => this.form = form;

    public static async Task<GameForm> ReadAsync(HttpRequest request, CancellationToken ct)
    {
        var header = request.Headers[Wire.HeaderName];
        if (header.Count != 1 || header[0] != Wire.HeaderValue)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"header \"{Wire.HeaderName}: {Wire.HeaderValue}\" is required");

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
            // The reader's own limits sit above the body limit (see ServiceApp), so this is a body that is not a form.
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, "body is not a readable URL-encoded form");
        }

        CheckShape(form);
        var gameForm = new GameForm(form);
        if (gameForm.Optional(FormFields.GameId, FieldLimits.Short) != Wire.GameIdValue)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"{FormFields.GameId}\" must be \"{Wire.GameIdValue}\"");
        return gameForm;
    }

    // Checked here rather than by the form reader, whose one exception cannot tell a limit from a broken body.
    private static void CheckShape(IFormCollection form)
    {
        if (form.Count > FieldLimits.FormFieldCount)
            throw new RequestRejectedException(StatusCodes.Status413PayloadTooLarge, $"form has more than {FieldLimits.FormFieldCount} fields");
        foreach (var (name, values) in form)
        {
            if (name.Length > FieldLimits.FormKey)
                throw new RequestRejectedException(StatusCodes.Status413PayloadTooLarge, $"a form field name is longer than {FieldLimits.FormKey} characters");
            foreach (var value in values)
            {
                if (value is { Length: > FieldLimits.FormValue })
                    throw new RequestRejectedException(StatusCodes.Status413PayloadTooLarge, $"a form field value is longer than {FieldLimits.FormValue} characters");
            }
        }
    }

    /// <summary>The field's value, or "" when absent; rejects repeated, oversized and control-character values.</summary>
    public string Optional(string name, int maxLength)
    {
        var value = Read(name, maxLength);
        // A NUL or another control character has no place in a name, an id or a count, and breaks what stores or shows it.
        if (value.AsSpan().IndexOfAnyInRange('\0', '\u001f') >= 0 || value.Contains('\u007f'))
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"{name}\" contains a control character");
        return value;
    }

    private string Read(string name, int maxLength)
    {
        StringValues values = form[name];
        if (values.Count > 1)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"{name}\" is repeated");
        var value = values.Count == 1 ? values[0] ?? "" : "";
        if (FieldLimits.Length(value) > maxLength)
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

    /// <summary>A non-negative decimal integer field; absent or empty reads as 0.</summary>
    public long OptionalCount(string name)
    {
        var text = Optional(name, FieldLimits.Short);
        if (text.Length == 0)
            return 0;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"{name}\" must be a non-negative decimal integer");
        return value;
    }

    /// <summary>The "game_data" first-place counts, checked and rewritten in canonical form.</summary>
    public string RequiredGameData()
    {
        // JSON may hold line breaks between members and refuses control characters inside strings itself.
        var text = Read(FormFields.GameData, FieldLimits.GameData);
        if (text.Length == 0)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"{FormFields.GameData}\" is required");
        if (!GameData.TryNormalize(text, out var canonical, out var problem))
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, $"field \"{FormFields.GameData}\" {problem}");
        return canonical;
    }
}
