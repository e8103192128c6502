using System.Globalization;
using Trackvolt.Game;
using Trackvolt.Platform;
using Trackvolt.Service;

// The launcher: the window host, the game's scenes and (unless configured otherwise) the web service in-process.
var dataFolder = EngineOptions.DefaultDataFolder();
Directory.CreateDirectory(dataFolder);
Log.OpenFile(dataFolder);

// The service starts on the thread pool while the window opens; the first scene waits for it (its web client
// reads the address), so launch time is the longer of the two instead of their sum.
var serviceStart = Task.Run(() => StartServiceAsync(dataFolder));
EmbeddedService? service = null;

using var audio = new RaylibAudio();
var engine = new Engine(new EngineOptions { DataFolder = dataFolder, AssetsFolder = GameScenes.AssetsFolder, Audio = audio });
GameScenes.Register(engine.SceneRegistry);
LaunchSettings.Apply(engine);

var host = new WindowHost(new WindowHostOptions
{
    ScreenshotPath = Environment.GetEnvironmentVariable("TRACKVOLT_SCREENSHOT"),
    ScreenshotAtSeconds = Seconds("TRACKVOLT_SCREENSHOT_AT"),
    QuitAfterSeconds = Seconds("TRACKVOLT_QUIT_AFTER"),
    BeforeFirstScene = () => service = serviceStart.GetAwaiter().GetResult(),
    Screenshots = PlayScript.Screenshots(Environment.GetEnvironmentVariable("TRACKVOLT_SCREENSHOTS")),
    ScriptInput = PlayScript.Parse(Environment.GetEnvironmentVariable("TRACKVOLT_SCRIPT")),
});
try
{
    // TRACKVOLT_REPLAY=FILE plays a saved race (one sent with a bug report) instead of the usual start.
    var replay = Environment.GetEnvironmentVariable("TRACKVOLT_REPLAY");
    var replayScene = string.IsNullOrEmpty(replay) ? null : RaceReplay.FromFile(engine, replay);
    host.Run(engine, replayScene ?? Environment.GetEnvironmentVariable("TRACKVOLT_START_SCENE") ?? "Splash");
}
finally
{
    service ??= await serviceStart;
    if (service != null) await service.DisposeAsync();
    Log.CloseFile();
}

static double? Seconds(string variable) =>
    double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : null;

// TRACKVOLT_SERVICE_URL: a URL = use that service; "off" = play offline; unset = run the service in-process on a free
// loopback port with its database in the data folder.
static async Task<EmbeddedService?> StartServiceAsync(string dataFolder)
{
    var configured = Environment.GetEnvironmentVariable("TRACKVOLT_SERVICE_URL");
    if (!string.IsNullOrEmpty(configured)) return null;
    try
    {
        var service = await EmbeddedService.StartAsync(Path.Combine(dataFolder, "service.db"));
        LaunchSettings.EmbeddedServiceUrl = service.BaseUrl;
        Log.Info($"web service running at {service.BaseUrl}");
        return service;
    }
    catch (Exception e)
    {
        Log.Error($"the in-process web service could not start ({e.Message}); playing offline");
        return null;
    }
}
