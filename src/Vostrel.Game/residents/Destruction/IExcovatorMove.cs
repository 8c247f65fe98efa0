namespace Vostrel.Game.Residents;

/// <summary>What the bucket and the items tell the excavator: one house item fewer to go.</summary>
public interface IExcovatorMove
{
    void decreaseCountBlock();

    void SetCountBlock(int count);
}
