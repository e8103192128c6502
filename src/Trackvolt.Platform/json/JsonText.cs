using System.Text.Json;

namespace Trackvolt.Platform;

/// <summary>Small System.Text.Json helpers for web replies; none of them throws on bad input.</summary>
public static class JsonText
{
    /// <summary>
    /// The raw JSON text of top-level member <paramref name="member"/> (exact, case-sensitive name): a string member
    /// comes back with its quotes and escapes, an object or array as written. Null when the member is absent, or
    /// the text is not a JSON object (or not JSON). With a repeated name the last one wins.
    /// </summary>
    public static string? RawMember(string? json, string member)
    {
        if (!TryParse(json, out var root) || root.ValueKind != JsonValueKind.Object) return null;
        return root.TryGetProperty(member, out var value) ? value.GetRawText() : null;
    }

    /// <summary>
    /// Removes every character of <paramref name="set"/> from both ends of <paramref name="raw"/> (a set holding '"'
    /// turns a raw string member into its text, escapes left as they are). Null gives "".
    /// </summary>
    public static string TrimQuotes(string? raw, char[] set) => raw == null ? "" : raw.Trim(set);

    /// <summary>
    /// Parses <paramref name="text"/>; on success <paramref name="root"/> is a detached copy that outlives the parse.
    /// False (and a default element) for null, empty or malformed text.
    /// </summary>
    public static bool TryParse(string? text, out JsonElement root)
    {
        root = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            root = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
