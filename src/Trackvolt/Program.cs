using System.Globalization;
using Trackvolt.Game;
using Trackvolt.Platform;
using Trackvolt.Service;

// The launcher: the window host, the game's scenes and (unless configured otherwise) the web service in-process.
var serviceMode = ServiceAddress.FromEnvironment(out _);
if (serviceMode == ServiceMode.Refused)
{
    Console.Error.WriteLine("trackvolt: " + ServiceAddress.Refusal(Environment.GetEnvironmentVariable(ServiceAddress.EnvironmentVariable)));
    return 1;
}

var dataFolder = EngineOptions.DefaultDataFolder();
Directory.CreateDirectory(dataFolder);
Log.OpenFile(dataFolder);

// The service starts on the thread pool while the window opens; the first scene waits for it (its web client
// reads the address), so launch time is the longer of the two instead of their sum.
var serviceStart = serviceMode == ServiceMode.InProcess ? Task.Run(() => StartServiceAsync(dataFolder)) : Task.FromResult<EmbeddedService?>(null);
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
    host.Run(engine, Environment.GetEnvironmentVariable("TRACKVOLT_START_SCENE") ?? "Splash");
}
finally
{
    service ??= await serviceStart;
    if (service != null) await service.DisposeAsync();
    Log.CloseFile();
}
return 0;

static double? Seconds(string variable) =>
    double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : null;

// The built-in service on a free loopback port, its database in the data folder. A database that cannot be opened
// or is damaged leaves the game offline, and the log says which file and why.
static async Task<EmbeddedService?> StartServiceAsync(string dataFolder)
{
    try
    {
        var service = await EmbeddedService.StartAsync(Path.Combine(dataFolder, "service.db"));
        LaunchSettings.EmbeddedServiceUrl = service.BaseUrl;
        Log.Info($"web service running at {service.BaseUrl}");
        return service;
    }
    catch (Exception e)
    {
        Log.Error($"the in-process web service could not start ({StartFailure.Describe(e)}); playing offline");
        return null;
    }
}
