using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>Sensor on a robot's front tyre: a stone (tag exactly "Stone") knocks it down and slows the robot.</summary>
public sealed class RobotFrontTyer : Component
{
    public override void OnContactBegin(Contact2D contact)
    {
        if (contact.GameObject.Tag != "Stone") return;
        var body = CarSensors.RobotStoneHit(this, 5f, 200f, 50f);
        if (body == null) return;
        var own = GetComponent<Rigidbody2D>();
        if (own == null) return;
        own.Constraints = Constraints.FreezePositionY;
        StartCoroutine(CarSensors.ReleaseAfterHit(own));
    }
}
