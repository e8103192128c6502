using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>Sensor on a part of the player's car that touches the road: road dust and stone hits.</summary>
public sealed class Player : Component
{
    public override void OnContactBegin(Contact2D contact)
    {
        var other = contact.GameObject;
        if (CarSensors.RoadDustAllowed(other)) CarSensors.ShowDust(d => d.playercardust);
        if (!CarSensors.TagContains(other, "Stone")) return;
        var player = CarSensors.LivePlayer;
        if (player == null) return;
        player.Anim.Play("CrashRobot");
        player.rb.GravityScale = 1f;
        player.rb.AddForce(new Vector2(0, -1) * 5f);
        player.rb.AddForce(new Vector2(-1, 0) * 4f);
        player.speed = -3000f;
    }
}
