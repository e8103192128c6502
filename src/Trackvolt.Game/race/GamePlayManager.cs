namespace Trackvolt.Game;

/// <summary>Scene flow of the free-drive scene; the resource folder of opponent pictures lives here.</summary>
public sealed partial class GamePlayManager
{
    /// <summary>Resource folder of the opponent pictures ("Opponent/Opponent_1" ...).</summary>
    public static string OpponentImage = "Opponent/";
}
