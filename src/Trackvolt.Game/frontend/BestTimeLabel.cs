using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Records;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// Shows the personal best of whatever race the current choice would start (road and car, or candidate), and
/// follows the choice as the player changes it.
/// </summary>
public sealed class BestTimeLabel : Component
{
    public TextLabel Label = null!;

    (bool, int, int, int)? shown;

    public override void OnFrame()
    {
        var choice = RaceChoice.Race;
        if (shown == choice) return;
        shown = choice;
        var best = PersonalBests.Current.Get(BestKey.Of(choice.Election, choice.Road, choice.Car, choice.Candidate));
        Label.Text = best is { } ms ? "Best: " + RaceTimeText.Format(ms) : "No best time yet";
    }
}
