using Vostrel.Platform.Core;

namespace Vostrel.Game.Residents;

/// <summary>Runs and forgets callbacks on a release; it mainly lends the pop-up queue its callback type.</summary>
public sealed class AchieveMenuOKBtn : Component
{
    public delegate void Callback();

    public List<Callback> events = new();

    protected override void Start() => events = new List<Callback>();

    public void OnMouseUp(Callback? callback)
    {
        var run = events.ToArray();
        events.Clear();
        foreach (var e in run) e();
    }
}
