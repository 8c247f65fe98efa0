/*
 * Turns physics callbacks into short strings such as "enter floor floor", which tests compare word
 * for word and in order, so changing the format breaks them. Impact speeds go into a second list
 * with one entry per collision enter, and OnEnter lets a test inspect the collision while the
 * callback is still running.
 */
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Platform.Tests.Physics;

/// <summary>Writes down every physics callback its object receives.</summary>
internal sealed class ContactLog : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerEnter2D, ITriggerExit2D
{
    public readonly List<string> Events = new();
    public readonly List<float> EnterSpeeds = new();
    public int Stays;
    public Action<Collision2D>? OnEnter;

    /// <summary>
    /// Matches from the start of the text, so "enter" does not count "trigger-enter".
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add("enter " + collision.GameObject.Name + " " + collision.Tag);
        EnterSpeeds.Add(collision.RelativeVelocity.Length());
        OnEnter?.Invoke(collision);
    }

    /// <summary>
    /// Counted and not logged, as stays repeat while objects touch and would swamp the exact event
    /// lists.
    /// </summary>
    public void OnCollisionStay2D(Collision2D collision) => Stays++;

    public void OnCollisionExit2D(Collision2D collision) => Events.Add("exit " + collision.GameObject.Name);

    public void OnTriggerEnter2D(Collider2D other) => Events.Add("trigger-enter " + other.GameObject.Name);

    public void OnTriggerExit2D(Collider2D other) => Events.Add("trigger-exit " + other.GameObject.Name);
}
