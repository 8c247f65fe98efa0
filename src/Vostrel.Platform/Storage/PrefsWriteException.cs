namespace Vostrel.Platform.Storage;

/// <summary>
/// A preference could not be written (a full disk, a vanished folder): the stored value is still
/// the one from before, and the caller decides how to tell the player.
/// </summary>
public sealed class PrefsWriteException : IOException
{
    public PrefsWriteException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
