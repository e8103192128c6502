using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>
/// Draws a car: shows the picture of the car's own sprite holder on the animated body child, so flips and shakes
/// turn the drawing while the physics body stays level, and spins the drawn wheels with the physics wheels.
/// </summary>
public sealed class CarVisual : Component
{
    public SpriteRenderer Source = null!;
    public SpriteRenderer Target = null!;
    public Transform FrontWheel = null!, BackWheel = null!;
    public Transform FrontWheelArt = null!, BackWheelArt = null!;

    public override void OnLateFrame()
    {
        Target.Sprite = Source.Sprite;
        float bodyRotation = Transform.Rotation;
        FrontWheelArt.LocalRotation = FrontWheel.Rotation - bodyRotation;
        BackWheelArt.LocalRotation = BackWheel.Rotation - bodyRotation;
    }
}
