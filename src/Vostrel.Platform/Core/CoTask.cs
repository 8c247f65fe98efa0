using System.Collections;

namespace Vostrel.Platform.Core;

/// <summary>
/// A cooperative task: an iterator that the engine resumes on the main thread whenever what it
/// waits on is ready. Owned by a component, it ends with it.
/// </summary>
public sealed class CoTask : IWaitCondition
{
    private readonly Stack<IEnumerator> _stack = new();

    internal CoTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the task ran to its end, false when it was stopped or failed.</summary>
    public bool RanToEnd { get; private set; }

    bool IWaitCondition.IsReady => !IsRunning;

    internal object? Waiting { get; private set; }

    internal long WaitFrame { get; private set; }

    internal WaitPhase Phase { get; private set; }

    public void Stop()
    {
        if (!IsRunning) return;
        Finish();
    }

    internal void Finish()
    {
        IsRunning = false;
        Waiting = null;
        _stack.Clear();
        Owner.ForgetTask(this);
    }

    /// <summary>True when the task may be resumed now, in this phase.</summary>
    internal bool IsDue(WaitPhase phase)
    {
        if (!IsRunning || Phase != phase) return false;
        if (phase == WaitPhase.Tasks && Time.FrameCount <= WaitFrame) return false;
        try
        {
            return Waiting switch
            {
                null => true,
                IWaitCondition condition => condition.IsReady,
                _ => true,
            };
        }
        catch (Exception e)
        {
            Log.Exception(e, "Task wait condition on " + Owner.Name);
            Finish();
            return false;
        }
    }

    /// <summary>Runs the iterator until its next wait or its end.</summary>
    internal void Resume()
    {
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, "Task on " + Owner.Name);
                Finish();
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    RanToEnd = true;
                    Finish();
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator inner)
            {
                _stack.Push(inner);
                continue;
            }
            if (yielded is Wait wait) yielded = wait.Begin();
            Waiting = yielded;
            Phase = yielded is Wait w ? w.Phase : WaitPhase.Tasks;
            WaitFrame = Time.FrameCount;
            return;
        }
    }
}
