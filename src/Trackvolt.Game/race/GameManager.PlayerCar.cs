using Trackvolt.Game.Cars;

namespace Trackvolt.Game.Race;

/// <summary>The manager's answers to the player's car: the car says what it did, the manager moves the field.</summary>
public partial class GameManager
{
    /// <summary>Listens to the wired player car from the scene start on; the car itself knows nothing of the manager.</summary>
    void FollowPlayerCar()
    {
        if (PlayerController is not { } car) return;
        car.Starting += StartRobots;
        car.Boosted += SlowRobots;
        car.Pressed += () => CanHideTrail = false;
        car.TrailShown += trailCar => trailCar.StartCoroutine(PlayerTrailOff());
    }

    /// <summary>The robots start with the player's car.</summary>
    void StartRobots()
    {
        foreach (var robot in AllRobot) robot.FirstAnim();
    }

    /// <summary>The player's boost slows every robot.</summary>
    void SlowRobots()
    {
        for (int i = 0; i < AllRobot.Count; i++) AllRobot[i].RobcarSlow();
    }
}
