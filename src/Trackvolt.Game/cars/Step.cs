namespace Trackvolt.Game.Cars;

/// <summary>The tap-to-drive car's game step.</summary>
public enum Step
{
    /// <summary>Not started: waiting for the first press after the warm-up.</summary>
    None = 0,
    /// <summary>Driving: presses jump while grounded.</summary>
    Start = 1,
    /// <summary>Stopped: presses do nothing.</summary>
    Stop = 2,
}
