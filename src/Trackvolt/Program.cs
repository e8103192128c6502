using System.Globalization;
using System.Runtime.InteropServices;
using Trackvolt.Game;
using Trackvolt.Platform;
using Trackvolt.Service;

// The launcher: the window host, the game's scenes and (unless configured otherwise) the web service in-process.
// A fatal error (the window cannot open, the data folder cannot be written ...) is logged whole and named in one
// line on the console, and the exit code is 1 instead of the runtime's abort.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    var error = e.ExceptionObject as Exception;
    Log.OpenFile(EngineOptions.DefaultDataFolder()); // the run's own clean-up has closed it by now
    Log.Error($"fatal: {error}");
    Log.CloseFile();
    Console.Error.WriteLine($"Trackvolt could not start: {error?.GetType().Name}: {error?.Message}");
    Environment.Exit(1);
};

var serviceMode = ServiceAddress.FromEnvironment(out _);
if (serviceMode == ServiceMode.Refused)
{
    Console.Error.WriteLine("Trackvolt could not start: " + ServiceAddress.Refusal(Environment.GetEnvironmentVariable(ServiceAddress.EnvironmentVariable)));
    return 1;
}

var dataFolder = EngineOptions.DefaultDataFolder();
// One game per data folder: a second launch brings the running window forward and stops before it touches the
// log, the preferences or the service's database. The folder is claimed on the start-up thread while the window
// opens hidden, and the window shows only once the claim is this run's, so a second launch never shows one.
SingleInstance? oneGame = null;

// The in-process service starts once the first frame is shown, or when a scene needs its address before then.
var serviceStart = new Lazy<Task<EmbeddedService?>>(() => serviceMode == ServiceMode.InProcess
    ? Task.Run(() => StartServiceAsync(dataFolder))
    : Task.FromResult<EmbeddedService?>(null));

var firstScene = Environment.GetEnvironmentVariable("TRACKVOLT_START_SCENE") ?? "Splash";
var replay = Environment.GetEnvironmentVariable("TRACKVOLT_REPLAY");
// The race's first build in a fresh process meets all its code for the first time and costs ten times a later
// one, so it is rehearsed once in a throwaway engine and the player's first race is built warm. A run that opens
// on the race (a direct launch, TRACKVOLT_REPLAY=FILE plays a saved race) builds it before any frame: rehearsed
// here, beside the window's opening. Any other run rehearses on a thread of its own once the first frame is up,
// off the way to it; the game's scene loads wait for it to end.
bool raceFirst = firstScene == "Car" || !string.IsNullOrEmpty(replay);

