namespace Vostrel.Platform.Core;

/// <summary>
/// A part of the platform that the frame loop drives at fixed points (physics, UI events,
/// layout). Systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Right after input was read, before the main-thread queue.</summary>
    void AfterInput() { }

    /// <summary>Once per fixed step, after the components' fixed updates.</summary>
    void FixedStep(float deltaSeconds) { }

    /// <summary>After late updates and end-of-frame tasks, before destruction.</summary>
    void EndOfFrame() { }
}
