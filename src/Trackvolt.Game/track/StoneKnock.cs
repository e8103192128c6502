using System.Collections;
using Trackvolt.Platform;
using Trackvolt.Game.Assets;

namespace Trackvolt.Game.Track;

/// <summary>
/// A thrown stone that has hit a car is knocked off the road right after the hit. Frozen where it landed and as
/// tall as a tyre's axle, it would otherwise stand as a wall that a robot, whose body never tilts, cannot climb,
/// holding it back until the stone group vanishes.
/// </summary>
public sealed class StoneKnock : Component
{
    bool knocked;

    public override void OnEnable() => knocked = false; // a stone group from the pool stands again

    public override void OnContactBegin(Contact2D contact)
    {
        if (knocked) return;
        int layer = contact.GameObject.Layer;
        if (layer != RoadCellTemplates.PhysWheel && layer != RoadCellTemplates.PhysCarBody) return;
        knocked = true;
        StartCoroutine(KnockAway());
    }

    // One frame later, so every sensor touched in the same step still gets its hit.
    IEnumerator KnockAway() => RoutineBody.WaitThen<GameObject>(null, static go => go.SetActive(false), GameObject);
}
