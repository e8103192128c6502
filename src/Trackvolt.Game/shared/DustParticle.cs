using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>Holds the road-dust effects of the five cars; all start hidden and show at the race start.</summary>
public sealed class DustParticle : Component
{
    public static DustParticle? Inst;

    public GameObject dust1 = null!, dust2 = null!, dust3 = null!, dust4 = null!, playercardust = null!;

    public override void OnStart()
    {
        SceneInstance.Take(ref Inst, this);
        dust1?.SetActive(false);
        dust2?.SetActive(false);
        dust3?.SetActive(false);
        dust4?.SetActive(false);
        playercardust?.SetActive(false);
    }
}
