/*
 * Checks how a race is dressed and ranked: which name, portrait and body colour the player, the
 * robots, the plates and the podium cars receive in a normal race and in an election race. A test
 * builds a RaceRig with callbacks that store preferences and alter the wired objects, then runs
 * frames and reads the result back from the scene. Preferences, the log and the single instances
 * are static and shared, so the mode is stored in the first callback, before the field reads it.
 * The readers at the top rely on a name plate's child order.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class GameManagerTests
{
    static string Name(GameObject carTextHolder) => carTextHolder.GetComponent<WorldText>()!.Text;
    /// <summary>
    /// A plate keeps its picture in child 0 and its name in child 1. If a plate were built in
    /// another order, GetComponent would find no match here and the tests would fail on a null.
    /// </summary>
    static string PlateName(GameObject plate) => plate.Transform.GetChild(1).GameObject.GetComponent<WorldText>()!.Text;
    static Sprite? PlatePhoto(GameObject plate) => plate.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Sprite;
    static Sprite? CarSprite(GameObject car) => car.GetComponent<SpriteRenderer>()!.Sprite;

    /// <summary>
    /// The array lists the driver index expected for AllRobot[0] to AllRobot[3]. The robots receive
    /// the indices from 0 to 4 that the player left over, in rising order: with page 3 the player
    /// is 3 and the robots get 0, 1, 2 and 4, so AllRobot[3] ends with index 4.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4 })]
    [InlineData(3, new[] { 0, 1, 2, 4 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    [InlineData(9, new[] { 1, 2, 3, 4 })] // out of range: no player identity, carno stays 0
    public void Normal_race_player_takes_the_car_page_and_robots_the_other_indices(int page, int[] robotIndices)
    {
        // The dashboard is made in the extra callback because the carousel page must be readable
        // when the first frame assigns the identities.
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"),
            extra: _ => PlayerCarControllerTests.Dashboard(page, 0));
        rig.Host.Frame();
        // An out-of-range page counts as 0 for the robots: page 9 gives carno 0, so they take 1 to
        // 4 although the player's car keeps its wired name.
        int carno = page is >= 0 and <= 4 ? page : 0;
        Assert.Equal(carno, rig.Gm.carno);
        if (page is >= 0 and <= 4)
        {
            Assert.Equal(GameManager.DriverNames[page], Name(rig.Pc.cartext));
            Assert.Same(rig.Portraits[page], rig.Pc.profilpic.Sprite);
            Assert.Same(rig.Colours[page], rig.Pc.MyCarColor.Sprite);
        }
        else
        {
            Assert.Equal("Car plate", Name(rig.Pc.cartext));
        }
        // AllRobot entries 0..3 are "RobCar4".."RobCar1".
        for (int k = 0; k < 4; k++)
        {
            var robot = rig.Gm.AllRobot[k];
            int i = robotIndices[k];
            Assert.Equal(GameManager.DriverNames[i], Name(robot.CarText));
            // Sprites are compared by reference, so an equal-looking copy would fail.
            Assert.Same(rig.Portraits[i], robot.ProfilePic.Sprite);
            Assert.Same(rig.Colours[i], robot.MyCarColor.Sprite);
            Assert.Equal(i, robot.MyCarColor_No);
        }
        // The podium positions are expected to be the same for each page in the table, so they
        // must not depend on the chosen car.
        Assert.Equal(new Vector3(0.5f, -0.5f, -1f), rig.Gm.win1Pos);
        Assert.Equal(new Vector3(-3.39f, -0.5f, -1f), rig.Gm.win2Pos);
        Assert.Equal(new Vector3(4.37f, -0.5f, -1f), rig.Gm.win3Pos);
    }

    /// <summary>
    /// With "maybe" neither the election branch, which hides cars, nor the normal branch, which
    /// shows them, may act: a hidden car stays hidden and a visible one stays visible.
    /// </summary>
    [Fact]
    public void A_mode_other_than_YES_or_NO_leaves_the_field_as_wired()
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "maybe"), extra: r =>
        {
            // Page 3 would give carno 3 in a normal race; the 0 expected below shows that the page
            // is not applied in this mode.
            PlayerCarControllerTests.Dashboard(3, 0);
            r.Rob[3].GameObject.SetActive(false); // "RobCar4", AllPlayers entry 4: not shown again either
            r.Chart.R5.SetActive(false);
        });
        rig.Host.Frame();
        Assert.False(rig.Rob[3].GameObject.ActiveSelf);
        Assert.False(rig.Chart.R5.ActiveSelf);
        Assert.True(rig.Rob[2].GameObject.ActiveSelf);
        Assert.Equal(0, rig.Gm.carno);
        Assert.Equal("Car plate", Name(rig.Pc.cartext));
        Assert.Equal("Eliza", Name(rig.Gm.AllRobot[0].CarText)); // robots take 1..4
        Assert.False(SkyScript.startmove);
    }

    /// <summary>
    /// The callback hides a robot, a chart row, a picture and the first child of Name_Pic, which
    /// the normal mode must show again. No frame is run before the checks, so this has to happen
    /// while the rig is being created.
    /// </summary>
    [Fact]
    public void Normal_race_shows_what_an_election_race_hid()
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"), extra: r =>
        {
            r.Rob[2].GameObject.SetActive(false);
            r.Chart.R4.SetActive(false);
            r.Gm.Player3Pic.SetActive(false);
            r.Pc.Name_Pic.Transform.GetChild(0).GameObject.SetActive(false);
        });
        Assert.True(rig.Rob[2].GameObject.ActiveSelf);
        Assert.True(rig.Chart.R4.ActiveSelf);
        Assert.True(rig.Gm.Player3Pic.ActiveSelf);
        Assert.True(rig.Pc.Name_Pic.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_plate_or_chart_row_built_without_its_parts_is_logged_and_the_race_goes_on()
    {
        // The recent log is static and may hold lines from earlier tests; clearing it ties the
        // Contains checks below to this rig.
        Log.ClearRecent();
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "YES"), extra: r =>
        {
            // A bare object has no children, so there is no picture or name to dress. The expected
            // outcome is a log message that names the object, not an engine fault.
            r.Gm.Player2photo = new GameObject("BarePlate"); // dressed with a candidate
            r.Gm.Player4photo = new GameObject("BarePlate4"); // its picture hidden
            // Row 1 loses its label while row 0 keeps its own, so the last check can show that one
            // bad row does not stop the others.
            r.Chart.RowNames[1] = null;
        });
        // The race starts at 5 s, so running to 7 s leaves about 2 s of ranking passes over the
        // broken row.
        rig.RunUntilTime(7); // the countdown, then ranking and the rank reports every frame

        Assert.Empty(rig.Host.Engine.Faults);
        Assert.Contains(Log.Recent, l => l.Contains("BarePlate is no name plate"));
        Assert.Contains(Log.Recent, l => l.Contains("BarePlate4 is no name plate"));
        Assert.Contains(Log.Recent, l => l.Contains("RankManager: a row has no name label"));
        Assert.Equal("", PickupMessage.PlateName(rig.Gm.Player2photo));
        Assert.Null(rig.Chart.RowName(1));
        Assert.NotEqual("", rig.Chart.RowName(0)!.Text); // the other rows are written
    }

    // The ranking reports every car every frame; a report that would write what the chart and the preferences
    // already hold is skipped, so each of these changes must still reach them in the next frame.
    [Theory]
    [InlineData("name")]
    [InlineData("colour")]
    [InlineData("stored rank deleted")]
    [InlineData("place")]
    public void A_robots_rank_report_reaches_the_chart_and_the_preferences_in_the_frame_after_its_shown_value_changed(string change)
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"));
        rig.RunUntilTime(7);
        var robot = rig.Rob[0]; // "RobCar1"
        // The ranking keeps AllPlayers in race order, so a car's index in it is its rank, with 0
        // for the leader.
        int Rank() => rig.Gm.AllPlayers.IndexOf(robot.GameObject);
        Image RowImage(int rank) => new[] { rig.Chart.R1, rig.Chart.R2, rig.Chart.R3, rig.Chart.R4, rig.Chart.R5 }[rank].GetComponent<Image>()!;
        // One more frame lets the chart and the preferences settle before the rank and the row
        // colour are recorded.
        rig.Host.Frame();
        int before = Rank();
        var colourBefore = RowImage(before).Color;

        switch (change)
        {
            case "name": robot.CarText.GetComponent<WorldText>()!.Text = "Zed"; break;
            // The new index must differ from the present one, or there would be nothing to report:
            // index 4 switches to 0, any other to 4.
            case "colour": robot.MyColor(robot.MyCarColor_No == 4 ? 0 : 4); break;
            // Only the stored value goes; the chart still shows the right row. A skip that relied
            // on the chart or on a remembered rank alone would miss this case, so the preference
            // itself has to be looked at.
            case "stored rank deleted": Prefs.DeleteKey(PrefKeys.R1C); break;
            case "place":
                // Behind every other car: the chart's last row, and the row it left is another car's.
                robot.Transform.Position = robot.Transform.Position with { X = -1000f };
                break;
        }
        rig.Host.Frame();

        // The rank is read again because the "place" case moves the car from its old index to 4.
        int rank = Rank();
        if (change != "place") Assert.Equal(before, rank); // only the shown value changed
        else Assert.Equal(4, rank);
        // The default of -1 is no valid rank, so a key that was not written again fails here
        // instead of passing as rank 0.
        Assert.Equal(rank, Prefs.GetInt(PrefKeys.R1C, -1));
        Assert.Equal(robot.CarText.GetComponent<WorldText>()!.Text, rig.Chart.RowName(rank)!.Text);
        if (change == "colour") Assert.NotEqual(colourBefore, RowImage(rank).Color);
        if (change == "place") Assert.NotEqual(robot.CarText.GetComponent<WorldText>()!.Text, rig.Chart.RowName(before)!.Text);
    }

    /// <summary>
    /// Pairs of candidate index and player count. A count of 0 means that the key is left unstored,
    /// and the test then expects three candidates.
    /// </summary>
    public static TheoryData<int, int> ElectionCases => new() { { 0, 3 }, { 1, 3 }, { 2, 3 }, { 0, 2 }, { 1, 2 }, { 2, 2 }, { 0, 0 } };

    [Theory]
    [MemberData(nameof(ElectionCases))]
    public void Election_race_dresses_the_candidates(int selected, int playerCount)
    {
        using var rig = RaceRig.Create(() =>
        {
            Prefs.SetString(PrefKeys.USElectionMode, "YES");
            Prefs.SetInt(PrefKeys.LastSelected, selected);
            if (playerCount != 0) Prefs.SetInt(PrefKeys.PlayerCount, playerCount);
        }, extra: r =>
        {
            // Page 4 differs from each selected value in the table, so the LastSelected check
            // below can pass only if the election code moves the carousel to the candidate.
            PlayerCarControllerTests.Dashboard(4, 3);
            new GameObject("WebClient").AddComponent<WebAPI>();
        });
        // The names must be in place before the first frame dresses the plates. Robo_1 belongs to
        // Lumaro, Robo_2 to Vextor and Robo_3 to Ostrel, as the plate cases below pair them.
        WebAPI.inst!.PlayerName = new Dictionary<string, string> { ["Robo_1"] = "Lu", ["Robo_2"] = "Vex", ["Robo_3"] = "Os" };
        rig.Host.Frame();
        var gm = rig.Gm;
        bool three = playerCount != 2;

        // Creation: the two cars election mode never uses, and the third candidate with two.
        Assert.False(rig.Rob[2].GameObject.ActiveSelf);
        Assert.False(rig.Rob[3].GameObject.ActiveSelf);
        Assert.Equal(three, rig.Rob[1].GameObject.ActiveSelf);
        Assert.Equal(three, rig.Chart.R3.ActiveSelf);
        Assert.False(rig.Chart.R4.ActiveSelf);
        Assert.False(rig.Chart.R5.ActiveSelf);
        // The fourth plate's picture is hidden for either count, while the third plate's picture
        // stays visible even with two candidates.
        Assert.False(gm.Player4photo.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(gm.Player3photo.Transform.GetChild(0).GameObject.ActiveSelf);

        // The carousel page follows the candidate; the player's identity is that index.
        Assert.Equal(selected, DashboardManager.Inst!.CarScroll.LastSelected);
        Assert.Equal(selected, gm.carno);

        Sprite photo(string c) => Resources.LoadSprite("Images/PlayingImage/" + c)!;
        // The three car sprites are checked for both counts, so they must be set even when the
        // third candidate's car is hidden.
        var (s0, s1, s2) = selected switch
        {
            0 => (rig.Lumaro, rig.Ostrel, rig.Vextor),
            1 => (rig.Vextor, rig.Ostrel, rig.Lumaro),
            _ => (rig.Lumaro, rig.Vextor, rig.Ostrel),
        };
        Assert.Same(s0, CarSprite(gm.AllPlayers[0]));
        Assert.Same(s1, CarSprite(gm.AllPlayers[1]));
        Assert.Same(s2, CarSprite(gm.AllPlayers[2]));

        // Plates: (name, photo) or wired (null).
        (string, string)? p1, p2, p3;
        // Ostrel is the candidate that drops out with a count of two, and the plate meant for it
        // then keeps what it had. For candidate 0 or 1 that is the third plate, for candidate 2 it
        // is the first.
        switch (selected)
        {
            case 0: p1 = ("Vex", "Vextor"); p2 = ("Lu", "Lumaro"); p3 = three ? ("Os", "Ostrel") : null; break;
            case 1: p1 = ("Lu", "Lumaro"); p2 = ("Vex", "Vextor"); p3 = three ? ("Os", "Ostrel") : null; break;
            default: p1 = three ? ("Os", "Ostrel") : null; p2 = ("Lu", "Lumaro"); p3 = ("Vex", "Vextor"); break;
        }
        void Plate(GameObject plate, (string, string)? want, string wiredName, Sprite? wiredPhoto)
        {
            Assert.Equal(want?.Item1 ?? wiredName, PlateName(plate));
            Assert.Same(want == null ? wiredPhoto : photo(want.Value.Item2), PlatePhoto(plate));
        }
        // The player's plate holds the driver identity of the candidate index until dressed.
        Plate(gm.Player1photo, p1, GameManager.DriverNames[selected], rig.Portraits[selected]);
        Plate(gm.Player2photo, p2, "", null);
        // "RobCar2" (AllRobot entry 2) always takes the third colour index left over: 3, "Ruby".
        Plate(gm.Player3photo, p3, "Ruby", rig.Portraits[3]);
    }

    /// <summary>
    /// Candidate 1 puts Lumaro on the first plate and Vextor on the second. Only Robo_2 is in the
    /// dictionary, so the lookup of Robo_1 has to cope with a missing key and fall back to the
    /// candidate's name.
    /// </summary>
    [Fact]
    public void Election_names_missing_from_the_poll_show_the_candidates_own_names()
    {
        using var rig = RaceRig.Create(() =>
        {
            Prefs.SetString(PrefKeys.USElectionMode, "YES");
            Prefs.SetInt(PrefKeys.LastSelected, 1);
        }, extra: _ => new GameObject("WebClient").AddComponent<WebAPI>());
        WebAPI.inst!.PlayerName = new Dictionary<string, string> { ["Robo_2"] = "Vex" };
        rig.Host.Frame();
        Assert.Equal("Lumaro", PlatePhoto(rig.Gm.Player1photo)!.Name);
        Assert.Equal("Vex", PlateName(rig.Gm.Player2photo));
        Assert.Equal("Lumaro", PlateName(rig.Gm.Player1photo)); // "Robo_1" was not in the poll
    }

    /// <summary>
    /// What carNo points at follows the mode. Under NO it is a driver index: 2 gives Mike, Colour2
    /// and Portrait2, and 5 is past the last driver. Under YES it is an index into WinnerListName:
    /// 1 gives Lumaro, and 2 is past the two recorded names.
    /// </summary>
    [Theory]
    [InlineData("NO", 2, "Mike", "Colour2", "Portrait2")]
    [InlineData("NO", 5, "", null, "Portrait0")]
    [InlineData("YES", 1, "Lumaro", "Lumaro", "Lumaro")] // the candidate's own portrait
    [InlineData("YES", 2, "", null, "Portrait0")] // only two names recorded and no candidate car left: the car keeps its look
    [InlineData("", 1, "", null, "Portrait0")]
    public void CarColorSet_dresses_a_podium_car_by_mode(string mode, int carNo, string label, string? body, string portrait)
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"), extra: r =>
        {
            // The election case reads the winner list of the finish line, so a detector has to
            // exist before winnerDetector.Inst is used below.
            var line = new GameObject("FinishLine").AddComponent<winnerDetector>();
            _ = line;
        });
        rig.Host.Frame();
        // The rig starts as a normal race and the mode changes only now, so CarColorSet must read
        // the preference when it is called, not a value kept from the start.
        Prefs.SetString(PrefKeys.USElectionMode, mode);
        winnerDetector.Inst!.WinnerListName.AddRange(new[] { "Vextor", "Lumaro" });
        var car = new GameObject("Podium");
        car.AddComponent<Rigidbody2D>();
        var parts = car.AddComponent<PodiumCar>();
        parts.Body = new GameObject("Body", car.Transform).AddComponent<SpriteRenderer>();
        parts.Portrait = new GameObject("Profile", car.Transform).AddComponent<SpriteRenderer>();
        // Portrait0 is the starting look, so a case that expects it proves that the portrait was
        // left alone. The body starts without a sprite, and null tells the same there.
        parts.Portrait.Sprite = rig.Portraits[0];
        parts.DriverName = new GameObject("Name", car.Transform).AddComponent<WorldText>();
        Log.ClearRecent();
        rig.Gm.CarColorSet(carNo, car);
        Assert.Equal(label, parts.DriverName.Text);
        Assert.Equal(body, parts.Body.Sprite?.Name);
        Assert.Equal(portrait, parts.Portrait.Sprite!.Name);
        // An index error that was caught and logged would also leave the look unchanged, so the
        // log is checked too.
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Exception"));
    }

    /// <summary>
    /// The call with 5 follows a successful one with 3, so an index outside 0 to 4 must keep the
    /// earlier sprite and neither clear it nor throw.
    /// </summary>
    [Fact]
    public void Two_argument_CarSelected_sets_the_holder_sprite_for_0_to_4_only()
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"));
        rig.Host.Frame();
        var car = new GameObject("ShowCar");
        var holder = car.AddComponent<WinCarColor>();
        holder.Sprite = car.AddComponent<SpriteRenderer>();
        rig.Gm.CarSelected(3, car);
        Assert.Same(rig.Colours[3], holder.Sprite.Sprite);
        rig.Gm.CarSelected(5, car);
        Assert.Same(rig.Colours[3], holder.Sprite.Sprite);
    }

    /// <summary>
    /// The checks follow StartCoroutine without a frame in between, so they cover what the routine
    /// does before its first wait. It is started a second time because the first run found
    /// matchstart false.
    /// </summary>
    [Fact]
    public void DisplayMsg_shows_the_announcement_only_while_the_race_runs()
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"));
        rig.Host.Frame();
        var msg = rig.Gm.PowerCollectMsg.GameObject;
        rig.Pc.StartCoroutine(rig.Gm.DisplayMsg());
        Assert.False(msg.ActiveSelf);
        rig.Pc.matchstart = true;
        rig.Pc.StartCoroutine(rig.Gm.DisplayMsg());
        Assert.True(msg.ActiveSelf);
    }
}
