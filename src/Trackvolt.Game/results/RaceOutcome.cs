using Trackvolt.Game.Cars;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Results;

/// <summary>The player's place and time in the race of the running scene.</summary>
public readonly record struct RaceOutcome(int Place, int Milliseconds, bool Crossed)
{
    /// <summary>
    /// The place handed out at the line; for a player who crossed after the decision (and so got none), the place
    /// in the order the cars crossed; for a player who did not cross, the place in the rank order frozen at the
    /// decision, counting the cars in the race. The time is the race clock's reading once the player has crossed,
    /// -1 before.
    /// </summary>
    public static RaceOutcome OfPlayer()
    {
        var pc = Live.Of(PlayerCarController.Inst);
        var finish = Live.Of(winnerDetector.Inst);
        var timer = Live.Of(RaceTimer.Inst);
        // A car still rolling over the line once the winner stage is up (the clock stopped without a time) did not finish.
        bool crossed = finish is { PlayernotFinish: true } && timer is not { Stopped: true, Finished: false };
        int ms = crossed && timer != null ? timer.Milliseconds : -1;
        int place = pc == null ? 0
            : pc.MyWin_Number > 0 ? pc.MyWin_Number
            : crossed ? CrossingPlace(pc, finish!)
            : RankPlace(pc);
        return new RaceOutcome(place, ms, crossed);
    }

    /// <summary>The finish line records every crossing car by its picture's name, in crossing order.</summary>
    static int CrossingPlace(PlayerCarController pc, winnerDetector finish)
    {
        int at = finish.WinnerListName.IndexOf(pc.GetComponent<Platform.SpriteRenderer>()?.Sprite?.Name ?? "");
        return at >= 0 ? at + 1 : RankPlace(pc);
    }

    static int RankPlace(PlayerCarController? pc)
    {
        if (pc == null || Live.Of(GameManager.Inst) is not { } gm) return 0;
        int place = 1;
        foreach (var car in gm.AllPlayers)
        {
            if (car == pc.GameObject) return place;
            if (car.ActiveSelf) place++;
        }
        return 0;
    }

    /// <summary>"1st", "2nd", "3rd", "4th", "5th".</summary>
    public static string Ordinal(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => place + "th",
    };
}
