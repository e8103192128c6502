/*
 * Checks the JsonText helpers that cut a top-level member out of a reply as raw text, strip quotes
 * from such text, and parse a whole document. Broken, empty or null input is expected to give null
 * or false instead of an exception.
 */
using System.Text.Json;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class JsonTextTests
{
    /// <summary>
    /// The space in "[1, 2]" matters: it comes back only if RawMember returns the source text and
    /// does not write the value anew.
    /// </summary>
    const string Reply = "{\"event\":\"login\",\"data\":{\"id\":7,\"name\":\"Ann\"},\"list\":[1, 2],\"n\":12.5,\"none\":null,\"esc\":\"a\\\"b\"}";

    [Theory]
    [InlineData(Reply, "event", "\"login\"")]
    [InlineData(Reply, "data", "{\"id\":7,\"name\":\"Ann\"}")]
    [InlineData(Reply, "list", "[1, 2]")]
    [InlineData(Reply, "n", "12.5")]
    [InlineData(Reply, "none", "null")]
    [InlineData(Reply, "esc", "\"a\\\"b\"")]
    [InlineData(Reply, "id", null)]      // nested members are not top-level
    [InlineData(Reply, "Event", null)]   // names are case-sensitive
    [InlineData("[1,2]", "event", null)] // not an object
    [InlineData("\"text\"", "event", null)]
    [InlineData("{\"event\":", "event", null)] // cut short
    [InlineData("", "event", null)]
    [InlineData("<html>502</html>", "event", null)]
    public void RawMemberGivesTheMembersOwnText(string json, string member, string? expected) =>
        Assert.Equal(expected, JsonText.RawMember(json, member));

    [Theory]
    [InlineData("\"login\"", "login")]
    [InlineData("\"\"", "")]
    [InlineData("\"\"\"x\"\"", "x")] // every quote at either end goes
    [InlineData("12", "12")]
    [InlineData("\"a\"b\"", "a\"b")] // inner quotes stay
    public void TrimQuotesStripsTheSetFromBothEnds(string raw, string expected) =>
        Assert.Equal(expected, JsonText.TrimQuotes(raw, new[] { '"' }));

    /// <summary>
    /// With the quote alone in the set, the outer spaces would stop the trimming at once.
    /// </summary>
    [Fact]
    public void TrimQuotesHonoursTheWholeSet() =>
        Assert.Equal("a", JsonText.TrimQuotes(" \"a\" ", new[] { '"', ' ' }));

    [Fact]
    public void TryParseGivesAnElementThatOutlivesTheParse()
    {
        Assert.True(JsonText.TryParse(Reply, out var root));
        // Reading here, after TryParse has returned, fails if the element still depends on a
        // disposed document.
        Assert.Equal(7, root.GetProperty("data").GetProperty("id").GetInt32());
        Assert.False(JsonText.TryParse("{oops", out var bad));
        // A failed parse leaves a default element, whose members cannot be read.
        Assert.Equal(JsonValueKind.Undefined, bad.ValueKind);
        Assert.False(JsonText.TryParse(null, out _));
    }
}
