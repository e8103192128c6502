using Trackvolt.Platform;

namespace Trackvolt.Game.Pickups;

/// <summary>Destroys its object 12 s after it starts (thrown stones).</summary>
public sealed class KillItSelf : Component
{
    public override void OnStart() => Invoke(Kill, 12f);

    void Kill() => Objects.Destroy(GameObject);
}
