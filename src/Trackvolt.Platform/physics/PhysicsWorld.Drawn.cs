namespace Trackvolt.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts every interpolated body on its drawn pose for the world render pass; <see cref="ShowSteppedPoses"/>
    /// must follow. Parents go first (the bodies are kept sorted by depth), so a wheel's drawn pose is placed under
    /// its car's drawn pose.
    /// </summary>
    internal void ShowDrawnPoses()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].ShowDrawnPose();
    }

    /// <summary>Restores the stepped poses that game code reads.</summary>
    internal void ShowSteppedPoses()
    {
        for (int i = bodies.Count - 1; i >= 0; i--) bodies[i].ShowSteppedPose();
    }
}
