namespace Trackvolt.Platform;

/// <summary>Placeholder collider base.</summary>
public abstract class Collider2D : Component { }

/// <summary>Placeholder contact report.</summary>
public sealed class Contact2D { }
