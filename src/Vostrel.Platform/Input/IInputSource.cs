namespace Vostrel.Platform.Input;

/// <summary>A device that reports its state at the start of each frame.</summary>
public interface IInputSource
{
    void Poll(RawInput into);

    /// <summary>
    /// How many frames before the one that polls them the reported changes may have happened: a
    /// device that gathers them while the last frame was still being worked out and shown reports
    /// them a frame late, so a press among them may have been made before that frame was seen.
    /// </summary>
    int ReportingLag => 0;
}
