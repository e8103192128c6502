namespace Trackvolt.Platform;

/// <summary>Placeholder until the Aether world lands: steps nothing.</summary>
public sealed class PhysicsWorld : IDisposable
{
    public PhysicsWorld(Engine engine) { _ = engine; }
    internal void Step(float dt) { _ = dt; }
    public void Dispose() { }
}
