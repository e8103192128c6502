using Trackvolt.Platform;
using Trackvolt.Game.RaceState;
using Trackvolt.Game.Sound;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Cars;

/// <summary>
/// A car's crash box (a child of the car root, on a layer that meets only other cars' crash boxes): any contact is
/// a crash between cars. The crash sound stops once the race is decided; the crash itself does not.
/// </summary>
public sealed class CarCrashDetector : Component
{
    public override void OnContactBegin(Contact2D contact)
    {
        var parent = Transform.Parent?.GameObject;
        if (parent == null) return;
        if (parent.Tag == "pcar")
        {
            CrashSound();
            parent.GetComponent<PlayerCarController>()?.CrashCar();
        }
        else if (parent.Tag == "robcar")
        {
            CrashSound();
            parent.GetComponent<RobMovement>()?.CrashCar();
        }
    }

    static void CrashSound()
    {
        if (RaceSwitches.RaceDecided) return;
        if (Live.Of(SoundManager.Inst) is { } sound) sound.PlaySFX(9);
    }
}
