using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Hud;

/// <summary>The zone at the end of the progress bar: a marker that enters it is frozen there for the race.</summary>
public sealed class StopProgressCar : Component
{
    public static StopProgressCar? Inst;

    public bool Blue, Yellow, Green, Red, Cyne;

    public override void OnCreate() => SceneInstance.Take(ref Inst, this);

    public override void OnTriggerEnter(Collider2D other)
    {
        var marker = ContactBody.Of(other);
        if (marker.Tag != "ProgressCar") return;
        switch (marker.Name)
        {
            case "Blue": Blue = true; break;
            case "yellow": Yellow = true; break;
            case "red": Red = true; break;
            case "green": Green = true; break;
            case "cyan": Cyne = true; break;
        }
        var body = other.AttachedRigidbody;
        if (body != null) body.Constraints = Constraints.FreezeAll;
        else Log.Warn($"progress marker {marker.Name} has no physics body to freeze");
    }
}
