using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>
/// The race's actions and their default keys and pad buttons, named once: the car, the HUD, the free drive and the
/// controls screen all read these. The player rebinds the keys in the settings' controls screen.
/// </summary>
public static class RaceActions
{
    public static readonly InputAction Press = new("race.press", "Jump, dash, flip", new[] { Key.Space, Key.Up, Key.W }, new[] { PadButton.A }, true);
    public static readonly InputAction Power1 = new("race.power1", "Dust power", new[] { Key.D1 }, new[] { PadButton.X }, true);
    public static readonly InputAction Power2 = new("race.power2", "4x speed power", new[] { Key.D2 }, new[] { PadButton.Y }, true);
    public static readonly InputAction Power3 = new("race.power3", "Stone power", new[] { Key.D3 }, new[] { PadButton.RightShoulder }, true);
    public static readonly InputAction Pause = new("race.pause", "Pause", new[] { Key.P }, new[] { PadButton.Start }, true);
    public static readonly InputAction Restart = new("race.restart", "Restart", new[] { Key.R }, null, true);

    /// <summary>In the order the controls screen lists them.</summary>
    public static readonly InputAction[] All = { Press, Power1, Power2, Power3, Pause, Restart };

    /// <summary>Makes every race action known to the binding table, so rebinding checks each against all the others.</summary>
    public static void Define(BindingTable bindings)
    {
        foreach (var a in All) bindings.Define(a);
    }
}
