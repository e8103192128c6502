namespace Trackvolt.Platform;

/// <summary>Motion a <see cref="Rigidbody2D"/> is not allowed to make.</summary>
public enum Constraints
{
    /// <summary>Free to move and rotate.</summary>
    None,

    /// <summary>Never rotates (angular velocity stays 0; contacts and torques do not turn it).</summary>
    FreezeRotation,

    /// <summary>Keeps the y captured when set (or when teleported) and zeroes the vertical velocity every step.</summary>
    FreezePositionY,

    /// <summary>Keeps the pose captured when set (or when teleported) and zeroes both velocities every step.</summary>
    FreezeAll,
}
