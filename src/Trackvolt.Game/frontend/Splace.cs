using System.Collections;
using Trackvolt.Platform;

namespace Trackvolt.Game.Frontend;

/// <summary>The splash screen: opens the dashboard after 3 s of game time.</summary>
public sealed class Splace : Component
{
    public override void OnStart() => StartCoroutine(OpenDashboard());

    IEnumerator OpenDashboard()
    {
        yield return new WaitForSeconds(3f);
        Scenes.Load("Dashboard");
    }
}
