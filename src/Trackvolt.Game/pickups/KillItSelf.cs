using Trackvolt.Platform;

namespace Trackvolt.Game.Pickups;

/// <summary>Removes its object 12 s after it starts (thrown stones; a pooled group goes back to its pool).</summary>
public sealed class KillItSelf : Component
{
    Action kill = null!; // made at creation: a pooled group arms it at every throw

    public override void OnCreate() => kill = Kill;

    public override void OnStart() => Invoke(kill, 12f);

    void Kill() => Template.Remove(GameObject);
}
