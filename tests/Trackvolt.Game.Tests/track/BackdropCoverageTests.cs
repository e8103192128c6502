using System.Numerics;
using Trackvolt.Platform;
using Xunit.Abstractions;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>
/// What the race camera shows behind the road: the backdrop's pictures must fill the whole view wherever the race
/// takes the camera (speed, high jumps, the start of a restarted race), and only one of its two skies, each with
/// its sun or moon, may show at a time. Read back from the render list of sampled frames.
/// </summary>
public class BackdropCoverageTests(ITestOutputHelper output) : IDisposable
{
    readonly OfflineScope offline = new();
    public void Dispose() => offline.Dispose();

    /// <summary>The backdrop's pieces and the road cells (the apron's too), whose two tile rows fill the view with them.</summary>
    static readonly string[] Cover = { "Backdrop", "BG_Sprite", "LeftSky", "RightSky", "DummyRoad", "Bottom_Road_Line", "Level1Road(Clone)", "StartApron" };
    static readonly string[] SunSkies = { "LeftSky", "RightSky" };

    /// <summary>Bare sky allowed per frame, as a share of the view: an edge pixel or two where pieces meet.</summary>
    const double BareTolerance = 0.005;
    const int SampleEvery = 6;
    const int GridX = 160, GridY = 90;

    /// <summary>Seconds of a restarted race watched frame by frame: the countdown, the start and the first push.</summary>
    const double RestartWatch = 6;

    sealed class Worst
    {
        public double Bare;
        public string Where = "";
        public int Frames, SunFrames;
        public float HighestCar = float.MinValue;
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 11)]
    [InlineData(2, 5)]
    [InlineData(3, 8)]
    public void The_backdrop_fills_the_race_view_with_one_sun_or_moon_through_a_race_and_a_restart(int road, int seed)
    {
        using var host = OpenRace(seed, road, "NO");
        host.Render = new RenderList();
        var worst = new Worst();
        var player = new TappingPlayer(host);

        int frame = 0;
        Assert.True(player.PlayUntil(() =>
        {
            if (++frame % SampleEvery == 0) Check(host, worst, $"race frame {frame}");
            return WinnerScreenUp;
        }, 150), "no winner screen");
        Assert.True(player.Presses > 10, $"only {player.Presses} presses in the race");

        // Restart from the winner screen and watch the new race come up, every frame.
        var before = PlayerCarController.Inst;
        host.RunFor(1); // the winner screen's buttons take presses once it has come up
        Tap(host, "Winner_SCR", "Restart");
        Assert.True(host.RunUntil(() => Live.Of(PlayerCarController.Inst) is { } pc && pc != before, 10), "Restart did not restart the race");
        double end = host.Time + RestartWatch;
        frame = 0;
        while (host.Time < end)
        {
            player.Step();
            Check(host, worst, $"restarted race frame {++frame}");
        }

        output.WriteLine($"road {road}: {worst.Frames} frames checked, {worst.SunFrames} with two suns, worst bare sky {worst.Bare:P2} at {worst.Where}, " +
                         $"highest car y {worst.HighestCar:F1}");
        Assert.True(worst.Frames > 100, $"only {worst.Frames} frames were drawn by the race camera");
        Assert.True(worst.Bare <= BareTolerance, $"road {road}: {worst.Bare:P2} of the view is bare sky at {worst.Where}");
        Assert.True(worst.SunFrames == 0, $"road {road}: both skies (two suns or moons) show on {worst.SunFrames} frames");
    }

    /// <summary>Measures one frame drawn by the race camera: its bare share and how many sun skies it shows.</summary>
    static void Check(HeadlessHost host, Worst worst, string where)
    {
        var list = host.Render!;
        if (list.Camera?.GameObject.Name != "Main Camera") return; // the winner stage has its own camera and skies
        worst.Frames++;
        if (Live.Of(PlayerCarController.Inst) is { } pc) worst.HighestCar = MathF.Max(worst.HighestCar, pc.Transform.Position.Y);

        var cover = new List<DrawCommand>();
        var suns = new List<DrawCommand>();
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawKind.Quad || c.Source is not Component { GameObject.Name: var name }) continue;
            if (Cover.Contains(name)) cover.Add(c);
            if (SunSkies.Contains(name)) suns.Add(c);
        }

        var box = list.Box;
        int bare = 0;
        var sunSeen = new bool[suns.Count];
        for (int j = 0; j < GridY; j++)
        for (int i = 0; i < GridX; i++)
        {
            var p = new Vector2(box.X + (i + 0.5f) * box.Width / GridX, box.Y + (j + 0.5f) * box.Height / GridY);
            if (!cover.Any(q => Inside(q, p))) bare++;
            for (int s = 0; s < suns.Count; s++) sunSeen[s] |= Inside(suns[s], p);
        }
        double share = bare / (double)(GridX * GridY);
        if (share > worst.Bare)
        {
            var view = list.View;
            var centre = view.ToWorld(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2));
            worst.Bare = share;
            worst.Where = $"{where} (view centre {centre.X:F1},{centre.Y:F1}, size {list.Camera.Size:F2})";
        }
        if (sunSeen.Count(s => s) > 1) worst.SunFrames++;
    }

    /// <summary>A point inside a convex quad, whichever way round its corners go.</summary>
    static bool Inside(in DrawCommand q, Vector2 p)
    {
        static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float s0 = Side(q.P0, q.P1, p), s1 = Side(q.P1, q.P2, p), s2 = Side(q.P2, q.P3, p), s3 = Side(q.P3, q.P0, p);
        return (s0 >= 0 && s1 >= 0 && s2 >= 0 && s3 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0 && s3 <= 0);
    }
}
