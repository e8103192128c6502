using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Hud;

/// <summary>
/// The race HUD's rank chart: five rows (top row = first place), each an image tinted with a racer's colour and a
/// name label on child 1 (wired in <see cref="RowNames"/>), and the arrow that marks the player's row.
/// </summary>
public sealed class RankManager : Component
{
    public static RankManager? Inst;

    public GameObject R1 = null!, R2 = null!, R3 = null!, R4 = null!, R5 = null!;
    /// <summary>The name labels of rows <see cref="R1"/> .. <see cref="R5"/>, in row order.</summary>
    public TextLabel?[] RowNames = new TextLabel?[5];
    /// <summary>The player's arrow, the scene object "MyArrow".</summary>
    public GameObject? MyArrow;

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        MyArrow = Objects.Find("MyArrow");
        if (MyArrow == null) Log.Warn("RankManager: no object \"MyArrow\"; the player's row is not marked");
        if (RowNames.Length != 5 || Array.IndexOf(RowNames, null) >= 0) Log.Warn("RankManager: a row has no name label; its name is not shown");
    }

    /// <summary>The name label of row <paramref name="rank"/> + 1, or null when it has none.</summary>
    public TextLabel? RowName(int rank) => rank >= 0 && rank < RowNames.Length ? RowNames[rank] : null;

    /// <summary>Writes the row of rank <paramref name="rank"/> (0 = first place); ranks outside 0..4 are ignored.</summary>
    public void ShowRank(int rank, Color color, string name)
    {
        switch (rank)
        {
            case 0: Rank1(color, name); break;
            case 1: Rank2(color, name); break;
            case 2: Rank3(color, name); break;
            case 3: Rank4(color, name); break;
            case 4: Rank5(color, name); break;
        }
    }

    /// <summary>The player's row: the arrow moves to it, then the row is written.</summary>
    public void ShowPlayerRank(int rank, Color color, string name)
    {
        Rank_Arrow(rank);
        ShowRank(rank, color, name);
    }

    public void Rank1(Color color, string name) => SetRow(0, R1, color, name);
    public void Rank2(Color color, string name) => SetRow(1, R2, color, name);
    public void Rank3(Color color, string name) => SetRow(2, R3, color, name);
    public void Rank4(Color color, string name) => SetRow(3, R4, color, name);
    public void Rank5(Color color, string name) => SetRow(4, R5, color, name);

    /// <summary>Moves the arrow to the height of row <paramref name="pos"/> + 1; other values leave it in place.</summary>
    public void Rank_Arrow(int pos)
    {
        if (MyArrow == null || pos < 0 || pos > 4) return;
        var row = pos switch { 0 => R1, 1 => R2, 2 => R3, 3 => R4, _ => R5 };
        var at = MyArrow.Transform.Position;
        float y = row.Transform.Position.Y;
        // Every car reports its rank every frame; the arrow moves only when the player's row changed.
        if (at.Y != y) MyArrow.Transform.Position = at with { Y = y };
    }

    /// <summary>Rows are written while hidden too, so a row shown later is already current.</summary>
    void SetRow(int rank, GameObject row, Color color, string name)
    {
        // The rows are written every frame: each row's image is looked up once (again if the row was re-wired).
        var image = rowImages[rank].On(row);
        if (image != null) image.Color = color;
        var label = RowName(rank);
        if (label != null) label.Text = name;
    }

    readonly CachedComponent<Image>[] rowImages = new CachedComponent<Image>[5];
}
