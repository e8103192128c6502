using System.Collections;
using Trackvolt.Platform;
using Trackvolt.Game.Cameras;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Cars;

public partial class PlayerCarController
{
    /// <summary>How close (degrees) a tilt must come to its target to count as there.</summary>
    public const float TiltTolerance = 0.01f;
    /// <summary>Tilt the backdrop eases to while the camera tilts.</summary>
    const float BackdropTilt = 6f;

    /// <summary>
    /// Tilts the race camera to <paramref name="angle"/> degrees (and the backdrop it carries to 6) with a time constant of
    /// about 1 s, then sets it exactly and ends, so that the finish's <see cref="ResetCam"/> can level the camera.
    /// </summary>
    public IEnumerator RotateCam(float angle)
    {
        const float moveSpeed = 1f;
        var cam = Live.Of(CamMove.Inst);
        if (cam == null) yield break;
        while (MathF.Abs(MathEx.DeltaAngle(cam.Transform.Rotation, angle)) > TiltTolerance)
        {
            float t = moveSpeed * Time.DeltaTime;
            cam.Transform.Rotation = MathEx.LerpAngle(cam.Transform.Rotation, angle, t);
            var sky = cam.Backdrop;
            if (sky != null) sky.Rotation = MathEx.LerpAngle(sky.Rotation, BackdropTilt, t);
            yield return null;
        }
        cam.Transform.Rotation = angle;
    }

    /// <summary>Levels the race camera at the player's finish, easing out of a counter-clockwise tilt.</summary>
    public IEnumerator ResetCam() => camLevelling.Restart();

    // The finish's levelling routine, made with the car and restarted at each finish: a compiler-made iterator
    // would be a new object in the frame that decides the race.
    readonly CamLevelling camLevelling = new();

    /// <summary>Eases the race camera's tilt back to 0, one step a frame, then sets it exactly and ends.</summary>
    sealed class CamLevelling : IEnumerator
    {
        const float MoveSpeed = 1f;
        CamMove? cam;
        bool started;

        public IEnumerator Restart()
        {
            started = false;
            cam = null;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                cam = Live.Of(CamMove.Inst);
            }
            if (cam == null) return false;
            if (MathEx.DeltaAngle(0f, cam.Transform.Rotation) > TiltTolerance)
            {
                cam.Transform.Rotation = MathEx.LerpAngle(cam.Transform.Rotation, 0f, MoveSpeed * Time.DeltaTime);
                return true;
            }
            cam.Transform.Rotation = 0f;
            cam = null;
            return false;
        }

        public void Reset() => Restart();
    }
}
