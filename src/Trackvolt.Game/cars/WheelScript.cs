using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Cars;

/// <summary>On a wheel: any contact marks the floor of the last road cell as touched.</summary>
public sealed class WheelScript : Component
{
    public override void OnContactBegin(Contact2D contact) => MarkGrounded();

    public override void OnContactPersist(Contact2D contact) => MarkGrounded();

    static void MarkGrounded()
    {
        if (Live.Of(FloorDetect.Inst) is { } floor) floor.isGrounded = true;
    }
}
