using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The real race: each progress-bar pin carries its car's place, the number of its row on the rank chart.</summary>
public class ProgressPinNumberTests
{
    [Theory]
    [InlineData(0, "NO")]
    [InlineData(2, "NO")]
    [InlineData(3, "YES")]
    public void Every_pin_in_use_shows_its_cars_place_while_the_race_runs(int level, string mode)
    {
        using var host = GameHost.Create(seed: 5);
        DashboardManager.Inst = null;
        Environment.SetEnvironmentVariable("TRACKVOLT_ROAD", level.ToString());
        LaunchSettings.Apply(null);
        Environment.SetEnvironmentVariable("TRACKVOLT_ROAD", null);
        Prefs.SetString(PrefKeys.USElectionMode, mode);
        host.Load("Car");
        host.RunFor(6);
        var gm = GameManager.Inst!;
        var bar = ProgressBarFiller.Inst!;
        var seen = new HashSet<string>();
        for (int check = 0; check < 10; check++)
        {
            host.RunFor(2);
            // The pins of a frame follow the places the ranking gave at the end of the frame before.
            var order = gm.AllPlayers.ToList();
            host.Frame();
            for (int place = 0; place < order.Count; place++)
            {
                var pin = PinOf(order[place], gm, bar, mode == "YES");
                if (pin == null) continue;
                string shown = pin.Transform.GetChild(0).GameObject.GetComponent<TextLabel>()!.Text;
                Assert.Equal((place + 1).ToString(), shown);
                seen.Add(pin.Name + shown);
            }
        }
        Assert.True(seen.Count >= (mode == "YES" ? 2 : 5), "the pins never showed more than " + string.Join(",", seen));
    }

    /// <summary>The pin the bar moves for a car: by its colour in a normal race, by candidate picture 0 or 1 in an election.</summary>
    static GameObject? PinOf(GameObject car, GameManager gm, ProgressBarFiller bar, bool election)
    {
        var picture = car.GetComponent<PlayerCarController>() is { } pc ? pc.MyCarColor.Sprite : car.GetComponent<SpriteRenderer>()!.Sprite;
        if (election)
            return picture == gm.CARPICUSE[0] ? bar.Blue : picture == gm.CARPICUSE[1] ? bar.Red : null;
        int colour = picture == null ? -1 : gm.CarColorList.IndexOf(picture);
        return colour switch { 0 => bar.Blue, 1 => bar.Yellow, 2 => bar.Green, 3 => bar.Red, 4 => bar.Cyan, _ => null };
    }
}
