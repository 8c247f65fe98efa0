namespace Vostrel.Platform.Core;

/// <summary>Anything a task can yield and wait on until it reports ready.</summary>
public interface IWaitCondition
{
    bool IsReady { get; }
}
