using Trackvolt.Platform;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// The parts of one candidate panel of the poll screen, wired by the dashboard builder: the picture (child 0 of
/// the panel's child 0), the name (child 1) and the points (child 2).
/// </summary>
public sealed class PollPanel : Component
{
    public Image Picture = null!;
    public TextLabel CandidateName = null!;
    public TextLabel Points = null!;
}
