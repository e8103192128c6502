namespace Trackvolt.Game.Online;

/// <summary>The play mode kept by the profile holder.</summary>
public enum GameMode
{
    Offline = 0,
    Online = 1,
}
