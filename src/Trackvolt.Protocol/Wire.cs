namespace Trackvolt.Protocol;

/// <summary>What every request carries besides its own fields, and the members every reply has.</summary>
public static class Wire
{
    /// <summary>The one request header of the game's own, with its only accepted value.</summary>
    public const string HeaderName = "header-name";
    public const string HeaderValue = "json";

    /// <summary>Value of <see cref="FormFields.GameId"/> in every request.</summary>
    public const string GameIdValue = "trackvolt";

    /// <summary>Reply members: the event name, its data, and the reason of an error reply.</summary>
    public const string EventMember = "en";
    public const string DataMember = "data";
    public const string MessageMember = "message";
}
