/*
 * Hands car colliders straight to the finish line's trigger handler and checks what follows:
 * places and badges, the two winner lists, LostText, the winner screen, the first-place counters
 * and the election point request. Race builds the rig and returns a Field with the objects a test
 * touches; Cross then feeds cars in a chosen order, and the rig's host steps time for the delayed
 * parts. PointCounter is a loopback server that takes the point requests, so its address must be
 * on the profile before the player crosses. Tests that need a certain leader move that car ahead
 * and step one frame before the crossing.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class winnerDetectorTests
{
    /// <summary>
    /// The fields marked null! are filled while Race runs. Web and Profile stay null unless Race is
    /// called with web set to true, so only those tests may dereference them.
    /// </summary>
    sealed class Field : IDisposable
    {
        public RaceRig Rig = null!;
        public winnerDetector Finish = null!;
        /// <summary>
        /// One box per car, keyed by the car's object, which is how Cross finds the collider to
        /// send. The player's second box needs a field of its own because a key holds one value.
        /// </summary>
        public readonly Dictionary<GameObject, BoxCollider2D> Box = new();
        public BoxCollider2D PlayerSecondBox = null!;
        public WebAPI? Web;
        public GameManagerNew? Profile;
        public void Dispose() => Rig.Dispose();
    }

    /// <summary>The race field with a finish line, a small road, podium templates and one small box per car.</summary>
    static Field Race(string mode, int candidate = 0, bool web = false)
    {
        var f = new Field();
        // f.Rig is assigned only when Create returns, so the second callback has to work through
        // its rig parameter; f.Rig is still null there.
        f.Rig = RaceRig.Create(() =>
        {
            Prefs.SetString(PrefKeys.USElectionMode, mode);
            Prefs.SetInt(PrefKeys.LastSelected, candidate);
            Prefs.SetInt(PrefKeys.PlayerCount, 3);
        }, extra: rig =>
        {
            if (web)
            {
                var services = new GameObject("Online");
                services.SetActive(false); // registered, but no start-up requests
                f.Profile = services.AddComponent<GameManagerNew>();
                f.Web = services.AddComponent<WebAPI>();
            }
            FakeRoad.Generator(-10f);
            var line = new GameObject("FinishLine").At(1000, 0);
            f.Finish = line.AddComponent<winnerDetector>();
            // The names matter: instances end in "(Clone)" and the tests count or look up the
            // podium cars by that, for example "PodiumUS2(Clone)", while the templates themselves
            // do not match.
            rig.Gm.PrefhabCars = Enumerable.Range(0, 5).Select(i => FakeRoad.PodiumCar("Podium" + i)).ToList();
            rig.Gm.CarPrefabsUSE = Enumerable.Range(0, 3).Select(i => FakeRoad.PodiumCar("PodiumUS" + i)).ToList();
            rig.Gm.winnerCam = new GameObject("WinnerCam");
            rig.Gm.winnerCam.SetActive(false);
            foreach (var car in rig.Rob.Select(r => r.GameObject).Append(rig.Pc.GameObject))
            {
                var box = car.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(0.1f, 0.1f);
                f.Box[car] = box;
            }
            // A child of the player's car with its own collider, so the trigger can receive two
            // different boxes that belong to one car.
            var extraPart = new GameObject("Crash", rig.Pc.Transform);
            f.PlayerSecondBox = extraPart.AddComponent<BoxCollider2D>();
            f.PlayerSecondBox.Size = new Vector2(0.1f, 0.1f);
        });
        // The poll's names (the web client's creation starts with an empty dictionary), before the race dresses its cars.
        if (f.Web != null) f.Web.PlayerName = new() { ["Robo_1"] = "Luma Ro", ["Robo_2"] = "Vex Tor", ["Robo_3"] = "Os Trel" };
        // Hidden before the first frame, so a test that later finds LostText active knows the race
        // switched it on.
        f.Rig.Gm.LostText.SetActive(false);
        f.Rig.Host.Frame();
        // Drops the delayed calls that both components have scheduled by the end of the first
        // frame, so they cannot fire in the middle of a test's own timing. matchstart is then
        // raised by hand, which lets the tests see the finish line lower it.
        f.Rig.Gm.CancelInvoke();
        f.Rig.Pc.CancelInvoke();
        f.Rig.Pc.matchstart = true;
        return f;
    }

    /// <summary>
    /// No physics is involved: the order of the calls is the finishing order, wherever the cars
    /// stand. A car without an entry in Box throws.
    /// </summary>
    static void Cross(Field f, GameObject car) => f.Finish.OnTriggerEnter(f.Box[car]);

    /// <summary>
    /// n counts from 1 like the car names, while Rob counts from 0: RobCar(f, 2) is Rob[1], named
    /// "RobCar2".
    /// </summary>
    static GameObject RobCar(Field f, int n) => f.Rig.Rob[n - 1].GameObject;

    static string SpriteName(GameObject car) => car.GetComponent<SpriteRenderer>()!.Sprite!.Name;

    [Fact]
    public void Player_second_decides_at_once_with_badge_2_and_later_robots_are_only_recorded()
    {
        using var f = Race("NO");
        var rig = f.Rig;
        Cross(f, RobCar(f, 2));
        // One robot over the line does not decide the race; the player's crossing does, even in
        // second place.
        Assert.False(f.Finish.stageRun);
        Cross(f, rig.Pc.GameObject);
        f.Finish.OnTriggerEnter(f.PlayerSecondBox); // a second collider of the same car
        Assert.True(f.Finish.stageRun);
        Assert.Equal(2, rig.Pc.MyWin_Number);
        // Places counts from 0, so place 2 wears Places[1].
        Assert.Same(rig.Places[1], rig.Pc.Win_Number.Sprite);
        Assert.False(rig.Pc.matchstart);
        Assert.Equal(new[] { "RobCar2", "car" }, rig.Gm.winnerList);
        Assert.Equal("sfx_finish", rig.LastSfx);

        // Rob[2] is RobCar3, which arrives after the decision. It joins WinnerListName but gets
        // neither a badge nor the LineCrossed flag, and playerNo stays at the 2 cars placed before
        // it.
        var late = f.Rig.Rob[2];
        Cross(f, late.GameObject);
        Assert.Equal(new[] { SpriteName(RobCar(f, 2)), SpriteName(rig.Pc.GameObject), SpriteName(late.GameObject) }, f.Finish.WinnerListName);
        Assert.False(late.LineCrossed);
        Assert.Equal(-3000f, late.speed);
        Assert.Null(late.Win_Number.Sprite);
        Assert.Equal(2, f.Finish.playerNo);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_robots_first_decide_the_race_and_the_player_waits_with_LostText_unless_it_crosses_in_the_first_second(bool playerCrossesLate)
    {
        using var f = Race("NO");
        var rig = f.Rig;
        foreach (var n in new[] { 1, 3, 4 }) Cross(f, RobCar(f, n));
        Assert.True(f.Finish.stageRun);
        Assert.False(rig.Pc.matchstart); // the third place ends the race switch
        Assert.Equal(new[] { "RobCar1", "RobCar3", "RobCar4" }, rig.Gm.winnerList);
        Assert.Same(rig.Places[2], rig.Rob[3].Win_Number.Sprite);

        if (playerCrossesLate)
        {
            // Half a second lies inside the one-second window before LostText would appear. The
            // 0.6 s run below then brings this case to 1.1 s, the same moment the waiting case
            // reaches in one run.
            rig.Host.RunFor(0.5);
            Cross(f, rig.Pc.GameObject);
            Assert.Equal(3, f.Finish.playerNo); // recorded, not placed
        }
        // Zeroed first, so a negative X afterwards can only come from the push back and not from
        // earlier motion.
        rig.Pc.rb.Velocity = Vector2.Zero;
        rig.Host.RunFor(playerCrossesLate ? 0.6 : 1.1);
        if (!playerCrossesLate)
        {
            Assert.True(rig.Pc.rb.Velocity.X < 0); // braked and pushed back
            Assert.Equal(-5000f, rig.Pc.speed);
        }
        Assert.Equal(!playerCrossesLate, rig.Gm.LostText.ActiveSelf);

        // Now 3.05 s after the decision: the winner screen is up if the player crossed, and still
        // at scale 0 if it waits behind LostText. The next 3.1 s reach 6.15 s, when both cases
        // must have ended on the winner screen.
        rig.Host.RunFor(1.95);
        Assert.Equal(playerCrossesLate ? 1f : 0f, rig.Ui.Winner_SCR.Transform.LocalScale.X);
        rig.Host.RunFor(3.1);
        Assert.False(rig.Gm.LostText.ActiveSelf);
        Assert.Equal(1f, rig.Ui.Winner_SCR.Transform.LocalScale.X);
        Assert.True(rig.Gm.winnerCam.ActiveSelf);
    }

    /// <summary>Colour indices with the player on 0: RobCar4 Eliza, RobCar3 Mike, RobCar2 Ruby, RobCar1 Smith.</summary>
    [Theory]
    [InlineData("RobCar2", PrefKeys.RajRank, false)] // a robot's win counts for its own driver; no leaderboard ends the podium steps
    [InlineData("Car", PrefKeys.USERNoOfRank, true)]  // Adam's missing leaderboard is only logged
    public void The_winning_drivers_first_place_counter_grows(string winner, string key, bool podiumFinished)
    {
        using var f = Race("NO");
        var rig = f.Rig;
        var car = rig.Gm.AllPlayers.Single(c => c.Name == winner);
        // X = 60 puts the chosen car in the lead, and the frame below lets the ranking take that
        // in.
        car.Transform.Position = car.Transform.Position with { X = 60f };
        rig.Host.Frame(); // ranking puts it first
        int before = Prefs.GetInt(key);
        // The sum of the other four counters, compared again at the end so that a win booked to a
        // wrong driver as well is noticed.
        int others = new[] { PrefKeys.USERNoOfRank, PrefKeys.RoyRank, PrefKeys.RajRank, PrefKeys.JayRank, PrefKeys.MikeRank }.Where(k => k != key).Sum(k => Prefs.GetInt(k));

        // The player is the one to cross in both cases. With RobCar2 leading, RajRank still grows,
        // so the counter follows the ranking and not the car that touched the line.
        Cross(f, rig.Pc.GameObject);
        rig.Host.RunFor(3.2);

        Assert.Equal(before + 1, Prefs.GetInt(key));
        Assert.Equal(others, new[] { PrefKeys.USERNoOfRank, PrefKeys.RoyRank, PrefKeys.RajRank, PrefKeys.JayRank, PrefKeys.MikeRank }.Where(k => k != key).Sum(k => Prefs.GetInt(k)));
        Assert.Equal(1f, rig.Ui.Winner_SCR.Transform.LocalScale.X); // shown whatever happened in the podium steps
        var firstCell = Objects.Find("Level1Road(Clone)")!;
        // The first road cell's box tells how far the podium steps came: it is off after a full
        // run with three podium cars, and still on when the steps ended after the first car.
        Assert.Equal(!podiumFinished, firstCell.GetComponent<BoxCollider2D>()!.Enabled);
        int podiumCars = rig.Host.Engine.Objects.All.Count(o => o.Name.StartsWith("Podium") && o.Name.EndsWith("(Clone)"));
        Assert.Equal(podiumFinished ? 3 : 1, podiumCars);
    }

    [Fact]
    public void Election_opponent_first_decides_silently_and_the_player_is_recorded_after_it()
    {
        using var f = Race("YES", web: true);
        var rig = f.Rig;
        SoundManager.Inst!.StopSFX();
        var opponent = rig.Gm.AllPlayers[0];
        Cross(f, opponent);
        Assert.True(f.Finish.stageRun);
        Assert.NotEqual("sfx_finish", rig.LastSfx);
        Cross(f, rig.Pc.GameObject);
        // In the election race the player is listed under the candidate's name, here candidate 0,
        // and the opponent under its sprite's name.
        Assert.Equal(new[] { SpriteName(opponent), "Vextor" }, f.Finish.WinnerListName);
        Assert.Equal(1, f.Finish.playerNo);
    }

    [Fact]
    public void Election_win_as_Vextor_lists_the_candidates_and_asks_for_exactly_one_point()
    {
        // Declared before the field, so it is disposed after it: the endpoint still listens while
        // the rig shuts down.
        using var points = new PointCounter();
        using var f = Race("YES", candidate: 0, web: true);
        var rig = f.Rig;
        f.Profile!.AddPointURL = points.Url;
        rig.Pc.Transform.Position = rig.Pc.Transform.Position with { X = 60f };
        rig.Host.Frame();
        Assert.Same(rig.Pc.GameObject, rig.Gm.AllPlayers[0]);

        Cross(f, rig.Pc.GameObject);
        // Only the player has crossed, yet the list already has two entries; the second is the
        // poll's name for Robo_1.
        Assert.Equal(new[] { "Vextor", "Luma Ro" }, f.Finish.WinnerListName);
        Assert.False(f.Web!.isResponse);
        Cross(f, RobCar(f, 1)); // robots after the player are ignored in the election race
        Assert.Equal(2, f.Finish.WinnerListName.Count);

        rig.Host.RunFor(3.2); // 1 s hand-over, 2 s wait, podium
        points.WaitWhileFrames(rig.Host, 1);
        // The request names the candidate by its poll key: Vextor is sent as "Robo_2", not as the
        // shown name.
        Assert.Equal(new[] { "Robo_2" }, points.Candidates);
        // Nobody was recorded for the third place: it goes to the candidate left, under the poll's name for it.
        var third = rig.Host.Engine.Objects.All.Single(o => o.Name == "PodiumUS2(Clone)");
        Assert.Equal("Os Trel", third.GetComponent<PodiumCar>()!.DriverName.Text);
    }

    /// <summary>A loopback endpoint that counts add-point requests and the candidate each names.</summary>
    sealed class PointCounter : IDisposable
    {
        readonly HttpListener listener = new();
        /// <summary>
        /// Written by the Serve task and read by the test's thread, so each access takes the lock.
        /// </summary>
        readonly List<string> candidates = new();
        public string Url { get; }

        public PointCounter()
        {
            // Port 0 lets the system pick a free port. The probe must stop before the HTTP
            // listener can take that port, as a listener prefix needs a definite number.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = $"http://127.0.0.1:{port}/api/addpoint";
            // The prefix covers the whole port, so the path in Url is served as well.
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            _ = Task.Run(Serve);
        }

        async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                // Closing the listener makes the pending wait throw, which is how this loop ends
                // on Dispose.
                try { ctx = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                using var reader = new StreamReader(ctx.Request.InputStream);
                string form = await reader.ReadToEndAsync();
                // Splits before decoding, so an escaped "&" stays inside its value.
                // "x=1&uid=Robo_2" gives "Robo_2"; a form without uid is recorded as an empty
                // string and still counts as a request.
                var uid = form.Split('&').Select(WebUtility.UrlDecode).FirstOrDefault(p => p!.StartsWith("uid="))?[4..] ?? "";
                lock (candidates) candidates.Add(uid);
                var reply = System.Text.Encoding.UTF8.GetBytes("{}");
                ctx.Response.OutputStream.Write(reply);
                ctx.Response.Close();
            }
        }

        /// <summary>
        /// Returns a copy made under the lock, so a test can compare it while Serve goes on adding.
        /// </summary>
        public string[] Candidates { get { lock (candidates) return candidates.ToArray(); } }

        /// <summary>Steps frames for up to 3 s of wall time until <paramref name="atLeast"/> requests came, then a little longer.</summary>
        public void WaitWhileFrames(HeadlessHost host, int atLeast)
        {
            var until = DateTime.UtcNow.AddSeconds(3);
            while (Candidates.Length < atLeast && DateTime.UtcNow < until) { host.Frame(); Thread.Sleep(5); }
            // Another 400 ms of frames after the expected count, so that a surplus request has
            // time to arrive and fail the exact comparison.
            var settle = DateTime.UtcNow.AddMilliseconds(400);
            while (DateTime.UtcNow < settle) { host.Frame(); Thread.Sleep(5); }
        }

        public void Dispose() => listener.Close();
    }
}
