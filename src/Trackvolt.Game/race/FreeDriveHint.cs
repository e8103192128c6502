using Trackvolt.Platform;
using Trackvolt.Game.Cars;

namespace Trackvolt.Game.Race;

/// <summary>
/// The free drive's "tap to drive, tap again to jump" plate. Once the player has jumped it has said all it has to
/// say, so it hides for the rest of the drive, also when the scene flow shows it after that jump: then it hides as it
/// is shown, before it is ever drawn.
/// </summary>
public sealed class FreeDriveHint : Component
{
    public CarMovement? driver;

    public override void OnCreate()
    {
        if (driver != null) driver.Jumped += Hide;
    }

    public override void OnEnable()
    {
        if (driver != null && driver.JumpCount > 0) Hide();
    }

    void Hide() => GameObject.SetActive(false);
}
