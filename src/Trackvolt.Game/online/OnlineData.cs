namespace Trackvolt.Game.Online;

/// <summary>One opponent as a server lists it: display name, picture number (as text) and score.</summary>
public sealed class OnlineData
{
    public string Online_Op_Name = "";
    public string AvatarNumber = "";
    public int Score;
}
