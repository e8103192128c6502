using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Frontend;

namespace Trackvolt.Game.Assets;

/// <summary>The first screen: the title over a sunny road with a car, then the dashboard after 3 s.</summary>
public static class SplashScene
{
    /// <summary>The title pops in over this many seconds; the car drives in from the left meanwhile.</summary>
    const float TitlePopSeconds = 0.6f;

    public static void Build()
    {
        SoundServiceBuilder.EnsureCreated();
        DesktopWindowBuilder.EnsureCreated();

        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.Background = Color.FromHex("#7cc8f2");

        var canvas = UiCanvas("SplashCanvas", 0);
        UiImage("Backdrop", canvas.Transform, "ui/Splash", 0, 0, 1280, 720);
        var car = UiImage("Car", canvas.Transform, "cars/WinCar_Red", 0, -170, 390, 221);
        car.PreserveAspect = true;
        var title = UiImage("Title", canvas.Transform, "ui/Title", 0, 150, 720, 220);
        title.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        UiText("Tagline", canvas.Transform, "Jump. Dash. Flip. Win.", 0, 20, 900, 60, 38, Color.White);

        var splash = new GameObject("Splash").AddComponent<Splace>();
        splash.GameObject.AddComponent<SplashIntro>().Title = title.GameObject;
    }
}
