using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>Turns the named events of an animation's clips into callbacks, once or every time.</summary>
public sealed class endAnimationListerner : Component
{
    public enum eventsType
    {
        oneShot = 0,
        always = 1,
    }

    public sealed record animationListerner(string nameState, Action<GameObject> callback, eventsType eventsType);

    public List<animationListerner>? list;
    public int count;

    public void addEvent(animationListerner record)
    {
        list ??= new List<animationListerner>();
        list.Add(record);
        count = list.Count;
    }

    /// <summary>Raised by the clips' events; a callback may register or remove others, so the walk goes over a copy.</summary>
    public void stateAnimation(string nameState)
    {
        if (list == null) return;
        var matching = list.Where(r => r.nameState == nameState).ToArray();
        foreach (var record in matching)
        {
            try { record.callback(GameObject); }
            catch (Exception e) { Log.Exception(e, "endAnimationListerner " + nameState); }
        }
        list.RemoveAll(r => r.eventsType == eventsType.oneShot && matching.Contains(r));
        count = list.Count;
    }
}
