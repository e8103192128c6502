using System.Globalization;

namespace Trackvolt.Service;

/// <summary>
/// Size limits of requests and of single form fields. Field limits count characters as a player sees them
/// (<see cref="Length"/>); the byte limits of the body and of one value bound what any field can cost.
/// </summary>
internal static class FieldLimits
{
    /// <summary>Largest request body Kestrel accepts on any endpoint, in bytes.</summary>
    public const int RequestBody = 16 * 1024;

    /// <summary>Most form fields in one request (the largest request of the game has eight).</summary>
    public const int FormFieldCount = 32;

    /// <summary>Longest form field name.</summary>
    public const int FormKey = 64;

    /// <summary>Longest value, in UTF-16 units, accepted before any per-field check.</summary>
    public const int FormValue = 8 * 1024;

    /// <summary>Candidate ids, user ids and device ids.</summary>
    public const int Id = 128;

    /// <summary>Display and user names.</summary>
    public const int Name = 64;

    /// <summary>Version texts, avatar numbers and other short values.</summary>
    public const int Short = 64;

    /// <summary>Push tokens.</summary>
    public const int Token = 512;

    /// <summary>The first-place counts document.</summary>
    public const int GameData = 1024;

    /// <summary>Characters as a player sees them: an emoji or a letter with its accents counts one.</summary>
    public static int Length(string text) => new StringInfo(text).LengthInTextElements;
}
