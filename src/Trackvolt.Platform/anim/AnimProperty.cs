namespace Trackvolt.Platform;

/// <summary>What an <see cref="AnimationTrack"/> writes on its target object. Transform values are local.</summary>
public enum AnimProperty
{
    /// <summary>Local x position (world units, or canvas units under a canvas).</summary>
    PositionX,
    /// <summary>Local y position.</summary>
    PositionY,
    /// <summary>Local rotation about z, degrees; keys are not wrapped, so 0 to 360 is a full spin.</summary>
    Rotation,
    /// <summary>Local x and y scale together (z is left alone).</summary>
    Scale,
    /// <summary>Local x scale.</summary>
    ScaleX,
    /// <summary>Local y scale.</summary>
    ScaleY,
    /// <summary>Alpha of the target's <see cref="SpriteRenderer"/> colour, 0..1.</summary>
    ColorAlpha,
}
