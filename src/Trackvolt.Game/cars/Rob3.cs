using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>Sensor on a part of "RobCar3" that touches the road: road dust and stone hits.</summary>
public sealed class Rob3 : Component
{
    public override void OnContactBegin(Contact2D contact)
    {
        var other = contact.GameObject;
        if (CarSensors.RoadDustAllowed(other)) CarSensors.ShowDust(d => d.dust3);
        if (other.Tag == "Stone") CarSensors.RobotStoneHit(this, 3f, 150f, 8f);
    }
}
