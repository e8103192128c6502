namespace Trackvolt.Protocol;

/// <summary>Event names a reply's "en" member carries.</summary>
public static class EventNames
{
    public const string PointBoard = "getpointbord";
    public const string AddPoint = "addpoint";
    public const string Login = "login";
    public const string UpdateData = "updateData";
    public const string UserData = "getUserdata";
    public const string UpdateScoreData = "updateScoreData";

    /// <summary>A refused or failed request; the game acts on no such reply.</summary>
    public const string Error = "error";
}
