using System.Collections;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Online;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// The loading panel between the dashboard and the race: shown by scale, its child 0 carries the loading
/// animation (wired in <see cref="Anim"/>). The race starts 2 s after the press when the election poll has arrived, after 6 s at most otherwise.
/// </summary>
public sealed partial class Loding : Component
{
    public static Loding? Inst;

    /// <summary>The loading animation on child 0, switched on when the panel shows.</summary>
    public Animator? Anim;

    public override void OnStart()
    {
        SceneInstance.Take(ref Inst, this);
        if (Anim == null) Log.Warn("loading panel: no loading animation");
    }

    /// <summary>Shows the panel and loads the race scene "Car".</summary>
    public void GameStart()
    {
        ShowPanel();
        StartCoroutine(LoadRace());
    }

    /// <summary>As <see cref="GameStart"/>, but when the poll is already there the race loads at once, without the 2 s wait.</summary>
    public void GameStartNow()
    {
        ShowPanel();
        if (PollArrived) Scenes.Load("Car");
        else StartCoroutine(LoadRace());
    }

    /// <summary>Shows the panel and goes back to the dashboard after 2 s.</summary>
    public void Back_Home()
    {
        ShowPanel();
        StartCoroutine(LoadDashboard());
    }

    // Every way out of a race passes here, often from the pause pop-up: the waits below count game time, so a
    // pause left in place would hold the loading screen for ever.
    void ShowPanel()
    {
        Time.TimeScale = 1f;
        if (Anim != null) Anim.Enabled = true;
        Transform.LocalScale = Vector3.One;
    }

    static bool PollArrived => Live.Of(WebAPI.inst)?.isResponse == true;

    IEnumerator LoadRace()
    {
        yield return new WaitForSeconds(2f);
        if (PollArrived) { Scenes.Load("Car"); yield break; }
        yield return new WaitForSeconds(2f);
        if (PollArrived) { Scenes.Load("Car"); yield break; }
        yield return new WaitForSeconds(2f);
        Scenes.Load("Car");
    }

    IEnumerator LoadDashboard()
    {
        yield return new WaitForSeconds(2f);
        Scenes.Load("Dashboard");
    }
}
