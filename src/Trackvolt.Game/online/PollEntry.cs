using System.Text.Json;
using Trackvolt.Protocol;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Online;

/// <summary>
/// One candidate of a points board as the game reads it: each value is the member's JSON text with the double
/// quotes trimmed from both ends (so the score 12 and the score "12" both read 12), or null where the element
/// lacks the member. The reply is read into these once; the names and the poll screen take them from here.
/// </summary>
public sealed record PollEntry(string? Uid, string? Name, string? Score)
{
    /// <summary>The entries of a board's "data" array, in order; throws when <paramref name="data"/> is not an array.</summary>
    public static IReadOnlyList<PollEntry> ListFrom(JsonElement data)
    {
        var entries = new List<PollEntry>(data.GetArrayLength());
        foreach (var element in data.EnumerateArray())
            entries.Add(new PollEntry(Member(element, BoardEntry.UidMember), Member(element, BoardEntry.NameMember), Member(element, BoardEntry.ScoreMember)));
        return entries;
    }

    /// <summary><paramref name="value"/>, or a failure naming the missing <paramref name="member"/>.</summary>
    public string Need(string? value, string member) =>
        value ?? throw new KeyNotFoundException($"a candidate has no \"{member}\"");

    static string? Member(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value.GetRawText().Trim(BasicStuff.trim_char_arry)
            : null;
}
