using Trackvolt.Platform;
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
    public List<GameObject> Obsticals = new();
    public GameObject Bump = null!, WinnerStage = null!, Smoke = null!, _2X = null!, SpeedUP = null!, Stone = null!;
    public GameObject Exposion = null!;
    public ParticleEffect? StoneBlast;
    public GameObject StoneDetector = null!, AfterFinishFireWorks = null!;
    /// <summary>The finish gantry and flags (the cell's first two children), shown only on the finish cell.</summary>
    public GameObject FinishLine = null!, FinishFlags = null!;

    public override void OnCreate()
    {
        Inst = this;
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
            isGrounded = false;
            if (body != null) body.Constraints = Constraints.FreezeRotation;
        }
        if (body != null) body.GravityScale = 5f;
    }
}
