using Trackvolt.Platform;

namespace Trackvolt.Game.Sound;

/// <summary>The click that every press handler of the front end plays, through the sound service when it runs.</summary>
internal static class UiSound
{
    static bool warned;

    public static void Click() => Service?.PlaySFX(0);

    /// <summary>The running sound service, or null (logged once) in a scene built without one.</summary>
    public static SoundManager? Service
    {
        get
        {
            var s = SoundManager.Inst;
            if (s != null && s.IsAlive) return s;
            if (!warned) { Log.Warn("no sound service in this scene; front-end sounds are skipped"); warned = true; }
            return null;
        }
    }
}
