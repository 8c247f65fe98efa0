namespace Vostrel.Platform.Animation;

/// <summary>What a keyframed track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,

    /// <summary>Local rotation about z, in degrees (x).</summary>
    Rotation,

    /// <summary>Local scale (x, y, z).</summary>
    Scale,

    /// <summary>The colour of its sprite renderer or UI graphic (r, g, b, a).</summary>
    Color,

    /// <summary>The sprite of its sprite renderer or UI image (stepped, never blended).</summary>
    Sprite,

    /// <summary>Whether the object is active (x above 0.5; stepped).</summary>
    Active,
}
