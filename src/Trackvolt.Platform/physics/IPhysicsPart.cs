namespace Trackvolt.Platform;

/// <summary>
/// A component that owns physics-world state (a body, fixtures or a joint). <see cref="Reconcile"/> brings the
/// world in line with the component's current state (enabled, active, destroyed, properties) and is idempotent,
/// so the world can defer it while it is locked and run it later.
/// </summary>
internal interface IPhysicsPart
{
    void Reconcile();
}
