using Trackvolt.Platform;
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
        gm.PowerCollectMsg.Text = Text(name, suffix);
        source.StartCoroutine(gm.DisplayMsg());
    }

    // A race has five racers and four suffixes: each announcement text is made once, not at every pick-up.
    [ThreadStatic] static Dictionary<(string, string), string>? texts;

    static string Text(string name, string suffix)
    {
        texts ??= new Dictionary<(string, string), string>();
        if (!texts.TryGetValue((name, suffix), out var text))
        {
            if (texts.Count > 256) texts.Clear(); // names come from the service: keep the cache small whatever they are
            texts.Add((name, suffix), text = name + suffix);
        }
        return text;
    }
}
