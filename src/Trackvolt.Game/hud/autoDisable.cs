using Trackvolt.Platform;

namespace Trackvolt.Game.Hud;

/// <summary>On the collect message: 3 s after each time it is shown, clears the message and hides it.</summary>
public sealed class autoDisable : Component
{
    Action? clear; // made once: the message is shown at every pick-up

    public override void OnEnable() => Invoke(clear ??= Clear, 3f);

    void Clear()
    {
        // The collect message is the label this sits on.
        var msg = GetComponent<TextLabel>();
        if (msg == null) return;
        msg.Text = "";
        msg.GameObject.SetActive(false);
    }
}
