using Trackvolt.Platform;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Online;

namespace Trackvolt.Game.Assets;

/// <summary>
/// Creates the kept online objects: the profile holder "GameManagerNew" (first, the client needs it) and the
/// web client "WebAPI". Call it from the dashboard's builder after its leaderboard and poll screen exist; the
/// objects survive every later scene load, so later calls do nothing.
/// </summary>
public static class OnlineServicesBuilder
{
    // Inside a scene build the creation calls (which set the single instances) wait for the end of the
    // build, so the objects made here are remembered too: a second call in the same build makes no copies.
    static GameManagerNew? profile;
    static WebAPI? client;

    public static void EnsureCreated()
    {
        if (GameManagerNew.inst is not { IsAlive: true } && profile is not { IsAlive: true })
        {
            profile = new GameObject("GameManagerNew").AddComponent<GameManagerNew>();
            profile.SetServiceBase(ServiceAddress.Resolve());
        }
        if (WebAPI.inst is not { IsAlive: true } && client is not { IsAlive: true })
        {
            client = new GameObject("WebAPI").AddComponent<WebAPI>();
            WireReplies(client);
        }
    }

    /// <summary>The screens that show what the replies bring: the leaderboard and the election poll.</summary>
    public static void WireReplies(WebAPI client)
    {
        client.ServerCountsArrived += LeaderData.ShowServerCounts;
        client.StoredCountsNeeded += LeaderData.ShowStoredCounts;
        client.PointsBoardArrived += ElectionPollHandle.ShowBoard;
    }
}
