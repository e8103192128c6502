#pragma warning disable CS8981 // the class keeps the game's lower-case name
using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Pickups;

/// <summary>A road smoke pick-up: slows the racers behind the car that takes it; any body uses it up.</summary>
public sealed class blacksmoke : Component
{
    public GameObject smokeimage = null!;
    string name = "name";
    bool taken;

    public override void OnTriggerEnter(Collider2D other)
    {
        if (taken) return;
        taken = true;
        name = SmokePickup.Collect(this, ContactBody.Of(other)) ?? name;
        Objects.Destroy(smokeimage);
    }
}
