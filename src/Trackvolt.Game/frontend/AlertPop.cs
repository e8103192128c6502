using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Frontend;

/// <summary>A message pop-up, shown and hidden by scale.</summary>
public sealed class AlertPop : Component
{
    public static AlertPop? Inst;

    /// <summary>The message line (set with the scene).</summary>
    public TextLabel Message_text = null!;

    public override void OnCreate() => SceneInstance.Take(ref Inst, this);

    public void AlertON(string message)
    {
        Transform.LocalScale = Vector3.One;
        Message_text.Text = message;
    }

    public void AlertOFF()
    {
        Transform.LocalScale = Vector3.Zero;
        Message_text.Text = "No Message";
    }
}
