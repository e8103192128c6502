using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Hud;

/// <summary>
/// The race progress bar: a fill that grows by a per-level step for every road cell the player's cell counter
/// passes, and one marker per car colour placed every frame from that car's world x.
/// </summary>
public sealed class ProgressBarFiller : Component
{
    public static ProgressBarFiller? Inst;

    public Slider SliderInst = null!;
    /// <summary>While false the robot director may launch its speed pick-ups.</summary>
    public bool StopSpeedOptical;
    public GameObject Blue = null!;
    public GameObject Yellow = null!;
    public GameObject Red = null!;
    public GameObject Green = null!;
    public GameObject Cyan = null!;
    /// <summary>The place number on each marker's pin, by car colour index 0..4 (each its marker's child 0).</summary>
    public TextLabel?[] PlaceLabels = new TextLabel?[5];
    /// <summary>
    /// Local x from which a marker carries its physics body (the scene sets it short of the stop zone): further
    /// back it cannot touch the zone, and a body moved at every step costs the physics world a teleport each time.
    /// </summary>
    public float PhysicsFromX = float.NegativeInfinity;
    readonly Rigidbody2D?[] markerBodies = new Rigidbody2D?[5];
    float SliderFillL1;
    int ProgressValue1;

    /// <summary>The field the race manager hands over at its start: the cars in rank order, the robots, and the
    /// pictures that pick a car's marker (colour sprites by colour index, the candidates' sprites).</summary>
    sealed record Field(List<GameObject> AllPlayers, List<RobMovement> AllRobot, List<Sprite> CarColorList, List<Sprite> CARPICUSE);
    Field? field;

    /// <summary>Local x of a marker at the end of the bar.</summary>
    public const float BarLength = 580f;

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        StopSpeedOptical = false;
        SliderInst = GetComponent<Slider>()!;
        switch (DashboardManager.RoadPage)
        {
            case 0: ProgressValue1 = 1720; SliderFillL1 = 0.57f; break;
            case 1: ProgressValue1 = 2300; SliderFillL1 = 0.44f; break;
            case 2: ProgressValue1 = 2880; SliderFillL1 = 0.34f; break;
            case 3: ProgressValue1 = 3460; SliderFillL1 = 0.28f; break;
        }
    }

    public override void OnStart()
    {
        for (int k = 0; k < markerBodies.Length; k++) markerBodies[k] = ColourMarker(k)?.GetComponent<Rigidbody2D>();
        if (SliderInst == null) { Log.Warn("progress bar: no slider on " + Name); return; }
        SliderInst.MinValue = 0;
        if (PlaceLabels.Length != 5 || Array.IndexOf(PlaceLabels, null) >= 0) Log.Warn("progress bar: a marker has no place number; it shows none");
    }

    /// <summary>The player's cell counter sets the fill's maximum, its number of cells, at its start.</summary>
    public void SetCells(int winnTime)
    {
        if (SliderInst != null) SliderInst.MaxValue = winnTime;
    }

    /// <summary>The race manager's field, which the markers follow (the same lists, so the rank order stays current).</summary>
    public void Follow(List<GameObject> players, List<RobMovement> robots, List<Sprite> colourSprites, List<Sprite> candidateSprites)
        => field = new Field(players, robots, colourSprites, candidateSprites);

    /// <summary>One road cell passed.</summary>
    public void FillProgress()
    {
        if (SliderInst != null) SliderInst.Value += SliderFillL1;
    }

    public override void OnFrame()
    {
        var pc = Live.Of(PlayerCarController.Inst);
        var race = field;
        if (race == null || pc == null) return;
        var mode = CurrentMode();
        bool normal = mode == RaceMode.Normal;
        if (!normal && mode != RaceMode.Election) return;

        Yellow.SetActive(normal);
        Cyan.SetActive(normal);
        Green.SetActive(normal);

        var stop = Live.Of(StopProgressCar.Inst);
        Place(pc.MyCarColor.Sprite, pc.GameObject, normal, race, stop);
        if (robotPictures.Length < race.AllRobot.Count) robotPictures = new CachedComponent<SpriteRenderer>[race.AllRobot.Count];
        for (int i = 0; i < race.AllRobot.Count; i++)
        {
            var rob = race.AllRobot[i].GameObject;
            Place(robotPictures[i].On(rob)?.Sprite, rob, normal, race, stop);
        }
    }

    // The picture each robot shows, read every frame.
    CachedComponent<SpriteRenderer>[] robotPictures = [];

    // The race mode, read from the preferences again only after one of them changed.
    RaceMode mode;
    long modeReadAt = -1;

    RaceMode CurrentMode()
    {
        long changes = Prefs.Changes;
        if (changes != modeReadAt)
        {
            mode = StoredSettings.RaceMode;
            modeReadAt = changes;
        }
        return mode;
    }

    /// <summary>Places 1..5 as the rank chart numbers its rows; a marker carries its car's, so colour is not the only cue.</summary>
    static readonly string[] PlaceNumbers = { "1", "2", "3", "4", "5" };

    void Place(Sprite? picture, GameObject car, bool normal, Field race, StopProgressCar? stop)
    {
        if (picture == null) return;
        float x = car.Transform.Position.X;
        int colour = Colour(picture, normal, race);
        if (colour < 0) return;
        // A marker frozen at the end of the bar still carries its car's place: the places go on changing after a
        // car crosses the line, up to the decision, and the chart shows them.
        ShowPlace(colour, IndexOf(car, race.AllPlayers));
        if (Stopped(stop, colour)) return;
        var marker = ColourMarker(colour);
        var local = marker.Transform.LocalPosition;
        float along = x / ProgressValue1 * BarLength;
        marker.Transform.LocalPosition = new Vector3(along, local.Y, 0);
        var body = markerBodies[colour];
        bool near = along >= PhysicsFromX;
        if (body != null && body.Enabled != near) body.Enabled = near;
    }

    /// <summary>The marker colour that shows <paramref name="picture"/>, -1 for none.</summary>
    static int Colour(Sprite picture, bool normal, Field race)
    {
        if (normal)
        {
            int colour = IndexOf(picture, race.CarColorList);
            return colour < MarkerColours ? colour : -1;
        }
        if (race.CARPICUSE.Count > 0 && race.CARPICUSE[0] == picture) return BlueColour;
        if (race.CARPICUSE.Count > 1 && race.CARPICUSE[1] == picture) return RedColour;
        return -1;
    }

    // By reference: the list's own search goes through the default comparer for every entry, five cars for each
    // of five markers a frame.
    static int IndexOf<T>(T item, List<T> list) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    /// <summary>The colour indices of the two markers the election race uses.</summary>
    const int BlueColour = 0, RedColour = 3;
    /// <summary>One marker per car colour, indices 0..4.</summary>
    const int MarkerColours = 5;

    /// <summary>Writes the car's place on the number of marker <paramref name="colour"/>, only when it changed.</summary>
    void ShowPlace(int colour, int rank)
    {
        if (rank < 0 || rank >= PlaceNumbers.Length || colour >= PlaceLabels.Length) return;
        var label = PlaceLabels[colour];
        if (label != null && !ReferenceEquals(label.Text, PlaceNumbers[rank])) label.Text = PlaceNumbers[rank];
    }

    GameObject ColourMarker(int k) => k switch { 0 => Blue, 1 => Yellow, 2 => Green, 3 => Red, _ => Cyan };

    static bool Stopped(StopProgressCar? stop, int k) => stop != null && k switch
    {
        0 => stop.Blue,
        1 => stop.Yellow,
        2 => stop.Green,
        3 => stop.Red,
        _ => stop.Cyne,
    };
}
