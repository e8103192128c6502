using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Pickups;

namespace Trackvolt.Game.Cars;

/// <summary>
/// On every road cell: the player's front tyre landing ends the jump; while it rests on the cell the car falls at
/// normal gravity and may rotate; when it leaves, the car falls at five times gravity and cannot rotate. Also holds
/// the cell's optional items for the road generator.
/// </summary>
public sealed class FloorDetect : Component
{
    /// <summary>The last road cell created.</summary>
    public static FloorDetect? Inst;

    public bool isGrounded;

    /// <summary>
    /// Makes the optional items below on their first read, when the template gives them that way; an item set
    /// directly is kept as it is.
    /// </summary>
    public IRoadCellItems? Items;

    List<GameObject>? obsticals;
    // A cell shows one obstacle: the first one asked for is kept on its own, without a list of six.
    GameObject? firstObstacle;
    int firstObstacleAt;
    GameObject? bump, winnerStage, smoke, twoX, speedUp, stone, stoneDetector, fireworks;

    /// <summary>Every obstacle variant of the cell (reading the whole list makes the ones not made yet).</summary>
    public List<GameObject> Obsticals
    {
        get => obsticals ??= AllObstacles();
        set => obsticals = value;
    }

    /// <summary>How many obstacle variants the cell has, without making any.</summary>
    public int ObstacleCount => obsticals?.Count ?? Items?.ObstacleCount ?? 0;

    /// <summary>Obstacle <paramref name="index"/> of <see cref="Obsticals"/>, making only that one.</summary>
    public GameObject Obstacle(int index)
    {
        if (obsticals != null || Items == null) return Obsticals[index];
        if (firstObstacle == null)
        {
            firstObstacleAt = index;
            return firstObstacle = Items.MakeObstacle(Transform, index);
        }
        return index == firstObstacleAt ? firstObstacle : Obsticals[index];
    }

    List<GameObject> AllObstacles()
    {
        var all = new List<GameObject>(Items?.ObstacleCount ?? 0);
        if (Items != null)
            for (int i = 0; i < Items.ObstacleCount; i++)
                all.Add(firstObstacle != null && i == firstObstacleAt ? firstObstacle : Items.MakeObstacle(Transform, i));
        return all;
    }

    public GameObject Bump { get => bump ??= Item(RoadCellItem.Bump); set => bump = value; }
    public GameObject WinnerStage { get => winnerStage ??= Item(RoadCellItem.WinnerStage); set => winnerStage = value; }
    public GameObject Smoke { get => smoke ??= Item(RoadCellItem.Smoke); set => smoke = value; }
    public GameObject _2X { get => twoX ??= Item(RoadCellItem._2X); set => twoX = value; }
    public GameObject SpeedUP { get => speedUp ??= Item(RoadCellItem.SpeedUP); set => speedUp = value; }
    public GameObject Stone { get => stone ??= (Items != null ? Obstacle(Items.StoneObstacle) : null!); set => stone = value; }
    public GameObject Exposion { get => exposion ??= Item(RoadCellItem.Exposion); set => exposion = value; }
    GameObject? exposion;

    /// <summary>
    /// The particle effect on <see cref="Exposion"/>. A cell whose items are made when asked takes it when first
    /// read (nothing sets it off in a race, so 240 explosions are not made for it); any other cell on creation.
    /// </summary>
    public ParticleEffect? StoneBlast
    {
        get => stoneBlast ??= Items != null ? Exposion?.GetComponent<ParticleEffect>() : null;
        set => stoneBlast = value;
    }
    ParticleEffect? stoneBlast;
    public GameObject StoneDetector { get => stoneDetector ??= Item(RoadCellItem.StoneDetector); set => stoneDetector = value; }
    public GameObject AfterFinishFireWorks { get => fireworks ??= Item(RoadCellItem.AfterFinishFireWorks); set => fireworks = value; }
    /// <summary>The finish gantry and flags (the cell's first two children), shown only on the finish cell.</summary>
    public GameObject FinishLine = null!, FinishFlags = null!;

    GameObject Item(RoadCellItem item) => Items?.MakeItem(Transform, item)!;

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        if (Items != null) return;
        StoneBlast = Exposion?.GetComponent<ParticleEffect>();
        if (StoneBlast == null) Log.Warn($"FloorDetect on {Name}: no explosion effect");
    }

    /// <summary>The other collider is the object "FrontTyer" directly under "Car".</summary>
    static bool IsPlayerFrontTyre(GameObject other, out GameObject car)
    {
        car = other.Transform.Parent?.GameObject!;
        return other.Name == "FrontTyer" && car != null && car.Name == "Car";
    }

    public override void OnContactBegin(Contact2D contact)
    {
        if (!IsPlayerFrontTyre(contact.GameObject, out var car)) return;
        isGrounded = true;
        var body = car.GetComponent<Rigidbody2D>();
        if (body != null) body.GravityScale = 1f;
        var player = car.GetComponent<PlayerCarController>();
        if (player == null) return;
        player.CarJumpCounter = 0;
        player.Clicke = true;
    }

    // Only the player's front tyre is acted on while it rests: the other tyres and bodies on the cell send no
    // persist reports.
    public override bool WantsPersist(Collider2D other) => IsPlayerFrontTyre(other.GameObject, out _);

    public override void OnContactPersist(Contact2D contact)
    {
        if (!IsPlayerFrontTyre(contact.GameObject, out var car)) return;
        isGrounded = true;
        var body = car.GetComponent<Rigidbody2D>();
        if (body == null) return;
        body.Constraints = Constraints.None;
        body.GravityScale = 1f;
    }

    public override void OnContactEnd(Contact2D contact)
    {
        var other = contact.GameObject;
        if (other.Name != "FrontTyer") return;
        var parent = other.Transform.Parent?.GameObject;
        var body = parent?.GetComponent<Rigidbody2D>();
        if (parent != null && parent.Name == "Car")
        {
            // The wheels' persist reports mark it again (WheelScript.WantsPersist).
            if (isGrounded) Engine.Physics.PersistInterestChanged();
            isGrounded = false;
            if (body != null) body.Constraints = Constraints.FreezeRotation;
        }
        if (body != null) body.GravityScale = 5f;
    }
}
