using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>Sensor on the player's front tyre: a stone knocks the car down and slows it.</summary>
public sealed class PlayerFrontTyer : Component
{
    public override void OnContactBegin(Contact2D contact)
    {
        if (!CarSensors.TagContains(contact.GameObject, "Stone")) return;
        var player = CarSensors.LivePlayer;
        if (player == null) return;
        player.Anim.Play("CrashRobot");
        player.rb.GravityScale = 5f;
        player.rb.Constraints = Constraints.FreezePositionY;
        StartCoroutine(CarSensors.ReleaseAfterHit(player.rb));
        player.rb.AddForce(new Vector2(0, -1) * 20f);
        player.rb.AddForce(new Vector2(-1, 0) * 10f);
        player.speed = -5000f;
    }
}
