using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Frontend;

// The player car's dust lives in the race scene's dust holder; the loading panel's animation shows and hides it.
public sealed partial class Loding
{
    public void startdust() => Live.Of(DustParticle.Inst)?.playercardust?.SetActive(true);

    public void stopdust() => Live.Of(DustParticle.Inst)?.playercardust?.SetActive(false);
}
