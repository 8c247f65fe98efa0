namespace Vostrel.Platform.Input;

/// <summary>A device that reports its state at the start of each frame.</summary>
public interface IInputSource
{
    void Poll(RawInput into);
}
