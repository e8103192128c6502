/*
 * Runs the camera and sky scripts in a small race built by hand and checks tilt, follow lag and
 * backdrop scrolling. Race sets the road level, wires a backdrop and a camera to the rig's player
 * car, and runs one frame. Each test then advances the host and reads the transforms, and disposes
 * the rig it was given.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class CamMoveTests
{
    static (RaceRig rig, CamMove cam, SkyScript sky) Race(int level)
    {
        CamMove? cam = null;
        SkyScript? sky = null;
        // The callback assigns cam and sky while the rig is being created, so the return below can
        // treat both as non-null.
        var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"), extra: r =>
        {
            RacePages.Set(level);
            var backdrop = new GameObject("Backdrop");
            backdrop.AddComponent<TexturedQuad>();
            sky = backdrop.AddComponent<SkyScript>();
            sky.BG_Sprite = new GameObject("BG").AddComponent<SpriteRenderer>();
            sky.DummyRoad = new GameObject("Dummy").AddComponent<SpriteRenderer>();
            sky.LeftSky = new GameObject("L").AddComponent<SpriteRenderer>();
            sky.RightSky = new GameObject("R").AddComponent<SpriteRenderer>();
            sky.Bottom_Road_Line = new GameObject("Bottom").AddComponent<SpriteRenderer>();
            sky.CenterSky_Met = backdrop.GetComponent<TexturedQuad>()!;
            sky.WinStage_Sky = new GameObject("W1").AddComponent<TexturedQuad>();
            sky.WinStage_Sky2 = new GameObject("W2").AddComponent<TexturedQuad>();
            sky.WinStage_Sky3 = new GameObject("W3").AddComponent<TexturedQuad>();
            var go = new GameObject("Main Camera").At(6, -1.35f, -10);
            go.AddComponent<Camera2D>();
            cam = go.AddComponent<CamMove>();
            cam.Player_Car = r.Pc.GameObject;
            cam.smoothness = 0.15f;
            cam.TiltRoutine = r.Pc.RotateCam;
            cam.Backdrop = backdrop.Transform;
        });
        rig.Host.Frame();
        return (rig, cam!, sky!);
    }

    [Fact]
    public void The_tilt_routine_ends_at_its_angle_so_the_camera_levels_after_the_finish()
    {
        var (rig, cam, sky) = Race(0);
        using var _ = rig;
        rig.Host.RunFor(1);
        // Easing towards 5 degrees with a 1 s time constant gives 5 × (1 - 1/e), about 3.2, after
        // one second.
        Assert.InRange(cam.Transform.Rotation, 2.5f, 4f); // about 1 s time constant
        Assert.InRange(sky.Transform.Rotation, 3f, 4.5f);
        rig.Host.RunFor(8);
        // Pure easing would still be about 0.0006 short after 9 s, so exact equality needs the
        // final angle to be set outright.
        Assert.Equal(5f, cam.Transform.Rotation); // reached and set exactly: the routine has ended

        rig.Pc.StopCar(1);
        rig.Host.RunFor(9);
        Assert.Equal(0f, cam.Transform.Rotation);
        rig.Host.RunFor(1);
        Assert.Equal(0f, cam.Transform.Rotation); // nothing tilts it back
    }

    [Fact]
    public void The_election_road_keeps_camera_and_backdrop_level_and_the_camera_follows_with_a_lag()
    {
        // Levels count from 0, so level 3 is the fourth road, whose key is Road4.
        var (rig, cam, sky) = Race(3);
        using var _ = rig;
        rig.Host.RunFor(0.5);
        Assert.Equal(0f, cam.Transform.Rotation);
        Assert.Equal(0f, sky.Transform.Rotation);
        Assert.Equal("Road4", Prefs.GetString(PrefKeys.Road4));
        Assert.Null(sky.DummyRoad.Sprite);

        var car = rig.Pc.Transform.Position;
        // At rest the camera sits 6 ahead of the car and 1.5 above it.
        Assert.Equal(new Vector3(car.X + 6, car.Y + 1.5f, -10), cam.Transform.Position, new VectorNear(0.01f));
        rig.Pc.Transform.Position = car + new Vector3(0, 3, 0); // a jump
        rig.Host.Frame();
        float y = cam.Transform.Position.Y;
        // The saved car position predates the jump, so the new target is car.Y + 4.5. After one
        // frame the camera must have moved by over 0.01 yet still be more than 0.5 short.
        Assert.InRange(y, car.Y + 1.5f + 0.01f, car.Y + 4.5f - 0.5f); // lags
        Assert.Equal(0f, cam.Transform.Rotation);
        rig.Host.RunFor(2);
        Assert.Equal(car.Y + 4.5f, cam.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_backdrop_stays_still_until_the_race_moves_it()
    {
        var (rig, _, sky) = Race(0);
        using var __ = rig;
        // Pending delayed calls are dropped so that the race cannot start by itself and move the
        // backdrop during the still phase.
        rig.Gm.CancelInvoke();
        rig.Pc.CancelInvoke();
        var at = sky.Transform.Position;
        rig.Host.RunFor(1);
        Assert.Equal(at, sky.Transform.Position);
        Assert.Equal(Vector2.Zero, sky.CenterSky_Met.Material.TextureOffset);
        SkyScript.startmove = true;
        rig.Host.RunFor(1);
        // The offset follows total game time, not the time since startmove was set: at 2 s it is
        // 0.2.
        Assert.Equal((float)(Time.GameTime * 0.1), sky.CenterSky_Met.Material.TextureOffset.X, 4);
        Assert.Equal(0f, sky.Transform.Position.Y, 3);
        Assert.Equal(5f, sky.Transform.Position.Z, 3);
        // The flag is static and would otherwise stay set for later tests.
        SkyScript.startmove = false;
    }
}
