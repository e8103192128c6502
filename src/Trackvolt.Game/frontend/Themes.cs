using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Frontend;

/// <summary>The show car of the dashboard and the ring that marks the chosen colour swatch.</summary>
public sealed class Themes : Component
{
    public static Themes? Inst;

    public GameObject? Color_Selected;
    /// <summary>Car pictures: 0 green, 1 red, 2 blue, 3 yellow, 4 sky blue.</summary>
    public List<Sprite?> CarList = new();
    public Image CarImage = null!;

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        Color_Selected = Objects.Find("SelectRing");
        if (Color_Selected == null) Log.Warn("no \"SelectRing\" object: the colour swatches cannot show the chosen one");
    }

    /// <summary>Shows the car of the named colour; a name outside the five colours changes nothing.</summary>
    public void CarSelected(string name)
    {
        int index = name switch
        {
            "green" => 0,
            "red" => 1,
            "blue" => 2,
            "yellow" => 3,
            "skyblue" => 4,
            _ => -1,
        };
        if (index < 0) return;
        if (index >= CarList.Count)
        {
            Log.Warn($"no car picture for colour \"{name}\"");
            return;
        }
        CarImage.Sprite = CarList[index];
    }
}
