namespace Trackvolt.Game;

/// <summary>The player's place and time in the race of the running scene.</summary>
public readonly record struct RaceOutcome(int Place, int Milliseconds, bool Crossed)
{
    /// <summary>
    /// The place handed out at the line, or, for a player who got none (crossed after the decision or not at all),
    /// the place in the rank order frozen at the decision, counting the cars in the race. The time is the race
    /// clock's reading once the player has crossed, -1 before.
    /// </summary>
    public static RaceOutcome OfPlayer()
    {
        var pc = Live.Of(PlayerCarController.Inst);
        bool crossed = Live.Of(winnerDetector.Inst) is { PlayernotFinish: true };
        int ms = crossed && Live.Of(RaceTimer.Inst) is { } timer ? timer.Milliseconds : -1;
        int place = pc != null && pc.MyWin_Number > 0 ? pc.MyWin_Number : RankPlace(pc);
        return new RaceOutcome(place, ms, crossed);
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
