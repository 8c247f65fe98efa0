namespace Events;

/// <summary>What the pump knows of an event: deliver its oldest queued registration.</summary>
public interface ITypeEvent
{
    void Notify();
}
