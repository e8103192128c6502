using Trackvolt.Platform;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Assets;

/// <summary>Creates the kept window keeper "DesktopWindow" with the first scene; later calls do nothing.</summary>
public static class DesktopWindowBuilder
{
    // Inside a scene build the creation call (which sets Inst) waits for the end of the build.
    static DesktopWindow? created;

    public static void EnsureCreated()
    {
        if (Live.Of(DesktopWindow.Inst) is { } || created is { IsAlive: true }) return;
        created = new GameObject("DesktopWindow").AddComponent<DesktopWindow>();
    }
}
