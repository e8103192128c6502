using Trackvolt.Platform;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// The two marks of a settings switch, wired by the dashboard builder: the on mark (child 0) and the off mark
/// (child 1); exactly one of them shows.
/// </summary>
public sealed class SwitchMarks : Component
{
    public GameObject On = null!;
    public GameObject Off = null!;

    /// <summary>Whether the on mark shows.</summary>
    public bool IsOn => On.ActiveSelf;

    public void Show(bool on)
    {
        On.SetActive(on);
        Off.SetActive(!on);
    }
}
