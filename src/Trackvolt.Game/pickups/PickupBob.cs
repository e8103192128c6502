using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Pickups;

/// <summary>Bobs and pulses a pick-up's picture so it reads as something to collect.</summary>
public sealed class PickupBob : Component
{
    const float Height = 0.12f, Speed = 3.2f, Pulse = 0.06f;
    /// <summary>World units round the pick-up that its picture may cover while it bobs.</summary>
    const float Reach = 1f;
    /// <summary>The picture that moves: a child, so the pick-up's trigger zone stays put.</summary>
    public Transform? Art;
    float phase;
    Vector2 lastAt = new(float.NaN);
    int stillFrames;

    public override void OnCreate()
    {
        if (Art == null) Log.Warn($"PickupBob on {Name}: no picture to move");
    }

    public override void OnStart() => phase = Transform.Position.X * 0.37f;

    public override void OnFrame()
    {
        var art = Art;
        if (art == null) return;
        // The bob is a function of game time alone, so a picture nobody can see may rest: it is right again in the
        // first frame that shows it. Most of the road's shown pick-ups are far from the camera.
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        stillFrames = at == lastAt ? stillFrames + 1 : 0;
        lastAt = at;
        if (!Engine.Sight.Sees(at, Reach))
        {
            // A road pick-up stands still and waits off the frame steps until seen; a flying one looks again.
            if (stillFrames >= CameraSight.StillFramesBeforeRest) Engine.Sight.RestUntilSeen(this, at, Reach);
            return;
        }
        float t = (float)Time.GameTime * Speed + phase;
        art.LocalPosition = new Vector3(0, MathF.Sin(t) * Height, 0);
        float s = 1f + MathF.Sin(t * 2f) * Pulse;
        art.LocalScale = new Vector3(s, s, 1);
    }
}
