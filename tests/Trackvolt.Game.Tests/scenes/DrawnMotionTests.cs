using System.Numerics;
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;
using Xunit.Abstractions;

namespace Trackvolt.Game.Tests;

/// <summary>What the player sees move: the race drawn frame by frame, read back from the render list.</summary>
public class DrawnMotionTests(ITestOutputHelper output)
{
    static readonly string[] Cars = { "Car", "RobCar1", "RobCar2", "RobCar3", "RobCar4" };

    /// <summary>The world point at which <paramref name="source"/> was drawn in the last build, or null when it was not.</summary>
    static Vector2? DrawnAt(RenderList list, object source)
    {
        foreach (var c in list.Commands)
            if (c.Source == source) return list.View.ToWorld((c.P0 + c.P2) * 0.5f);
        return null;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(50)]
    public void Every_drawn_car_and_its_name_tag_advance_on_every_frame_and_glide_against_the_camera(int framesPerSecond)
    {
        var scenario = new RaceScenario { PressTimes = Array.Empty<double>() };
        using var host = scenario.CreateHost();
        scenario.Load(host);
        Assert.True(scenario.RunUntil(host, () => RaceScenario.Racing, 6));
        host.RunFor(4); // up to cruising speed

        var bodies = Cars.Select(n => (object)host.Engine.Objects.Find(n)!.Transform.Find("Body")!.GameObject.GetComponent<SpriteRenderer>()!).ToArray();
        var tag = PlayerCarController.Inst!.Name_Pic.Transform.Find("Picture")!.GameObject.GetComponent<SpriteRenderer>()!;
        host.Render = new RenderList();
        float dt = 1f / framesPerSecond;
        int frames = framesPerSecond * 2;
        var drawn = new float[Cars.Length + 1][];
        for (int k = 0; k < drawn.Length; k++) drawn[k] = new float[frames];
        var onScreen = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            host.Frame(dt);
            var list = host.Render;
            for (int k = 0; k < Cars.Length; k++) drawn[k][f] = DrawnAt(list, bodies[k])?.X ?? float.NaN;
            drawn[Cars.Length][f] = DrawnAt(list, tag)?.X ?? float.NaN;
            onScreen[f] = drawn[0][f] - list.View.ToWorld(new Vector2(640, 360)).X;
        }

        for (int k = 0; k < drawn.Length; k++)
        {
            string what = k < Cars.Length ? Cars[k] : "the player's name tag";
            // Cars off the view are culled; the player's car and its tag are always in it.
            var steps = drawn[k].Zip(drawn[k].Skip(1), (a, b) => b - a).Where(s => !float.IsNaN(s)).ToArray();
            if (k == 0 || k == Cars.Length) Assert.True(steps.Length == frames - 1, $"{what} was not drawn on every frame");
            if (steps.Length < framesPerSecond / 2) continue;
            output.WriteLine($"{what}: per-frame advance {steps.Min():F3}..{steps.Max():F3}");
            // A car drawn at its stepped pose stands still (or nearly) on the frames without a physics step, between
            // frames that carry a whole step; a car that speeds up or slows down changes its advance gradually.
            for (int i = 0; i < steps.Length; i++)
            {
                float neighbours = MathF.Min(i > 0 ? steps[i - 1] : steps[i], i + 1 < steps.Length ? steps[i + 1] : steps[i]);
                Assert.True(steps[i] > 0f && steps[i] >= 0.5f * neighbours,
                    $"{what} stood still or stuttered on frame {i}: advances {string.Join(" ", steps.Select(s => s.ToString("F2")))}");
            }
        }
        // Against the camera the player's car glides: its on-screen motion changes by far less than a frame's
        // advance from one frame to the next (a car that stands still for a frame jolts by a whole advance).
        var advances = drawn[0].Zip(drawn[0].Skip(1), (a, b) => b - a).OrderBy(s => s).ToArray();
        float advance = advances[advances.Length / 2];
        var jolts = onScreen.Zip(onScreen.Skip(1), (a, b) => b - a).Zip(onScreen.Skip(1).Zip(onScreen.Skip(2), (a, b) => b - a), (a, b) => MathF.Abs(b - a)).ToArray();
        output.WriteLine($"largest change of the car's on-screen motion between frames: {jolts.Max():F3} units");
        Assert.True(jolts.Max() < 0.5f * advance, $"the car jolts against the camera by {jolts.Max():F3} units (advance {advance:F3})");
    }
}
