using Trackvolt.Platform;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Assets;

/// <summary>
/// Creates the kept leaderboard "LeaderData" unless one lives already. The first dashboard makes it; a race opened
/// without the dashboard (a replay, a direct launch) makes it too, because its winner stage counts the winner on
/// it. It survives every later scene load, so later calls hand back the same one.
/// </summary>
public static class LeaderDataBuilder
{
    // The single instance is set at the object's start: within one build, the copy made here is remembered.
    static LeaderData? made;

    public static LeaderData EnsureCreated()
    {
        if (Live.Of(LeaderData.Inst) is { } kept) return kept;
        if (made is { IsAlive: true }) return made;
        var leader = new GameObject("LeaderData").AddComponent<LeaderData>();
        leader.LeaderDataPref = LeaderRowTemplate.Template;
        leader.UserI = SceneKit.Spr("portraits/Adam");
        leader.RoyI = SceneKit.Spr("portraits/Eliza");
        leader.RajI = SceneKit.Spr("portraits/Ruby");
        leader.JayI = SceneKit.Spr("portraits/Mike");
        leader.MikeI = SceneKit.Spr("portraits/Smith");
        return made = leader;
    }
}
