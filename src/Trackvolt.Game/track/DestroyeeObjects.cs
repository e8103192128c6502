using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Track;

/// <summary>The road remover: for 30 s after it starts, destroys every road cell that enters its zone, then hides.</summary>
public sealed class DestroyeeObjects : Component
{
    public override void OnStart() => Invoke(Hide, 30f);

    void Hide() => GameObject.SetActive(false);

    public override void OnTriggerEnter(Collider2D other)
    {
        var body = ContactBody.Of(other);
        if (body.Tag.Contains("road")) Objects.Destroy(body);
    }
}
