using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>
/// The objects that live for the whole run are built by every scene that needs them: the first live one is kept
/// across scene loads, and a copy from a later scene removes its object.
/// </summary>
public static class KeptInstance
{
    /// <summary>
    /// Makes <paramref name="self"/> the kept single instance in <paramref name="inst"/>, unless a live one is there
    /// already (or, for a throwaway engine's copy, one of another engine lives): then the copy's object is destroyed
    /// and this returns false (the caller sets nothing up).
    /// </summary>
    public static bool Claim<T>(ref T? inst, T self) where T : Component
    {
        if (inst != null && inst != self && (inst.IsAlive || SceneInstance.HeldAgainst(inst, self)))
        {
            Objects.Destroy(self.GameObject);
            return false;
        }
        inst = self;
        Objects.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
