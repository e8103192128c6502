using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Records;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// The one choice of car colour and road level for a normal race, shown and set alike by the dashboard's showroom
/// (swatches and show car), its road gallery and the selection screen's car and road carousels. Every change is
/// stored and saved, so the choice survives a return to the dashboard and a new run; the carousels start on it,
/// and the race reads it through their pages as before.
/// </summary>
public sealed class RaceChoice : Component
{
    public static RaceChoice? Inst;

    /// <summary>The race the current choice would start, as the race reads it: mode, road, car and candidate.</summary>
    public static (bool Election, int Road, int Car, int Candidate) Race =>
        (StoredSettings.IsElectionRace, DashboardManager.RoadPage, DashboardManager.CarPage, Prefs.GetInt(PrefKeys.LastSelected));

    /// <summary>What the best and the ghost of the race the current choice would start are kept under.</summary>
    public static string? CurrentBestKey()
    {
        var c = Race;
        return BestKey.Of(c.Election, c.Road, c.Car, c.Candidate);
    }

    static int CarCount => Roster.Drivers.Count;
    static int RoadCount => Roster.Roads.Count;

    /// <summary>The swatch of each car colour, by colour index; its object name is the colour name the show car knows.</summary>
    public List<Color_Selection> Swatches = new();
    public Themes Showroom = null!;
    public Road_Selection Gallery = null!;
    public PagedCarousel CarScroll = null!;
    public PagedCarousel RoadSelectScroll = null!;

    /// <summary>The stored car colour (0 when none was chosen yet or the stored one is out of range).</summary>
    public static int StoredCar => Stored(PrefKeys.ChosenCar, CarCount);

    /// <summary>The stored road level of a normal race.</summary>
    public static int StoredRoad => Stored(PrefKeys.ChosenRoad, RoadCount);

    /// <summary>The stored candidate of the election race (the race reads the same key).</summary>
    public static int StoredCandidate => Stored(PrefKeys.LastSelected, Roster.Candidates.Count);

    static int Stored(string key, int count)
    {
        int v = Prefs.GetInt(key);
        return v >= 0 && v < count ? v : 0;
    }

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        CarScroll.Chosen += ShowCar;
        CarScroll.Chosen += StoreCar;
        RoadSelectScroll.Chosen += ShowRoad;
        RoadSelectScroll.Chosen += StoreRoad;
    }

    public override void OnStart()
    {
        ShowCar(StoredCar);
        ShowRoad(StoredRoad);
    }

    /// <summary>A swatch was pressed: every place shows that car, and it is the car of the next race.</summary>
    public void ChooseCar(int colour)
    {
        if (colour < 0 || colour >= CarCount) return;
        CarScroll.LastSelected = colour;
        CarScroll.JumpToPage(colour);
        ShowCar(colour);
        StoreCar(colour);
    }

    /// <summary>The gallery's arrows turned: every place shows that road, and it is the road of the next normal race.</summary>
    public void ChooseRoad(int road)
    {
        if (road < 0 || road >= RoadCount) return;
        RoadSelectScroll.LastSelected = road;
        RoadSelectScroll.JumpToPage(road);
        ShowRoad(road);
        StoreRoad(road);
    }

    /// <summary>
    /// Puts the stored choice back on the carousels' pages before the normal layout opens: the election race sets
    /// the road page to the election road without it being the player's choice.
    /// </summary>
    public void Restore()
    {
        CarScroll.LastSelected = StoredCar;
        RoadSelectScroll.LastSelected = StoredRoad;
        ShowRoad(StoredRoad);
    }

    void ShowCar(int colour)
    {
        if (colour >= Swatches.Count) return;
        var swatch = Swatches[colour];
        swatch.My_Color_Selected();
        Showroom.CarSelected(swatch.Name);
    }

    void ShowRoad(int road) => Gallery.Show(road);

    static void StoreCar(int colour) => Store(PrefKeys.ChosenCar, colour);

    static void StoreRoad(int road) => Store(PrefKeys.ChosenRoad, road);

    static void Store(string key, int value)
    {
        if (Prefs.GetInt(key, -1) == value) return;
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
