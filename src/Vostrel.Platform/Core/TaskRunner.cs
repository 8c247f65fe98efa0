/*
 * Start resumes a task at once; Run resumes the due ones from a snapshot, then drops those no
 * longer running.
 */
namespace Vostrel.Platform.Core;

/// <summary>Keeps the running cooperative tasks and resumes those that are due.</summary>
internal sealed class TaskRunner
{
    private readonly List<CoTask> _tasks = new();
    private CoTask[] _buffer = new CoTask[64];

    public int Count => _tasks.Count;

    public void Start(CoTask task)
    {
        _tasks.Add(task);
        task.Resume();
    }

    public void Run(WaitPhase phase)
    {
        var count = _tasks.Count;
        if (count == 0) return;
        if (_buffer.Length < count) _buffer = new CoTask[Math.Max(count, _buffer.Length * 2)];
        // A resumed task may call Start and change the list, so the loop walks a copy; newcomers
        // miss this pass.
        _tasks.CopyTo(_buffer);
        for (var i = 0; i < count; i++)
        {
            var task = _buffer[i];
            // Keeps the reused buffer from holding finished tasks in memory.
            _buffer[i] = null!;
            if (task.IsDue(phase)) task.Resume();
        }
        _tasks.RemoveAll(static t => !t.IsRunning);
    }

    public void Clear() => _tasks.Clear();
}
