namespace Events;

/// <summary>Drops the arguments of one queued registration without delivering it.</summary>
internal interface IDiscardable
{
    void Discard();
}
