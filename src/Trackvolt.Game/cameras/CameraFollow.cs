using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Cameras;

/// <summary>Keeps its object at the offset from <see cref="player"/> that it had at scene start.</summary>
public sealed class CameraFollow : Component
{
    public GameObject player = null!;
    Vector3 offset;

    public override void OnStart()
    {
        if (player != null) offset = Transform.Position - player.Transform.Position;
    }

    public override void OnLateFrame()
    {
        if (player != null) Transform.Position = player.Transform.Position + offset;
    }
}
