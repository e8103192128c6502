namespace Trackvolt.Protocol;

/// <summary>
/// Form field names of the requests. The login and the update request spell two of them differently
/// (<see cref="LoginUserName"/> / <see cref="UpdateUserName"/>, <see cref="LoginPushToken"/> / <see cref="UpdatePushToken"/>),
/// and the service accepts each only on its own request.
/// </summary>
public static class FormFields
{
    public const string GameId = "game_id";

    /// <summary>The board request's constant, the device id at login, the issued user id elsewhere.</summary>
    public const string UserId = "user_id";

    /// <summary>The candidate an add-point request credits.</summary>
    public const string Uid = "uid";

    public const string LoginUserName = "username";
    public const string UpdateUserName = "user_name";
    public const string Version = "version";
    public const string VersionCode = "versioncode";
    public const string GameData = "game_data";
    public const string UserPic = "user_pic";
    public const string LoginPushToken = "fcm_token";
    public const string UpdatePushToken = "fcm_Token";

    /// <summary>What the board request sends as <see cref="UserId"/>: the board is the same for everyone.</summary>
    public const string BoardUserIdValue = "Robo_1";
}
