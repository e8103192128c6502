using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>Keeps one scene object alive across scene loads; copies from reloaded scenes remove themselves.</summary>
public sealed class DontDestroy : Component
{
    public static DontDestroy? Inst;

    public override void OnStart() => KeptInstance.Claim(ref Inst, this);
}
