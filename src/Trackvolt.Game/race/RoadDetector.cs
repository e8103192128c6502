using Trackvolt.Platform;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Race;

/// <summary>Travels with the player's car and counts the road cells it enters; each one advances the progress bar.</summary>
public sealed class RoadDetector : Component
{
    public static RoadDetector? Inst;

    public int no;
    /// <summary>The progress bar's maximum (scene value).</summary>
    public int WinnTime;

    public override void OnCreate() => SceneInstance.Take(ref Inst, this);

    /// <summary>The progress bar's fill runs to this counter's number of cells.</summary>
    public override void OnStart() => Live.Of(ProgressBarFiller.Inst)?.SetCells(WinnTime);

    public override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.Tag.Contains("road")) return;
        no++;
        Live.Of(ProgressBarFiller.Inst)?.FillProgress();
    }
}
