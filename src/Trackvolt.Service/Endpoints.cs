using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Trackvolt.Service.Storage;

namespace Trackvolt.Service;

/// <summary>
/// The five form-POST endpoints. Each reply carries the event name the game dispatches on;
/// a rejected request gets {"en":"error","message":...} with a 4xx status and one warning line.
/// </summary>
internal static class Endpoints
{
    public const string PointBoardPath = "/api/pointboard";
    public const string AddPointPath = "/api/addpoint";
    public const string LoginPath = "/api/login";
    public const string UpdatePath = "/api/update";
    public const string UserDataPath = "/api/userdata";

    /// <summary>Log category of request rejections and failures.</summary>
    public const string LogCategory = "Trackvolt.Service.Requests";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(PointBoardPath, (HttpContext context, IServiceStore store, ServiceSettings settings, ILoggerFactory logs) =>
            Handle(context, logs, async (form, ct) =>
            {
                // The game always sends "user_id" = "Robo_1" here; the board is the same for everyone.
                form.Optional("user_id", FieldLimits.Id);
                var scores = await store.GetScoresAsync(ct);
                var board = settings.Candidates
                    .Select(candidate => new BoardEntry(candidate.Uid, candidate.Name, scores.GetValueOrDefault(candidate.Uid)))
                    .ToList();
                return Replies.Event("getpointbord", board);
            }));

        app.MapPost(AddPointPath, (HttpContext context, IServiceStore store, ServiceSettings settings, ILoggerFactory logs) =>
            Handle(context, logs, async (form, ct) =>
            {
                var uid = form.Required("uid", FieldLimits.Id);
                // Only configured candidates score, even if the database still holds an old one.
                var score = settings.Candidates.Any(c => c.Uid == uid) ? await store.AddPointAsync(uid, ct) : null;
                if (score is null)
                    throw new RequestRejectedException(StatusCodes.Status404NotFound, "unknown candidate");
                return Replies.Event("addpoint", new PointAdded(uid, score.Value));
            })).RequireRateLimiting(ServiceApp.AddPointPolicy);

        app.MapPost(LoginPath, (HttpContext context, IServiceStore store, ILoggerFactory logs) =>
            Handle(context, logs, async (form, ct) =>
            {
                var deviceId = form.Required("user_id", FieldLimits.Id);
                form.Optional("fcm_token", FieldLimits.Token);
                var profile = new UserProfile(
                    UserName: form.Optional("username", FieldLimits.Name),
                    UserPic: form.Optional("user_pic", FieldLimits.Short),
                    Version: form.Optional("version", FieldLimits.Short),
                    VersionCode: form.OptionalInteger("versioncode"),
                    GameData: form.RequiredGameData());
                var user = await store.LoginAsync(DeviceKey(deviceId), NewUserId(), profile, ct);
                return Replies.Event("login", new UserReply(user.UserId, user.GameData));
            }));

        app.MapPost(UpdatePath, (HttpContext context, IServiceStore store, ILoggerFactory logs) =>
            Handle(context, logs, async (form, ct) =>
            {
                var userId = form.Required("user_id", FieldLimits.Id);
                form.Optional("fcm_Token", FieldLimits.Token);
                var profile = new UserProfile(
                    UserName: form.Optional("user_name", FieldLimits.Name),
                    UserPic: form.Optional("user_pic", FieldLimits.Short),
                    Version: form.Optional("version", FieldLimits.Short),
                    VersionCode: form.OptionalInteger("versioncode"),
                    GameData: form.RequiredGameData());
                var user = await store.UpdateAsync(userId, profile, ct)
                    ?? throw new RequestRejectedException(StatusCodes.Status404NotFound, "unknown user id");
                return Replies.Event("updateData", new UserReply(user.UserId, user.GameData));
            }));

        app.MapPost(UserDataPath, (HttpContext context, IServiceStore store, ILoggerFactory logs) =>
            Handle(context, logs, async (form, ct) =>
            {
                var userId = form.Required("user_id", FieldLimits.Id);
                var gameData = await store.GetGameDataAsync(userId, ct)
                    ?? throw new RequestRejectedException(StatusCodes.Status404NotFound, "unknown user id");
                return Replies.Event("getUserdata", new GameDataReply(gameData));
            }));
    }

    /// <summary>Reads and checks what every request shares, runs the handler, turns a rejection into an error reply.</summary>
    private static async Task<IResult> Handle(HttpContext context, ILoggerFactory logs, Func<GameForm, CancellationToken, Task<IResult>> handler)
    {
        var ct = context.RequestAborted;
        try
        {
            var form = await GameForm.ReadAsync(context.Request, ct);
            return await handler(form, ct);
        }
        catch (RequestRejectedException rejected)
        {
            // The reason names fields and rules only, never a value from the request.
            logs.CreateLogger(LogCategory).LogWarning("Rejected {Path} request: {Status} {Reason}", context.Request.Path.Value, rejected.StatusCode, rejected.Message);
            return Replies.Error(rejected.StatusCode, rejected.Message);
        }
    }

    /// <summary>The stored key of a device: a one-way hash, so the device identifier itself is never kept.</summary>
    private static string DeviceKey(string deviceId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));

    private static string NewUserId() => "tv" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
}
