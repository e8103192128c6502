using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>
/// The single instance of a scene's component: the newest copy takes it (a later scene's replaces an earlier
/// one's), except that a throwaway engine's copy, built beside the run's (a rehearsal), never stands in for a live
/// one of another engine: the run's menus keep reading their own while the rehearsal builds.
/// </summary>
public static class SceneInstance
{
    public static void Take<T>(ref T? inst, T self) where T : Component
    {
        if (!HeldAgainst(inst, self)) inst = self;
    }

    /// <summary>
    /// True when <paramref name="inst"/> holds another live instance that <paramref name="self"/>, a throwaway
    /// engine's copy, must leave in place.
    /// </summary>
    internal static bool HeldAgainst<T>(T? inst, T self) where T : Component =>
        self.Engine.IsThrowaway && inst != null && inst != self && inst.Engine != self.Engine && inst.IsAliveInItsEngine;
}
