using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Frontend;

/// <summary>Pops the splash title in so the first screen feels alive.</summary>
public sealed class SplashIntro : Component
{
    public GameObject? Title;

    public override void OnStart()
    {
        if (Title != null) Tween.ScaleTo(Title, new Vector3(1, 1, 1), 0.6f, Ease.EaseOutBack);
    }
}
