using Trackvolt.Platform;

namespace Trackvolt.Game;

/// <summary>On the collect message: 3 s after each time it is shown, clears the message and hides it.</summary>
public sealed class autoDisable : Component
{
    public override void OnEnable() => Invoke(Clear, 3f);

    void Clear()
    {
        var msg = Live.Of(GameManager.Inst)?.PowerCollectMsg;
        if (msg == null) return;
        msg.Text = "";
        msg.GameObject.SetActive(false);
    }
}
