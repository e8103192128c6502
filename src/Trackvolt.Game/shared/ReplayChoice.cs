namespace Trackvolt.Game.Shared;

/// <summary>
/// The car and road a replay fixes for the race it plays, read before the player's own choice (which stays
/// untouched). The replay sets <see cref="Source"/>; the menus read it without knowing replays.
/// </summary>
public static class ReplayChoice
{
    public static Func<(int Car, int Road)?> Source { get; set; } = () => null;

    public static int? Car => Source()?.Car;
    public static int? Road => Source()?.Road;
}
