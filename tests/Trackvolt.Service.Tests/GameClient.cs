using System.Net;
using System.Text;
using System.Text.Json;

namespace Trackvolt.Service.Tests;

/// <summary>A reply as the test sees it: the status and the parsed JSON body.</summary>
public sealed record Reply(HttpStatusCode Status, JsonElement Body, int? RetryAfterSeconds = null)
{
    public string? En => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty("en", out var en) ? en.GetString() : null;

    public JsonElement Data => Body.GetProperty("data");

    /// <summary>Asserts a successful reply for <paramref name="eventName"/> and returns its "data".</summary>
    public JsonElement Expect(string eventName)
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200 for {eventName}, got {(int)Status}: {Body}");
        Assert.Equal(eventName, En);
        return Data;
    }

    /// <summary>Asserts an error reply with <paramref name="status"/>.</summary>
    public void ExpectError(HttpStatusCode status)
    {
        Assert.True(Status == status, $"expected {(int)status}, got {(int)Status}: {Body}");
        Assert.Equal("error", En);
        Assert.False(string.IsNullOrEmpty(Body.GetProperty("message").GetString()));
    }
}

/// <summary>Sends the requests exactly as the game builds them: same fields, same order, same header.</summary>
public sealed class GameClient(HttpClient http, string baseUrl)
{
    public string BaseUrl => baseUrl;

    public const string CountsText = "{\"Adam\":1,\"Eliza\":2,\"Ruby\":0,\"Mike\":4,\"Smith\":3}";

    public static (string, string)[] PointBoardForm() => [("game_id", "trackvolt"), ("user_id", "Robo_1")];

    public static (string, string)[] AddPointForm(string uid) => [("game_id", "trackvolt"), ("uid", uid)];

    public static (string, string)[] LoginForm(string deviceId, string gameData = CountsText) =>
    [
        ("username", ""), ("game_id", "trackvolt"), ("user_id", deviceId), ("version", "1.0.3"),
        ("versioncode", "7"), ("game_data", gameData), ("user_pic", "1"), ("fcm_token", "qeltu"),
    ];

    public static (string, string)[] UpdateForm(string userId, string gameData = CountsText) =>
    [
        ("game_id", "trackvolt"), ("user_id", userId), ("user_name", ""), ("game_data", gameData),
        ("version", "1.0.3"), ("versioncode", "7"), ("fcm_Token", "qeltu"), ("user_pic", ""),
    ];

    public static (string, string)[] UserDataForm(string userId) => [("game_id", "trackvolt"), ("user_id", userId)];

    public Task<Reply> PointBoard() => Post("/api/pointboard", PointBoardForm());

    public Task<Reply> AddPoint(string uid, string? forwardedFor = null) => Post("/api/addpoint", AddPointForm(uid), forwardedFor: forwardedFor);

    public Task<Reply> Login(string deviceId, string gameData = CountsText) => Post("/api/login", LoginForm(deviceId, gameData));

    public Task<Reply> Update(string userId, string gameData = CountsText) => Post("/api/update", UpdateForm(userId, gameData));

    public Task<Reply> UserData(string userId) => Post("/api/userdata", UserDataForm(userId));

    public Task<Reply> Post(string path, IEnumerable<(string Name, string Value)> fields, bool withHeader = true, string? forwardedFor = null)
    {
        var body = string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value)));
        return Send(path, new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"), withHeader, forwardedFor);
    }

    public async Task<Reply> Send(string path, HttpContent content, bool withHeader = true, string? forwardedFor = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + path) { Content = content };
        if (withHeader)
            request.Headers.Add("header-name", "json");
        if (forwardedFor is not null)
            request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        using var document = JsonDocument.Parse(text);
        var retryAfter = response.Headers.RetryAfter?.Delta is { } delta ? (int)delta.TotalSeconds : (int?)null;
        return new Reply(response.StatusCode, document.RootElement.Clone(), retryAfter);
    }

    /// <summary>
    /// Reads "game_data" the way the device does: the member's raw JSON text with every
    /// backslash removed and the opening quote dropped, parsed up to the end of the object.
    /// </summary>
    public static Dictionary<string, int> DeviceCounts(JsonElement data)
    {
        var raw = data.GetProperty("game_data").GetRawText().Replace("\\", "")[1..];
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(raw));
        using var parsed = JsonDocument.ParseValue(ref reader);
        return parsed.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => int.Parse(p.Value.GetRawText()));
    }

    /// <summary>The device's text form of a member: its JSON text with the double quotes trimmed from both ends.</summary>
    public static string DeviceText(JsonElement element, string member) =>
        element.GetProperty(member).GetRawText().Trim('"');
}
