using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>On an object that must stay where it lands: touching the road (tag exactly "road") freezes its body.</summary>
public sealed class checkGround : Component
{
    public override void OnContactBegin(Contact2D contact)
    {
        if (contact.GameObject.Tag != "road") return;
        var body = GetComponent<Rigidbody2D>();
        if (body != null) body.Constraints = Constraints.FreezeAll;
    }
}
