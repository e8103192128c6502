using Trackvolt.Platform;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Pickups;

/// <summary>A flying pick-up that falls more than 20 units behind, or runs 20 units ahead of, the player car disappears.</summary>
public static class DistanceRule
{
    public const float Range = 20f;

    public static void Apply(Component pickup)
    {
        var player = Live.Of(GameManager.Inst)?.Playercar;
        if (player == null) return;
        float dx = pickup.Transform.Position.X - player.Position.X;
        if (dx > Range || dx < -Range) Template.Remove(pickup.GameObject);
    }
}
