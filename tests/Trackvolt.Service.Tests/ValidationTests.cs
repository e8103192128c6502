/*
 * Sends valid, altered and malformed forms to one running service and checks the status, message
 * and log lines that come back. ValidationFixture starts that service on its own SQLite file
 * before the first test and stops it after the last. The tests build on ValidForm or the
 * GameClient form builders and change one thing at a time, so a refusal can be traced to that
 * change. The client and the captured log are shared by the whole class, so a test must not rely
 * on the log being empty.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Trackvolt.Service.Tests;

/// <summary>One service for all validation cases; none of them changes what the others see.</summary>
public sealed class ValidationFixture : IAsyncLifetime
{
    private readonly SqliteTestStorage storage = new();
    /// <summary>
    /// Stays null when the start throws, which is why DisposeAsync checks it.
    /// </summary>
    private EmbeddedService? service;

    public HttpClient Http { get; } = new();

    public CapturedLog Log { get; } = new();

    /// <summary>
    /// Set by InitializeAsync, which xunit awaits before it runs any test of the class.
    /// </summary>
    public GameClient Client { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // The permit limits are raised far above the number of requests these tests send, so the
        // rate limiter does not answer in place of the validation under test.
        service = await EmbeddedService.StartAsync(storage.Settings with
        {
            AddPointPermitLimit = 10_000,
            LoginPermitLimit = 10_000,
            UpdatePermitLimit = 10_000,
            ConfigureLogging = logging => logging.AddProvider(Log).SetMinimumLevel(LogLevel.Information),
        });
        Client = new GameClient(Http, service.BaseUrl);
    }

    /// <summary>
    /// The service stops before its storage is deleted, since it may still have the database file
    /// open.
    /// </summary>
    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (service is not null)
            await service.DisposeAsync();
        await storage.DisposeAsync();
    }
}

public sealed class ValidationTests(ValidationFixture fixture) : IClassFixture<ValidationFixture>
{
    private const string Paths = "/api/pointboard /api/addpoint /api/login /api/update /api/userdata";

    /// <summary>
    /// Gives the unaltered form for a path as name and value pairs. The last arm serves
    /// /api/userdata, so a path added to Paths needs its own arm here or it is sent the user data
    /// form.
    /// </summary>
    private static (string, string)[] ValidForm(string path) => path switch
    {
        "/api/pointboard" => GameClient.PointBoardForm(),
        "/api/addpoint" => GameClient.AddPointForm("Robo_1"),
        "/api/login" => GameClient.LoginForm("device-validation"),
        "/api/update" => GameClient.UpdateForm("unknown-user"),
        _ => GameClient.UserDataForm("unknown-user"),
    };

    public static TheoryData<string> AllPaths() => new(Paths.Split(' '));

    [Theory]
    [MemberData(nameof(AllPaths))]
    public async Task Every_endpoint_requires_the_json_header_and_the_game_id(string path)
    {
        var form = ValidForm(path);
        var client = fixture.Client;

        (await client.Post(path, form, withHeader: false)).ExpectError(HttpStatusCode.BadRequest);

        // The form is encoded by hand so that the content can carry its own header. withHeader:
        // false below keeps the helper's header out, which leaves the wrong value as the only
        // difference from a valid request.
        var wrongHeader = new StringContent(string.Join("&", form.Select(f => f.Item1 + "=" + Uri.EscapeDataString(f.Item2))), Encoding.UTF8, "application/x-www-form-urlencoded");
        wrongHeader.Headers.Add("header-name", "xml");
        (await client.Send(path, wrongHeader, withHeader: false)).ExpectError(HttpStatusCode.BadRequest);

        (await client.Post(path, form.Select(f => f.Item1 == "game_id" ? (f.Item1, "othergame") : f))).ExpectError(HttpStatusCode.BadRequest);
        (await client.Post(path, form.Where(f => f.Item1 != "game_id"))).ExpectError(HttpStatusCode.BadRequest);

        // Not a URL-encoded form: a JSON body and a multipart form are both refused.
        (await client.Send(path, new StringContent("{\"game_id\":\"trackvolt\"}", Encoding.UTF8, "application/json"))).ExpectError(HttpStatusCode.UnsupportedMediaType);
        // Carries the same fields as the valid form, so only the content type can explain the 415.
        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in form)
            multipart.Add(new StringContent(value), name);
        (await client.Send(path, multipart)).ExpectError(HttpStatusCode.UnsupportedMediaType);
    }

    /// <summary>
    /// Each row holds the path, the field to change, its new value and the expected status. The
    /// emoji row repeats a character that takes two UTF-16 units, so 65 of them are 130 units; the
    /// test of 64 shown characters below gives the accepted side of that limit.
    /// </summary>
    public static TheoryData<string, string, string, HttpStatusCode> BadFields() => new()
    {
        { "/api/addpoint", "uid", "Robo_9", HttpStatusCode.NotFound },
        { "/api/addpoint", "uid", "", HttpStatusCode.BadRequest },
        { "/api/addpoint", "uid", new string('R', 129), HttpStatusCode.BadRequest },
        { "/api/pointboard", "user_id", new string('R', 129), HttpStatusCode.BadRequest },
        { "/api/login", "user_id", "", HttpStatusCode.BadRequest },
        { "/api/login", "user_id", new string('d', 129), HttpStatusCode.BadRequest },
        { "/api/login", "username", new string('n', 65), HttpStatusCode.BadRequest },
        { "/api/login", "fcm_token", new string('t', 513), HttpStatusCode.BadRequest },
        { "/api/login", "versioncode", "seven", HttpStatusCode.BadRequest },
        { "/api/login", "versioncode", "-1", HttpStatusCode.BadRequest },
        { "/api/login", "username", "Ann\u0000Lee", HttpStatusCode.BadRequest },
        { "/api/login", "username", "Ann\nLee", HttpStatusCode.BadRequest },
        { "/api/login", "username", string.Concat(Enumerable.Repeat("\U0001F3CE", 65)), HttpStatusCode.BadRequest },
        { "/api/login", "game_data", "", HttpStatusCode.BadRequest },
        { "/api/login", "game_data", "{\"Adam\":1", HttpStatusCode.BadRequest },
        { "/api/login", "game_data", "[1,2,3]", HttpStatusCode.BadRequest },
        { "/api/login", "game_data", "{\"Adam\":-1}", HttpStatusCode.BadRequest },
        { "/api/login", "game_data", "{\"Adam\":1.5}", HttpStatusCode.BadRequest },
        { "/api/login", "game_data", "{\"Adam\":\"3\"}", HttpStatusCode.BadRequest },
        { "/api/login", "game_data", "{\"Adam\":1,\"x\":\"" + new string('x', 1024) + "\"}", HttpStatusCode.BadRequest },
        { "/api/update", "user_id", "", HttpStatusCode.BadRequest },
        { "/api/update", "user_pic", new string('1', 65), HttpStatusCode.BadRequest },
        { "/api/update", "game_data", "null", HttpStatusCode.BadRequest },
        { "/api/userdata", "user_id", new string('u', 129), HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public async Task A_bad_field_value_gets_an_error_reply(string path, string field, string value, HttpStatusCode status)
    {
        // Replaces the field where the valid form has it. ToList fixes the result, so that the
        // check and the Add below work on the same list.
        var form = ValidForm(path).Select(f => f.Item1 == field ? (f.Item1, value) : f).ToList();
        // A field that the valid form leaves out is appended; otherwise the request would go out
        // unchanged and the case would test nothing.
        if (!form.Any(f => f.Item1 == field))
            form.Add((field, value));

        (await fixture.Client.Post(path, form)).ExpectError(status);
    }

    [Fact]
    public async Task Names_are_measured_in_characters_as_shown_so_64_emoji_fit()
    {
        // Makes 32 emoji of three UTF-16 units each and 32 accented letters of two: 64 characters
        // as shown, but 128 code points and 160 units. A limit of 64 counted in either of those
        // would refuse the name.
        var racer = string.Concat(Enumerable.Repeat("\U0001F3CE\uFE0F", 32)) + string.Concat(Enumerable.Repeat("e\u0301", 32));
        var form = GameClient.LoginForm("device-emoji").Select(f => f.Item1 == "username" ? (f.Item1, racer) : f);

        (await fixture.Client.Post("/api/login", form)).Expect("login");
    }

    [Fact]
    public async Task A_body_that_does_not_decode_is_400_with_its_own_reason_and_limits_stay_413()
    {
        // A percent-encoded NUL breaks the form reader: that is a bad form, not a size limit.
        var broken = new StringContent("game_id=trackvolt&uid=Robo%001", Encoding.UTF8, "application/x-www-form-urlencoded");
        var reply = await fixture.Client.Send("/api/addpoint", broken);

        reply.ExpectError(HttpStatusCode.BadRequest);
        // The status alone would not tell this refusal from other bad requests, so the message is
        // checked too.
        Assert.Equal("body is not a readable URL-encoded form", reply.Body.GetProperty("message").GetString());
        // This body decodes without trouble, but its 65-character field name breaks a size limit,
        // so the reply must be 413 and not the 400 above.
        var longName = new StringContent("game_id=trackvolt&uid=Robo_1&" + new string('k', 65) + "=1", Encoding.UTF8, "application/x-www-form-urlencoded");
        (await fixture.Client.Send("/api/addpoint", longName)).ExpectError(HttpStatusCode.RequestEntityTooLarge);
    }

    [Fact]
    public async Task Oversized_and_repeated_forms_are_refused()
    {
        var client = fixture.Client;
        // This form is valid by itself. The cases add one 20,000-character value, 40 small fields,
        // or a second uid, so size, field count and repetition are tested apart.
        var form = GameClient.AddPointForm("Robo_1");

        (await client.Post("/api/addpoint", [.. form, ("padding", new string('p', 20_000))])).ExpectError(HttpStatusCode.RequestEntityTooLarge);
        (await client.Post("/api/addpoint", [.. form, .. Enumerable.Range(0, 40).Select(i => ($"f{i}", "1"))])).ExpectError(HttpStatusCode.RequestEntityTooLarge);
        (await client.Post("/api/addpoint", [.. form, ("uid", "Robo_2")])).ExpectError(HttpStatusCode.BadRequest);
    }

    [Fact]
    public async Task Quotes_in_stored_text_survive_the_device_reading_of_replies()
    {
        // The device strips every backslash from "game_data": a quote escaped as \u0022 would break it.
        var login = (await fixture.Client.Login("device-quotes", "{\"Smith\":3,\"Adam\":1}")).Expect("login");

        var raw = login.GetProperty("game_data").GetRawText();
        Assert.DoesNotContain("\\u0022", raw);
        Assert.Equal(3, GameClient.DeviceCounts(login)["Smith"]);
        Assert.Equal(1, GameClient.DeviceCounts(login)["Adam"]);
    }

    [Fact]
    public async Task Logs_name_the_rejection_but_never_a_device_or_user_id()
    {
        var client = fixture.Client;
        // The service's own user id is read from the reply, so that the last check can search the
        // log for it as well.
        var userId = GameClient.DeviceText((await client.Login("secret-device-7f3a")).Expect("login"), "user_id");
        (await client.Update(userId, "{\"Adam\":\"bad\"}")).ExpectError(HttpStatusCode.BadRequest);
        (await client.Post("/api/userdata", GameClient.UserDataForm("secret-user-91bc"))).ExpectError(HttpStatusCode.NotFound);

        // The log also holds lines from tests that ran earlier, so the checks search for matching
        // lines and do not count them.
        var lines = fixture.Log.Lines.ToArray();
        Assert.Contains(lines, l => l.Contains("/api/userdata") && l.Contains("404") && l.Contains("unknown user id"));
        Assert.Contains(lines, l => l.Contains("/api/update") && l.Contains("game_data"));
        Assert.DoesNotContain(lines, l => l.Contains("secret-device-7f3a") || l.Contains("secret-user-91bc") || l.Contains(userId));
    }
}
