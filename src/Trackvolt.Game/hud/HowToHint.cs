using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Hud;

/// <summary>
/// The how-to hint: in the first race of a run it shows, under the countdown, the controls of the input the player
/// used last (mouse, keys or pad, with the player's own key bindings), then hides itself once the race is under way.
/// The controls screen turns it off (preference "HowToHint" = "off").
/// </summary>
public sealed class HowToHint : Component
{
    public TextLabel Text = null!;
    /// <summary>Seconds of game time it stays up: the countdown's five and a few of racing.</summary>
    public float ShowFor = 9f;

    /// <summary>The engine (the run) whose first race showed the hint.</summary>
    static Engine? shownIn;

    public static bool TurnedOn => StoredSettings.HowToHintOn;

    public override void OnStart()
    {
        if (shownIn == Engine || !TurnedOn)
        {
            GameObject.SetActive(false);
            return;
        }
        shownIn = Engine;
        Text.Text = For(Input.LastDevice, Engine.Bindings);
        GameObject.SetActive(true);
        Invoke(() => GameObject.SetActive(false), ShowFor);
    }

    /// <summary>The hint's text for a device.</summary>
    public static string For(InputDevice device, BindingTable bindings) => device switch
    {
        InputDevice.Mouse => "Click: jump, then click in the air to dash or flip.   Powers: the tray at the bottom right",
        InputDevice.Gamepad => $"{Pad(RaceActions.Press)}: jump, dash, flip   {Pad(RaceActions.Power1)} {Pad(RaceActions.Power2)} "
                               + $"{Pad(RaceActions.Power3)}: powers   {Pad(RaceActions.Pause)}: pause",
        _ => $"{bindings.LabelOf(RaceActions.Press)}: jump, dash, flip   {bindings.LabelOf(RaceActions.Power1)} "
             + $"{bindings.LabelOf(RaceActions.Power2)} {bindings.LabelOf(RaceActions.Power3)}: powers   "
             + $"{bindings.LabelOf(RaceActions.Pause)}: pause   {bindings.LabelOf(RaceActions.Restart)}: restart",
    };

    static string Pad(InputAction a) => a.Pad.Count > 0 ? KeyNames.Label(a.Pad[0]) : "-";
}
