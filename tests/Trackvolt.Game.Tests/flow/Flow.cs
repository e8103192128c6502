using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>
/// Drives the whole game in a headless host the way a player does: finds widgets by their object names and
/// presses them where they are drawn, and reads what the scenes show.
/// </summary>
static class Flow
{
    /// <summary>The first live object named <paramref name="path"/>[0], then its descendants by name, one step each.</summary>
    public static GameObject Find(HeadlessHost host, params string[] path)
    {
        var found = host.Engine.Objects.All.FirstOrDefault(o => o.Name == path[0] && !o.IsDestroyed)
                    ?? throw new InvalidOperationException($"no object \"{path[0]}\" in scene \"{Scenes.ActiveName}\"");
        foreach (var name in path.Skip(1))
            found = Descendant(found.Transform, name)?.GameObject
                    ?? throw new InvalidOperationException($"no \"{name}\" under \"{found.Name}\"");
        return found;
    }

    static Transform? Descendant(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name) return child;
            var deeper = Descendant(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public static Vector2 Centre(GameObject widget)
    {
        var r = widget.GetComponent<UiRect>()!.CanvasRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// Presses the button found by <paramref name="path"/> at its centre on the canvas. The button must be the widget
    /// a player's press lands on there (shown, full size, not covered), so a hidden or covered button fails the test.
    /// </summary>
    public static void Tap(HeadlessHost host, params string[] path)
    {
        var widget = Find(host, path);
        var button = widget.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{widget.Name}\" is no button");
        var at = Centre(widget);
        var hit = UiInput.HitTest(host.Engine, at);
        Assert.True(hit == button, $"a press at {at} on \"{string.Join("/", path)}\" lands on \"{hit?.Name ?? "nothing"}\"");
        host.Press(at);
    }

    /// <summary>
    /// A race opened the way the launcher opens one without the dashboard: the road level (and the car colour, when
    /// given) from its settings, the race mode and <paramref name="prefs"/> stored, the scene built and started. An <see cref="OfflineScope"/> clears the
    /// launcher choice again when it ends.
    /// </summary>
    public static HeadlessHost OpenRace(int seed, int road, string mode, Action? prefs = null, int? car = null)
    {
        var host = GameHost.Create(seed);
        DashboardManager.Inst = null;
        Environment.SetEnvironmentVariable("TRACKVOLT_ROAD", road.ToString());
        Environment.SetEnvironmentVariable("TRACKVOLT_CAR", car?.ToString());
        LaunchSettings.Apply(null);
        Environment.SetEnvironmentVariable("TRACKVOLT_ROAD", null);
        Environment.SetEnvironmentVariable("TRACKVOLT_CAR", null);
        Prefs.SetString(PrefKeys.USElectionMode, mode);
        prefs?.Invoke();
        host.Load("Car");
        host.Frame();
        return host;
    }

    /// <summary>How many live objects carry this name (a kept object must exist once).</summary>
    public static int Count(HeadlessHost host, string name) =>
        host.Engine.Objects.All.Count(o => o.Name == name && !o.IsDestroyed);

    public static bool IsOpen(GameObject screen) => screen.Transform.LocalScale.X != 0f;

    public static bool WinnerScreenUp => Live.Of(UI_Manager.Inst)?.Winner_SCR.Transform.LocalScale.X == 1f;

    /// <summary>The road tile picture of the first race cell (the level's art folder is in its path).</summary>
    public static string FirstCellArt(HeadlessHost host)
    {
        return Find(host, "Level1Road(Clone)").GetComponent<TexturedQuad>()!.Material!.MainTexture!.FilePath
            .Replace('\\', '/');
    }

    /// <summary>First-place counter of each driver, by the name on the car.</summary>
    public static readonly Dictionary<string, string> FirstPlaceKey = new()
    {
        ["Adam"] = PrefKeys.USERNoOfRank, ["Eliza"] = PrefKeys.RoyRank, ["Mike"] = PrefKeys.JayRank,
        ["Ruby"] = PrefKeys.RajRank, ["Smith"] = PrefKeys.MikeRank,
    };

    public static Dictionary<string, int> FirstPlaces() => FirstPlaceKey.ToDictionary(d => d.Key, d => Prefs.GetInt(d.Value));

    /// <summary>Since <paramref name="before"/>, exactly <paramref name="driver"/> has one more first place.</summary>
    public static void ExpectOneMoreFirstPlace(Dictionary<string, int> before, string driver) =>
        Assert.Equal(before.ToDictionary(c => c.Key, c => c.Value + (c.Key == driver ? 1 : 0)), FirstPlaces());

    /// <summary>The picture a race car shows (its sprite holder names the car: a colour or a candidate).</summary>
    public static string CarPicture(HeadlessHost host, string car) => Find(host, car).GetComponent<SpriteRenderer>()!.Sprite!.Name;

    /// <summary>The name shown on a car's plate (world text).</summary>
    public static string PlateName(GameObject plate) => plate.Transform.GetChild(1).GameObject.GetComponent<WorldText>()!.Text;

    /// <summary>The podium copies on the winner stage in the order they were put up: first place first.</summary>
    public static List<GameObject> Podium(HeadlessHost host) =>
        host.Engine.Objects.All.Where(o => !o.IsDestroyed && o.Name.StartsWith("Podium") && o.Name.EndsWith("(Clone)")).ToList();

    /// <summary>What a podium copy shows: its body picture and the name above it.</summary>
    public static (string Body, string Name) Shows(GameObject podiumCar) =>
        (podiumCar.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name,
         podiumCar.GetComponent<PodiumCar>()!.DriverName.Text);
}

/// <summary>No web service for the game: the address says "off" and no built-in service is known.</summary>
sealed class OfflineScope : IDisposable
{
    readonly string? saved = Environment.GetEnvironmentVariable(ServiceAddress.EnvironmentVariable);

    public OfflineScope()
    {
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, ServiceAddress.OffValue);
        ServiceAddress.ServiceBaseUrl = null;
        ElectionPollHandle.ForgetLastBoard();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, saved);
        LaunchSettings.Apply(null); // a race opened with OpenRace leaves no launcher choice behind
    }
}

/// <summary>
/// A player who taps about four times a second while racing: a jump whenever the car is down on the road with
/// no jump running, and a dash while the jump's trail shows. The press goes to a free spot of the screen.
/// </summary>
sealed class TappingPlayer(HeadlessHost host)
{
    /// <summary>Above the countdown, clear of every race widget.</summary>
    static readonly Vector2 FreeSpot = new(0, 200);
    const double MinGap = 0.25;

    double last = double.NegativeInfinity;
    public int Presses { get; private set; }

    /// <summary>One frame of play: a press when it is a good moment, else a plain frame.</summary>
    public void Step()
    {
        var pc = Live.Of(PlayerCarController.Inst);
        bool onRoad = pc != null && pc.CarJumpCounter == 0 && pc.Transform.Position.Y < -2.5f;
        bool dashing = pc != null && pc.CarJumpCounter == 1 && pc.trail.ActiveSelf;
        if (pc is { matchstart: true, Clicke: true } && (onRoad || dashing) && host.Time - last >= MinGap)
        {
            Assert.Null(UiInput.HitTest(host.Engine, FreeSpot));
            host.Press(FreeSpot);
            last = host.Time;
            Presses++;
        }
        else host.Frame();
    }

    /// <summary>Plays until the condition holds; false if it did not within <paramref name="maxSeconds"/> of game time.</summary>
    public bool PlayUntil(Func<bool> condition, double maxSeconds)
    {
        double end = host.Time + maxSeconds;
        while (host.Time < end)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
