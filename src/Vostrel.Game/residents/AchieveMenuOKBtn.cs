using Vostrel.Platform.Core;

namespace Vostrel.Game.Residents;

/// <summary>The OK button of an achievement pop-up; mainly the type of the queued pop-ups.</summary>
public sealed class AchieveMenuOKBtn : Component
{
    /// <summary>Shows one queued pop-up.</summary>
    public delegate void Callback();

    public List<Callback> events = new();

    protected override void Start() => events = new List<Callback>();

    public void OnMouseUp(Callback? callback)
    {
        foreach (var e in events.ToArray()) e();
        events.Clear();
    }
}
