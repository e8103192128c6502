using Trackvolt.Platform;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Assets;

/// <summary>
/// A leaderboard row: backdrop, place number, portrait (its outline marks the first three places), name and win
/// count, with the <see cref="Data"/> component and the three place outlines.
/// </summary>
public static class LeaderRowTemplate
{
    public const float Width = 720, Height = 68;
    /// <summary>Width of the place frame around the portrait, in design px.</summary>
    const float OutlineWidth = 4f;

    static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);
    static readonly Color Silver = new(0.8f, 0.84f, 0.9f, 1f);
    static readonly Color Bronze = new(0.85f, 0.52f, 0.25f, 1f);
    static readonly Color Ink = Color.FromHex("#1b2a4a");

    /// <summary>The row template the leaderboard copies on every fill.</summary>
    public static readonly Template Template = new("LeaderDataPref", () => Create("LeaderDataPref", null, 0));

    /// <summary>Builds a row under <paramref name="parent"/>; <paramref name="place"/> 1..5 shows a place number (0 none).</summary>
    public static GameObject Create(string name, Transform? parent, int place, float x = 0, float y = 0)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0);
        var rect = root.AddComponent<UiRect>();
        rect.Size = new System.Numerics.Vector2(Width, Height);
        root.AddComponent<Image>().Sprite = Spr("ui/Row");

        if (place > 0) UiText("Place", root.Transform, place.ToString(System.Globalization.CultureInfo.InvariantCulture), -318, 3, 50, 50, 36, Ink);
        var pic = UiImage("ProfilePic", root.Transform, "portraits/Adam", -250, 2, 56, 56);
        pic.PreserveAspect = true;
        pic.OutlineWidth = OutlineWidth;
        var label = UiText("Name", root.Transform, "", -55, 3, 300, 50, 34, Ink, TextAlign.Left);
        label.Shadow = null;
        var count = UiText("NoofRank", root.Transform, "0", 170, 3, 160, 50, 38, Ink, TextAlign.Right);
        count.Shadow = null;
        UiText("Wins", root.Transform, "wins", 300, 0, 80, 40, 24, Ink).Shadow = null;

        var data = root.AddComponent<Data>();
        data.Name = label;
        data.ProfilePic = pic;
        data.NoofRank = count;
        // Plain coloured frames: gold, silver and bronze.
        data.outline1 = new Material { Color = Gold };
        data.outline2 = new Material { Color = Silver };
        data.outline3 = new Material { Color = Bronze };
        return root;
    }
}
