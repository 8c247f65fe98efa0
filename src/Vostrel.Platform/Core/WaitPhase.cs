namespace Vostrel.Platform.Core;

/// <summary>Where in the frame a waiting task is looked at again.</summary>
public enum WaitPhase
{
    /// <summary>The tasks step after the fixed steps, from the next frame on.</summary>
    Tasks,
    /// <summary>Right after the next fixed step.</summary>
    FixedStep,
    /// <summary>After the late updates of this same frame.</summary>
    EndOfFrame,
}
