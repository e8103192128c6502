using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Cars;

/// <summary>On a wheel: any contact marks the floor of the last road cell as touched.</summary>
public sealed class WheelScript : Component
{
    public override void OnContactBegin(Contact2D contact) => MarkGrounded();

    public override void OnContactPersist(Contact2D contact) => MarkGrounded();

    // A mark on a floor marked already changes nothing: the wheels' persist reports are asked for only while the
    // floor is not grounded (the player's front tyre left it), and asked again when that changes.
    public override bool WantsPersist(Collider2D other) => Live.Of(FloorDetect.Inst) is { isGrounded: false };

    static void MarkGrounded()
    {
        if (Live.Of(FloorDetect.Inst) is not { } floor || floor.isGrounded) return;
        floor.isGrounded = true;
        floor.Engine.Physics.PersistInterestChanged();
    }
}
