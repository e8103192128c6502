using Trackvolt.Platform;

namespace Trackvolt.Game.Cameras;

/// <summary>
/// Shows the depth of an orthographic camera as zoom: every frame its view size follows its local z, so a camera
/// moving towards -z pulls back and shows more. Size = <see cref="BaseSize"/> + (-z) x <see cref="SizePerUnit"/>,
/// never below <see cref="MinSize"/>.
/// </summary>
public sealed class CameraDepthZoom : Component
{
    /// <summary>Half view height at z 0, in world units.</summary>
    public float BaseSize = 3.4f;
    /// <summary>Half view height gained per unit the camera moves towards -z.</summary>
    public float SizePerUnit = 0.1f;
    /// <summary>The closest the camera may zoom in (half view height).</summary>
    public float MinSize = 2.5f;

    Camera2D? cam;

    public override void OnCreate()
    {
        cam = GetComponent<Camera2D>();
        if (cam == null) Log.Warn($"depth zoom on {Name}: no camera");
        Apply();
    }

    // After the frame steps, so the size matches wherever the camera was moved this frame.
    public override void OnLateFrame() => Apply();

    void Apply()
    {
        if (cam == null) return;
        cam.Size = MathF.Max(MinSize, BaseSize - Transform.LocalPosition.Z * SizePerUnit);
    }
}
