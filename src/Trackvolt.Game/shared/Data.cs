using System.Globalization;
using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>One list row: a name, a portrait whose outline marks the place, and a count or score.</summary>
public sealed class Data : Component
{
    public new TextLabel Name = null!;
    public Image ProfilePic = null!;
    public TextLabel NoofRank = null!;
    /// <summary>Outlines of the first, second and third place.</summary>
    public Material? outline1;
    public Material? outline2;
    public Material? outline3;

    /// <summary>Resource folder of the opponent pictures ("Opponent/Opponent_1" ...).</summary>
    public static string OpponentPictures = "Opponent/";

    /// <summary>Shows opponent <paramref name="index"/> (0-based; its picture is number index + 1, none if missing).</summary>
    public void ShowOpponent(int index, string name, string score)
    {
        Name.Text = name;
        ProfilePic.Sprite = Resources.LoadSprite(OpponentPictures + "Opponent_" + (index + 1).ToString(CultureInfo.InvariantCulture));
        NoofRank.Text = score;
    }

    /// <summary>Puts a place outline around the portrait (null removes it).</summary>
    public static void SetOutline(Image picture, Material? outline)
    {
        picture.OutlineSprite = outline?.MainTexture;
        picture.OutlineColor = outline?.Color;
    }
}
