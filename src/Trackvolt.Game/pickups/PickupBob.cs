using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Pickups;

/// <summary>Bobs and pulses a pick-up's picture (its first child) so it reads as something to collect.</summary>
public sealed class PickupBob : Component
{
    const float Height = 0.12f, Speed = 3.2f, Pulse = 0.06f;
    Transform? art;
    float phase;

    public override void OnStart()
    {
        art = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        phase = Transform.Position.X * 0.37f;
    }

    public override void OnFrame()
    {
        if (art == null) return;
        float t = (float)Time.GameTime * Speed + phase;
        art.LocalPosition = new Vector3(0, MathF.Sin(t) * Height, 0);
        float s = 1f + MathF.Sin(t * 2f) * Pulse;
        art.LocalScale = new Vector3(s, s, 1);
    }
}
