using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Trackvolt.Platform;

// Drawing between physics steps. Steps come every 0.02 s of game time while frames come whenever the host draws, so
// a body drawn at its stepped pose stands still on the frames without a step (at 60 frames a second, one in six).
// The renderer therefore draws a dynamic body at its pose interpolated between the last two steps, by the share of a
// step that the clock has gathered since; the transform that game code reads keeps the stepped pose.
public sealed partial class Rigidbody2D
{
    Vector2 stepFromPosition, stepToPosition;
    float stepFromRotation, stepToRotation;  // degrees, unwrapped
    long stepPoseSeenAt = -1;                // transform stamp right after the last step; -1 before any step
    Vector3 savedLocalPosition;
    float savedLocalRotation;
    bool showingDrawnPose;

    /// <summary>
    /// Whether this body is drawn between its last two physics steps (default true). Only dynamic bodies whose
    /// transform nobody moved since the last step are interpolated; a moved one is drawn where it was put.
    /// </summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>World position at which this frame draws the body's object (z from its transform).</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            var p = Transform.Position;
            if (!Interpolating) return p;
            var xy = Vector2.Lerp(stepFromPosition, stepToPosition, StepShare);
            return new Vector3(xy.X, xy.Y, p.Z);
        }
    }

    /// <summary>World rotation in degrees at which this frame draws the body's object.</summary>
    public float DrawnRotation =>
        Interpolating ? stepFromRotation + (stepToRotation - stepFromRotation) * StepShare : Transform.Rotation;

    /// <summary>The drawn world position of <paramref name="go"/>: its body's when it has one, else its transform's.</summary>
    public static Vector3 DrawnPositionOf(GameObject go) =>
        go.GetComponent<Rigidbody2D>() is { } rb ? rb.DrawnPosition : go.Transform.Position;

    bool Interpolating =>
        Interpolate && stepPoseSeenAt >= 0 && bodyType == BodyType.Dynamic && body is { Enabled: true }
        && GameObject.ActiveInHierarchyCached && !Transform.ChangedSince(stepPoseSeenAt);

    // How far the clock is from the last step toward the next one, 0..1.
    float StepShare => Math.Clamp(Engine.Clock.Accumulator / Time.FixedDeltaTime, 0f, 1f);

    void RememberStepStart(ABody b)
    {
        stepFromPosition = b.Position.ToNumerics();
        stepFromRotation = b.Rotation * MathEx.Rad2Deg;
    }

    void RememberStepEnd()
    {
        if (bodyType != BodyType.Dynamic) return;
        stepToPosition = lastPosition;
        stepToRotation = body!.Rotation * MathEx.Rad2Deg;
        stepPoseSeenAt = Engine.TransformStamp;
    }

    /// <summary>Puts the transform on the drawn pose for the render pass, keeping the stepped local pose to restore.</summary>
    internal void ShowDrawnPose()
    {
        showingDrawnPose = false;
        if (!Interpolating) return;
        var t = Transform;
        savedLocalPosition = t.LocalPosition;
        savedLocalRotation = t.LocalRotation;
        float share = StepShare;
        var xy = Vector2.Lerp(stepFromPosition, stepToPosition, share);
        float rotation = stepFromRotation + (stepToRotation - stepFromRotation) * share;
        var parent = t.Parent;
        var world = new Vector3(xy.X, xy.Y, t.Position.Z);
        t.SetPoseQuietly(parent == null ? world : parent.InverseTransformPoint(world),
            parent == null ? rotation : rotation - parent.Rotation);
        showingDrawnPose = true;
    }

    /// <summary>Back to the stepped pose after the render pass.</summary>
    internal void ShowSteppedPose()
    {
        if (!showingDrawnPose) return;
        Transform.SetPoseQuietly(savedLocalPosition, savedLocalRotation);
        showingDrawnPose = false;
    }
}
