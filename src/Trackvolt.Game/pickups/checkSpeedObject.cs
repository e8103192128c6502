using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Pickups;

/// <summary>The short-lived companion of a launched pick-up: removes itself 7 s after it starts.</summary>
public sealed class checkSpeedObject : Component
{
    public static checkSpeedObject? Inst;
    Action kill = null!; // made at creation: a pooled copy arms it at every launch

    public override void OnCreate() => kill = Im_Kill;

    public override void OnStart()
    {
        SceneInstance.Take(ref Inst, this);
        Invoke(kill, 7f);
    }

    public void Im_Kill() => Template.Remove(GameObject);
}