var host = new WindowHost(new WindowHostOptions
{
    Title = GameScenes.WindowTitle,
    IconPath = GameScenes.IconPath,
    ScreenshotPath = Environment.GetEnvironmentVariable("TRACKVOLT_SCREENSHOT"),
    ScreenshotAtSeconds = Seconds("TRACKVOLT_SCREENSHOT_AT"),
    QuitAfterSeconds = Seconds("TRACKVOLT_QUIT_AFTER"),
    Screenshots = PlayScript.Screenshots(Environment.GetEnvironmentVariable("TRACKVOLT_SCREENSHOTS")),
    ScriptInput = PlayScript.Parse(Environment.GetEnvironmentVariable("TRACKVOLT_SCRIPT")),
    RaiseRequested = () => oneGame?.TakeRaiseRequest() == true,
    AfterFirstFrame = () =>
    {
        _ = serviceStart.Value;
        if (!raceFirst) RehearseBesideTheRun();
    },
});
// SIGTERM and Ctrl+C close the window as a player would: quit handlers run and the preferences are saved. Taking
// the signal here (and cancelling its default) also keeps the in-process service's host from acting on it.
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseOnSignal);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseOnSignal);
void CloseOnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    Log.Info($"{context.Signal} received: closing");
    host.RequestClose();
}
// Claiming the data folder, opening the log file and the audio device, building the engine and the first scene and
// decoding that scene's textures need no window: they run on a thread of their own beside the window's start-up,
// so the first frame follows the window almost at once. The main thread logs nothing until it joins them.
var startUp = Task.Factory.StartNew(() =>
{
    host.PrepareWindow(GameScenes.AssetsFolder);
    var claim = SingleInstance.Acquire(dataFolder);
    if (claim.Instance == null) return new StartedUp(claim, null);
    Log.OpenFile(dataFolder);
    // The sound device opens beside the engine's build; the first frame's voices wait for it.
    var audio = Task.Run(() => new RaylibAudio());
    if (raceFirst)
    {
        LogRehearsal(SceneRehearsal.Run(GameScenes.AssetsFolder, GameScenes.Register, "Car"));
        CollectRehearsal();
    }
    if (serviceMode == ServiceMode.InProcess) LaunchSettings.EmbeddedServiceStart = () => serviceStart.Value;
    var engine = new Engine(new EngineOptions
    {
        DataFolder = dataFolder, AssetsFolder = GameScenes.AssetsFolder, Audio = new DeferredAudioBackend(audio.ContinueWith(t => (IAudioBackend)t.Result)),
    });
    GameScenes.Register(engine.SceneRegistry);
    LaunchSettings.Apply(engine);
    // TRACKVOLT_REPLAY=FILE plays a saved race (one sent with a bug report) instead of the usual start.
    var scene = string.IsNullOrEmpty(replay) ? firstScene : RaceReplay.FromFile(engine, replay) ?? firstScene;
    var prep = host.PrepareFirstScene(engine, scene);
    return new StartedUp(claim, new FirstScene(audio, engine, prep));
}, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
try { host.OpenWindow(GameScenes.AssetsFolder, showAtRun: true); }
catch
{
    if (startUp.GetAwaiter().GetResult() is { First: { } failed }) failed.Dispose();
    else return SecondLaunch(startUp.Result.Claim);
    throw;
}
var started = startUp.GetAwaiter().GetResult();
if (started.First == null)
{
    host.CloseWindow();
    return SecondLaunch(started.Claim);
}
using var claimed = oneGame = started.Claim.Instance!;
var (audio, engine, firstSceneTextures) = started.First;
try
{
    host.Run(engine, firstSceneTextures);
}
finally
{
    (await audio).Dispose();
    if (serviceStart.IsValueCreated && await serviceStart.Value is { } service) await service.DisposeAsync();
    Log.CloseFile();
}
return 0;

// Another run holds the data folder: say so, and whether its window was brought forward.
int SecondLaunch(SingleInstance.Claim claim)
{
    Console.Error.WriteLine(claim.OtherBroughtForward
        ? $"Trackvolt is already running on {dataFolder}; its window was brought forward."
        : $"Trackvolt is already running on {dataFolder}. (Set XDG_DATA_HOME to run another game with its own files.)");
    return claim.OtherBroughtForward ? 0 : 1;
}

// Beside the running splash (or whichever scene came first): the rehearsal's thread builds the race, logs it and
// collects it.
static void RehearseBesideTheRun() =>
    SceneRehearsal.Start(GameScenes.AssetsFolder, GameScenes.Register, "Car").ContinueWith(done =>
    {
        if (!done.IsCompletedSuccessfully) return; // the rehearsal logs its own faults
        LogRehearsal(done.Result);
        CollectRehearsal();
    }, TaskContinuationOptions.ExecuteSynchronously);

static void LogRehearsal(TimeSpan took) => Log.Info($"scene Car rehearsed in {took.TotalMilliseconds:F0} ms");

// The game's static instances still hold the rehearsal's throwaway race (megabytes, all young) until a real race
// replaces them. One collection moves it out of the young generation, so that no scene build copies it in a
// collection of its own.
static void CollectRehearsal() => GC.Collect();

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

// What the start-up thread hands the main thread: the claim, and unless another run holds the folder, what the first
// frame needs. Classes, since a task of a tuple would be code the JIT compiles on the way to the first frame.
sealed record StartedUp(SingleInstance.Claim Claim, FirstScene? First);

sealed record FirstScene(Task<RaylibAudio> Audio, Engine Engine, TextureBatch Textures)
{
    // The window could not open: what was built for it goes.
    public void Dispose()
    {
        Engine.Dispose();
        Audio.Result.Dispose();
    }
}
