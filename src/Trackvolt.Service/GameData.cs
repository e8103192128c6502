using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Trackvolt.Service;

/// <summary>
/// The first-place counts document the game sends as "game_data": a JSON object with one
/// non-negative integer per driver. The service stores and returns it in one canonical form,
/// all five drivers in a fixed order, so whatever is sent back always parses on the device.
/// </summary>
internal static class GameData
{
    public static readonly string[] Drivers = ["Adam", "Eliza", "Ruby", "Mike", "Smith"];

    /// <summary>The document with every count 0.</summary>
    public static string Empty { get; } = Write(new int[Drivers.Length]);

    /// <summary>
    /// Accepts a JSON object whose driver members, where present, are integers from 0 to
    /// <see cref="int.MaxValue"/>; missing drivers count 0 and other members are dropped.
    /// </summary>
    public static bool TryNormalize(string text, out string canonical, out string problem)
    {
        canonical = "";
        problem = "";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException)
        {
            problem = "is not valid JSON";
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "must be a JSON object";
                return false;
            }

            var counts = new int[Drivers.Length];
            for (var i = 0; i < Drivers.Length; i++)
            {
                if (!document.RootElement.TryGetProperty(Drivers[i], out var member))
                    continue;
                if (member.ValueKind != JsonValueKind.Number || !member.TryGetInt32(out counts[i]) || counts[i] < 0)
                {
                    problem = $"member \"{Drivers[i]}\" must be a non-negative integer";
                    return false;
                }
            }
            canonical = Write(counts);
            return true;
        }
    }

    private static string Write(int[] counts)
    {
        var text = new StringBuilder("{");
        for (var i = 0; i < Drivers.Length; i++)
        {
            if (i > 0)
                text.Append(',');
            text.Append('"').Append(Drivers[i]).Append("\":").Append(counts[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.Append('}').ToString();
    }
}
