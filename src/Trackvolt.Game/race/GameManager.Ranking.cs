using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Race;

public partial class GameManager
{
    /// <summary>Orders cars by descending x (leader first). Created once and reused for every sort.</summary>
    sealed class RankOrder
    {
        static RankOrder? instance;
        public static RankOrder Instance => instance ??= new RankOrder();

        /// <summary>-1 when b is behind a, 0 when level, +1 when b is ahead.</summary>
        public int Compare(GameObject a, GameObject b)
        {
            float ax = a.Transform.Position.X, bx = b.Transform.Position.X;
            if (bx < ax) return -1;
            if (bx > ax) return 1;
            return 0;
        }
    }

    /// <summary>Sorts <see cref="AllPlayers"/> into rank order, then tells every car its rank.</summary>
    public void RankManage()
    {
        // Insertion sort: stable, so cars level on x keep the order of the previous frame; no allocation.
        var order = RankOrder.Instance;
        for (int i = 1; i < AllPlayers.Count; i++)
        {
            var car = AllPlayers[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(AllPlayers[j], car) > 0)
            {
                AllPlayers[j + 1] = AllPlayers[j];
                j--;
            }
            AllPlayers[j + 1] = car;
        }
        DM();
    }

    /// <summary>Reports its rank to every car.</summary>
    public void DM()
    {
        if (playerAt.Length < AllPlayers.Count)
        {
            playerAt = new CachedComponent<PlayerCarController>[AllPlayers.Count];
            robotAt = new CachedComponent<RobMovement>[AllPlayers.Count];
        }
        for (int r = 0; r < AllPlayers.Count; r++)
        {
            var car = AllPlayers[r];
            if (car.Name == "Car") playerAt[r].On(car)?.MyRankPos(r);
            else robotAt[r].On(car)?.MyRankPos(r);
        }
    }

    // The controllers of the cars at each place, looked up again only when another car takes the place.
    CachedComponent<PlayerCarController>[] playerAt = [];
    CachedComponent<RobMovement>[] robotAt = [];

    /// <summary>Moves the leader flag to the car strictly ahead of all others; every tie goes to "RobCar4".</summary>
    public void FlagManage()
    {
        var player = PlayerController;
        if (PCP > C1P && PCP > C2P && PCP > C3P && PCP > C4P)
        {
            if (player != null && !player.Flag.ActiveSelf) Flag_manage(5);
        }
        else if (C1P > PCP && C1P > C2P && C1P > C3P && C1P > C4P)
        {
            if (!AllRobot[3].Flag.ActiveSelf) Flag_manage(3);
        }
        else if (C2P > PCP && C2P > C1P && C2P > C3P && C2P > C4P)
        {
            if (!AllRobot[2].Flag.ActiveSelf) Flag_manage(2);
        }
        else if (C3P > PCP && C3P > C1P && C3P > C2P && C3P > C4P)
        {
            if (!AllRobot[1].Flag.ActiveSelf) Flag_manage(1);
        }
        else if (!AllRobot[0].Flag.ActiveSelf)
        {
            Flag_manage(0);
        }
    }

    /// <summary>Shows the flag of owner <paramref name="carNO"/> (5 the player's car, 0..3 an <see cref="AllRobot"/>
    /// entry) and hides the others.</summary>
    public void Flag_manage(int carNO)
    {
        var player = PlayerController;
        if (carNO == 5)
        {
            player?.Flag.SetActive(true);
            foreach (var robot in AllRobot) robot.Flag.SetActive(false);
            return;
        }
        for (int i = 0; i < AllRobot.Count; i++)
        {
            if (i == carNO)
            {
                AllRobot[i].Flag.SetActive(true);
            }
            else
            {
                AllRobot[i].Flag.SetActive(false);
                if (player != null && player.Flag.ActiveSelf) player.Flag.SetActive(false);
            }
        }
    }

    /// <summary>Election race: boosts "RobCar1" while it is behind the player's car, brakes it lightly otherwise.</summary>
    public void OverTack()
    {
        if (!PlayerRacing) return;
        var robot = AllRobot[3];
        float rx = robot.Transform.Position.X;
        float px = Playercar.Position.X;
        if (!StoredSettings.IsElectionRace) return;
        if (rx < px) robot.SpeedRob();
        else robot.rb.AddForce(new Vector2(-1f, 0f) * 10f);
    }
}
