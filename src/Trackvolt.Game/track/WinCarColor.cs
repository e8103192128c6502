using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Track;

/// <summary>Holder of a car's picture, which the race manager can set by colour index.</summary>
public sealed class WinCarColor : Component
{
    public static WinCarColor? Inst;

    public SpriteRenderer Sprite = null!;

    public override void OnStart() => SceneInstance.Take(ref Inst, this);
}
