using System.Text.Json.Serialization;

namespace Trackvolt.Protocol;

/// <summary>A successful reply: the event name and its data.</summary>
public sealed record EventReply<T>(
    [property: JsonPropertyName(Wire.EventMember)] string En,
    [property: JsonPropertyName(Wire.DataMember)] T Data);

/// <summary>A refused or failed request: <see cref="EventNames.Error"/> and a reason that names rules, never values sent.</summary>
public sealed record ErrorReply(
    [property: JsonPropertyName(Wire.EventMember)] string En,
    [property: JsonPropertyName(Wire.MessageMember)] string Message);

/// <summary>One candidate of the points board.</summary>
public sealed record BoardEntry(
    [property: JsonPropertyName(BoardEntry.UidMember)] string Uid,
    [property: JsonPropertyName(BoardEntry.NameMember)] string UName,
    [property: JsonPropertyName(BoardEntry.ScoreMember)] long Score)
{
    public const string UidMember = "uid";
    public const string NameMember = "u_name";
    public const string ScoreMember = "score";
}

/// <summary>The add-point reply: the candidate and its new score.</summary>
public sealed record PointAdded(
    [property: JsonPropertyName(BoardEntry.UidMember)] string Uid,
    [property: JsonPropertyName(BoardEntry.ScoreMember)] long Score);

/// <summary>The login and update replies: the issued user id and the stored counts as a JSON string.</summary>
public sealed record UserReply(
    [property: JsonPropertyName(UserReply.UserIdMember)] string UserId,
    [property: JsonPropertyName(UserReply.GameDataMember)] string GameData)
{
    public const string UserIdMember = "user_id";
    public const string GameDataMember = "game_data";
}

/// <summary>The server leaderboard reply: the user's stored counts as a JSON string.</summary>
public sealed record GameDataReply(
    [property: JsonPropertyName(UserReply.GameDataMember)] string GameData);
