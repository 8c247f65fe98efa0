namespace Vostrel.Platform.Core;

/// <summary>
/// The waits a cooperative task can yield. Yielding null also waits one frame; yielding another
/// iterator runs it to its end first; yielding a <see cref="CoTask"/>, a scene load or any
/// <see cref="IWaitCondition"/> waits until it is ready.
/// </summary>
public abstract class Wait : IWaitCondition
{
    // Waits are given in float seconds; a frame that lands a hair short of the mark still counts.
    private const double Epsilon = 1e-5;

    public static readonly Wait Frame = new FrameWait();
    public static readonly Wait EndOfFrame = new PhaseWait(WaitPhase.EndOfFrame);
    public static readonly Wait FixedStep = new PhaseWait(WaitPhase.FixedStep);

    public virtual WaitPhase Phase => WaitPhase.Tasks;

    public abstract bool IsReady { get; }

    /// <summary>Called when a task starts waiting on this, so a shared wait can note its start.</summary>
    internal virtual Wait Begin() => this;

    /// <summary>Game seconds: they stop while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>Real seconds: they run whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, whenTrue: true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, whenTrue: false);

    /// <summary>Until a thread task completes (in any way: look at its status afterwards).</summary>
    public static Wait For(Task task) => new ConditionWait(() => task.IsCompleted, whenTrue: true);

    private sealed class FrameWait : Wait
    {
        public override bool IsReady => true;
    }

    private sealed class PhaseWait(WaitPhase phase) : Wait
    {
        private readonly WaitPhase _phase = phase;

        public override WaitPhase Phase => _phase;
        public override bool IsReady => true;
    }

    private sealed class GameSecondsWait(float seconds) : Wait
    {
        private double _until = double.NaN;

        internal override Wait Begin()
        {
            _until = Time.GameTime + seconds;
            return this;
        }

        public override bool IsReady => Time.GameTime >= _until - Epsilon;
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        private double _until = double.NaN;

        internal override Wait Begin()
        {
            _until = Time.RealtimeSinceStartup + seconds;
            return this;
        }

        public override bool IsReady => Time.RealtimeSinceStartup >= _until - Epsilon;
    }

    private sealed class ConditionWait(Func<bool> condition, bool whenTrue) : Wait
    {
        public override bool IsReady => condition() == whenTrue;
    }
}
