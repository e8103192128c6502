using Trackvolt.Platform;

namespace Trackvolt.Game.Pickups;

/// <summary>A one-shot effect (the stone throw): hides itself 0.6 s after each time it is shown.</summary>
public sealed class killStoneAnim : Component
{
    Action hide = null!; // made at creation: the effect is shown at every throw

    public override void OnCreate() => hide = Hide;

    public override void OnEnable() => Invoke(hide, 0.6f);

    void Hide() => GameObject.SetActive(false);
}
