namespace Vostrel.Platform.Physics;

/// <summary>How a body moves: by forces, only where it is put, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
