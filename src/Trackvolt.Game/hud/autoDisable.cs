using Trackvolt.Platform;

namespace Trackvolt.Game.Hud;

/// <summary>On the collect message: 3 s after each time it is shown, clears the message and hides it.</summary>
public sealed class autoDisable : Component
{
    Action clear = null!; // made at creation: the message is shown at every pick-up

    public override void OnCreate() => clear = Clear;

    public override void OnEnable() => Invoke(clear, 3f);

    void Clear()
    {
        // The collect message is the label this sits on.
        var msg = GetComponent<TextLabel>();
        if (msg == null) return;
        msg.Text = "";
        msg.GameObject.SetActive(false);
    }
}
