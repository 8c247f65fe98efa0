namespace Vostrel.Platform.Storage;

/// <summary>
/// The kind of a stored preference. The numbers are written to disk, so they never change.
/// </summary>
public enum PrefType
{
    Int = 0,
    Float = 1,
    String = 2,
}
