namespace Vostrel.Bench;

/// <summary>
/// Runs a reader on a thread of its own, one input at a time, and gives each input a time limit:
/// an input that is still being read when the limit ends counts as a hang, and its thread is left
/// to itself while a fresh one takes the next input.
/// </summary>
internal sealed class TimedReader
{
    private readonly Action<string> _read;
    private readonly TimeSpan _limit;
    private Worker _worker;

    public TimedReader(Action<string> read, TimeSpan limit)
    {
        _read = read;
        _limit = limit;
        _worker = new Worker(read);
    }

    public enum Outcome
    {
        Read,
        Escaped,
        Hung,
    }

    /// <summary>How reading <paramref name="input"/> ended; the escaped exception when one did.</summary>
    public Outcome Run(string input, out Exception? escaped)
    {
        escaped = null;
        if (!_worker.Take(input, _limit))
        {
            _worker = new Worker(_read);
            return Outcome.Hung;
        }
        escaped = _worker.Escaped;
        return escaped == null ? Outcome.Read : Outcome.Escaped;
    }

    private sealed class Worker
    {
        private readonly Action<string> _read;
        private readonly SemaphoreSlim _go = new(0);
        private readonly SemaphoreSlim _done = new(0);
        private string _input = "";

        public Worker(Action<string> read)
        {
            _read = read;
            new Thread(Loop) { IsBackground = true, Name = "fuzz reader" }.Start();
        }

        public Exception? Escaped { get; private set; }

        public bool Take(string input, TimeSpan limit)
        {
            _input = input;
            _go.Release();
            return _done.Wait(limit);
        }

        private void Loop()
        {
            while (true)
            {
                _go.Wait();
                try
                {
                    Escaped = null;
                    _read(_input);
                }
                catch (Exception e)
                {
                    Escaped = e;
                }
                _done.Release();
            }
        }
    }
}
