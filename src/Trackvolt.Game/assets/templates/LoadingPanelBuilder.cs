using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Frontend;

namespace Trackvolt.Game.Assets;

/// <summary>
/// The loading panel on its own canvas above everything: hidden (scale 0) until <see cref="Loding.GameStart"/> or
/// <see cref="Loding.Back_Home"/>. Child 0 carries the animator that spins the mark once the panel shows.
/// </summary>
public static class LoadingPanelBuilder
{
    /// <summary>Above every other canvas of a scene.</summary>
    public const int SortOrder = 50;
    /// <summary>One turn of the loading mark, in seconds.</summary>
    const float SpinSeconds = 1.2f;

    public static Loding Build()
    {
        var root = new GameObject("Loading");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.Transform.LocalScale = Vector3.Zero;
        var loading = root.AddComponent<Loding>();
        // While it shows, keys and pads reach nothing under it (no widget, and the back key does nothing).
        FocusScreen(root, null, () => { });

        var anim = Ui("LoadingAnim", root.Transform, 0, 0, Canvas.DesignWidth, Canvas.DesignHeight);
        var backdrop = UiImage("Backdrop", anim.Transform, "ui/LoadingBg", 0, 0, Canvas.DesignWidth, Canvas.DesignHeight);
        backdrop.RaycastTarget = true;
        var logo = UiImage("Logo", anim.Transform, "ui/Title", 0, 150, 560, 171);
        logo.PreserveAspect = true;
        UiImage("Mark", anim.Transform, "ui/LoadingMark", 0, -110, 140, 140);
        UiText("Text", anim.Transform, "Loading...", 0, -230, 600, 60, 40, Color.White);

        var animator = anim.GameObject.AddComponent<Animator>();
        animator.AddState("Spin", AnimationClip.Rotate("Mark", 0f, -360f, SpinSeconds, loop: true));
        animator.Play("Spin");
        animator.Enabled = false;
        loading.Anim = animator;
        return loading;
    }
}
