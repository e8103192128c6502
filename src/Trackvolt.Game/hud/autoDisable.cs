using Trackvolt.Platform;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Hud;

/// <summary>On the collect message: 3 s after each time it is shown, clears the message and hides it.</summary>
public sealed class autoDisable : Component
{
    Action? clear; // made once: the message is shown at every pick-up

    public override void OnEnable() => Invoke(clear ??= Clear, 3f);

    void Clear()
    {
        var msg = Live.Of(GameManager.Inst)?.PowerCollectMsg;
        if (msg == null) return;
        msg.Text = "";
        msg.GameObject.SetActive(false);
    }
}
