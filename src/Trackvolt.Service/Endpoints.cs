using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Trackvolt.Protocol;
using Trackvolt.Service.Storage;

namespace Trackvolt.Service;

/// <summary>
/// The five form-POST endpoints, one named handler each, in one route group. Each reply carries the event name
/// the game dispatches on; <see cref="RequestRunner"/> turns a refusal or a failure into the error reply.
/// </summary>
internal static class Endpoints
{
    /// <summary>Log category of request rejections and failures.</summary>
    public const string LogCategory = "Trackvolt.Service.Requests";

    public static void Map(IEndpointRouteBuilder app)
    {
        var api = app.MapGroup(ServicePaths.Group);
        api.MapPost(InGroup(ServicePaths.PointBoard), PointBoard);
        api.MapPost(InGroup(ServicePaths.AddPoint), AddPoint);
        api.MapPost(InGroup(ServicePaths.Login), Login);
        api.MapPost(InGroup(ServicePaths.Update), Update);
        api.MapPost(InGroup(ServicePaths.UserData), UserData);
    }

    private static string InGroup(string path) => path[ServicePaths.Group.Length..];

    private static Task<IResult> PointBoard(HttpContext context, RequestRunner runner, IServiceStore store, ServiceSettings settings) =>
        runner.RunAsync(context, null, async (form, ct) =>
        {
            // The game always sends "user_id" = "Robo_1" here; the board is the same for everyone.
            form.Optional(FormFields.UserId, FieldLimits.Id);
            var scores = await store.GetScoresAsync(ct);
            var board = settings.Candidates
                .Select(candidate => new BoardEntry(candidate.Uid, candidate.Name, scores.GetValueOrDefault(candidate.Uid)))
                .ToList();
            return Replies.Event(EventNames.PointBoard, board);
        });

    private static Task<IResult> AddPoint(HttpContext context, RequestRunner runner, IServiceStore store, ServiceSettings settings) =>
        runner.RunAsync(context, RatePolicy.AddPoint, async (form, ct) =>
        {
            var uid = form.Required(FormFields.Uid, FieldLimits.Id);
            // Only configured candidates score, even if the database still holds an old one.
            var score = settings.Candidates.Any(c => c.Uid == uid) ? await store.AddPointAsync(uid, ct) : null;
            if (score is null)
                throw new RequestRejectedException(StatusCodes.Status404NotFound, "unknown candidate");
            return Replies.Event(EventNames.AddPoint, new PointAdded(uid, score.Value));
        });

    private static Task<IResult> Login(HttpContext context, RequestRunner runner, IServiceStore store) =>
        runner.RunAsync(context, RatePolicy.Login, async (form, ct) =>
        {
            var deviceId = form.Required(FormFields.UserId, FieldLimits.Id);
            var profile = Profile(form, FormFields.LoginPushToken, FormFields.LoginUserName);
            var user = await store.LoginAsync(DeviceKey(deviceId), NewUserId(), profile, ct);
            return Replies.Event(EventNames.Login, new UserReply(user.UserId, user.GameData));
        });

    private static Task<IResult> Update(HttpContext context, RequestRunner runner, IServiceStore store) =>
        runner.RunAsync(context, RatePolicy.Update, async (form, ct) =>
        {
            var userId = form.Required(FormFields.UserId, FieldLimits.Id);
            var profile = Profile(form, FormFields.UpdatePushToken, FormFields.UpdateUserName);
            var user = await store.UpdateAsync(userId, profile, ct)
                ?? throw new RequestRejectedException(StatusCodes.Status404NotFound, "unknown user id");
            return Replies.Event(EventNames.UpdateData, new UserReply(user.UserId, user.GameData));
        });

    private static Task<IResult> UserData(HttpContext context, RequestRunner runner, IServiceStore store) =>
        runner.RunAsync(context, null, async (form, ct) =>
        {
            var userId = form.Required(FormFields.UserId, FieldLimits.Id);
            var gameData = await store.GetGameDataAsync(userId, ct)
                ?? throw new RequestRejectedException(StatusCodes.Status404NotFound, "unknown user id");
            return Replies.Event(EventNames.UserData, new GameDataReply(gameData));
        });

    /// <summary>
    /// The profile a login or an update sends. The two name the push token and the user name differently; the token
    /// is checked for length and not kept.
    /// </summary>
    private static UserProfile Profile(GameForm form, string pushTokenField, string userNameField)
    {
        form.Optional(pushTokenField, FieldLimits.Token);
        return new UserProfile(
            UserName: form.Optional(userNameField, FieldLimits.Name),
            UserPic: form.Optional(FormFields.UserPic, FieldLimits.Short),
            Version: form.Optional(FormFields.Version, FieldLimits.Short),
            VersionCode: form.OptionalCount(FormFields.VersionCode),
            GameData: form.RequiredGameData());
    }

    /// <summary>The stored key of a device: a one-way hash, so the device identifier itself is never kept.</summary>
    private static string DeviceKey(string deviceId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));

    private static string NewUserId() => "tv" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
}
