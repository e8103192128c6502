using Trackvolt.Platform;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Pickups;

/// <summary>The collect announcement the pick-ups share: the race manager's message label and its display routine.</summary>
public static class PickupAnnouncement
{
    /// <summary>Writes "name + suffix" into the race manager's message label and starts its display on <paramref name="source"/>.</summary>
    public static void Announce(Component source, string name, string suffix)
    {
        var gm = Live.Of(GameManager.Inst);
        if (gm == null) return;
        gm.PowerCollectMsg.Text = PickupMessage.Text(name, suffix);
        source.StartCoroutine(gm.DisplayMsg());
    }
}
